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

    /// <summary>Idle time after which LiteNetLib drops a silent peer.</summary>
    public int DisconnectTimeoutMs { get; set; } = 5000;
}
