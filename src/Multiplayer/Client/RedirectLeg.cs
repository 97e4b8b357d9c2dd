namespace Holdout.Multiplayer.Client;

/// <summary>Where a client is in following the service to the shard that serves its room.</summary>
internal enum RedirectLeg : byte
{
    None,
    /// <summary>Connecting to the shard the server named.</summary>
    ToTarget,
    /// <summary>That shard could not be reached: back to the one the client came from, to report the failure there.</summary>
    BackToOrigin,
}
