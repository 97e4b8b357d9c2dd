namespace Holdout.Game.Net;

/// <summary>What became of a received call.</summary>
public enum RpcOutcome
{
    Handled,
    /// <summary>No view with that id here, or no handler of that name on it.</summary>
    Unrouted,
    /// <summary>Wrong argument count or types.</summary>
    Malformed,
    /// <summary>The sender may not make this call (or the handler turned its content down).</summary>
    Refused,
}
