namespace Holdout.Multiplayer.Server.Directory;

public enum ReservationOutcome : byte
{
    Reserved,
    /// <summary>Another live shard holds the name.</summary>
    Taken,
    /// <summary>The directory could not be asked: the shard goes on alone.</summary>
    Unavailable,
}
