namespace Holdout.Multiplayer.Server.Directory;

/// <summary>How a shard takes part in the directory. The defaults drop a dead shard's rooms from every list within about 5 s.</summary>
public sealed class DirectorySettings
{
    /// <summary>The host clients are sent to for this shard's rooms (the port is the one the service bound).</summary>
    public string PublicHost { get; set; } = "127.0.0.1";

    public int HeartbeatIntervalMs { get; set; } = 1000;

    /// <summary>A shard that has not written its record for this long counts as dead.</summary>
    public int ShardExpiryMs { get; set; } = 4000;

    /// <summary>How often the other shards' rooms and loads are read.</summary>
    public int ReadIntervalMs { get; set; } = 1000;

    /// <summary>Room changes are gathered this long and written together.</summary>
    public int PublishIntervalMs { get; set; } = 100;
}
