namespace Holdout.Multiplayer;

/// <summary>Who receives a remote call. One participant by number is a separate overload of the call.</summary>
public enum RpcTarget : byte
{
    /// <summary>Everyone; the sender runs it at once, the others through the server.</summary>
    All = 0,
    Others = 1,
    /// <summary>Like <see cref="All"/>, and the server keeps it for participants who join later.</summary>
    AllBuffered = 2,
    /// <summary>Everyone, the sender included, in the order the server fixes.</summary>
    AllViaServer = 3,
    /// <summary>Like <see cref="AllViaServer"/>, and kept for later joiners.</summary>
    AllBufferedViaServer = 4,
    /// <summary>Wire value for a call aimed at one participant.</summary>
    Player = 5,
}
