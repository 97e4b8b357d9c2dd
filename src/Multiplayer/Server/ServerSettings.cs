namespace Holdout.Multiplayer.Server;

/// <summary>Everything the room service can be tuned by; defaults fit one machine serving the game.</summary>
public sealed class ServerSettings
{
    public const int DefaultPort = 5055;
    public const string DefaultAppId = "holdout";
    public const string DefaultGameVersion = "4.0";

    public int Port { get; set; } = DefaultPort;
    public string AppId { get; set; } = DefaultAppId;
    public string GameVersion { get; set; } = DefaultGameVersion;

    /// <summary>Bind only to loopback (the embedded server of a single machine).</summary>
    public bool LoopbackOnly { get; set; }

    public int MaxConnections { get; set; } = 20_000;
    public int MaxLobbies { get; set; } = 64;
    public int MaxRoomsPerLobby { get; set; } = 5_000;

    /// <summary>Buffered calls kept per room; beyond it calls are relayed but not kept (instantiations are always kept).</summary>
    public int MaxBufferedCallsPerRoom { get; set; } = 4096;
    public int MaxBufferedBytesPerRoom { get; set; } = 2 * 1024 * 1024;

    /// <summary>
    /// Networked objects kept for replay, per participant and per room. Objects a leaver left behind stay in the
    /// room's count; rejoining gives a fresh participant allowance but never more room.
    /// </summary>
    public int MaxObjectsPerActor { get; set; } = 500;
    public int MaxObjectsPerRoom { get; set; } = 1500;
    public int MaxObjectBytesPerRoom { get; set; } = 1024 * 1024;

    /// <summary>Everything kept for replay (calls and objects) over all rooms together.</summary>
    public long MaxCachedBytesTotal { get; set; } = 256L * 1024 * 1024;

    /// <summary>Replay to a joiner moves on only while its reliable queue holds fewer packets than this.</summary>
    public int ReplayQueuePackets { get; set; } = 48;

    /// <summary>Live traffic queued behind a joiner's replay; a joiner that falls this far behind is dropped.</summary>
    public int MaxReplayBacklogBytes { get; set; } = 4 * 1024 * 1024;

    /// <summary>Fragmented messages a peer may have unfinished at once, and how long one may stay unfinished.</summary>
    public int MaxOpenFragmentGroups { get; set; } = 8;
    public int FragmentTimeoutMs { get; set; } = 10_000;

    /// <summary>How often the counters are written to the log (0: never).</summary>
    public int CountersLogIntervalMs { get; set; } = 60_000;

    public int RoomListPushIntervalMs { get; set; } = 200;

    /// <summary>Rooms per room-list message (at most <see cref="Protocol.ProtocolLimits.MaxRoomsPerListMessage"/>).</summary>
    public int RoomListPageSize { get; set; } = Protocol.ProtocolLimits.MaxRoomsPerListMessage;
    public int StatisticsPushIntervalMs { get; set; } = 500;
    public int PingTableIntervalMs { get; set; } = 2000;

    /// <summary>
    /// Flood limits per connection. The heaviest legitimate sender (a master streaming every zombie while firing a
    /// shotgun of ten "DoDamage" calls several times a second) stays near 150 messages and 20 KB a second.
    /// </summary>
    public int MaxMessagesPerSecond { get; set; } = 600;
    public int MessageBurst { get; set; } = 2000;
    public int MaxBytesPerSecond { get; set; } = 256 * 1024;
    public int ByteBurst { get; set; } = 768 * 1024;

    /// <summary>Malformed messages tolerated (the score decays by one a second) before the peer is dropped.</summary>
    public int MalformedLimit { get; set; } = 20;

    /// <summary>
    /// How long a room may hold a person over its size while the copy running its bots takes one out (a bot leaves
    /// within a frame or two of seeing the newcomer; a loading host may take a few seconds).
    /// </summary>
    public int BotHandOverMs { get; set; } = 10_000;

    /// <summary>Idle time after which LiteNetLib drops a silent peer.</summary>
    public int DisconnectTimeoutMs { get; set; } = 5000;
}
