namespace Holdout.Multiplayer.Protocol;

/// <summary>Every size and count the wire format accepts. Decoders reject anything larger before allocating.</summary>
public static class ProtocolLimits
{
    /// <summary>Bumped whenever the wire format changes; peers with another number are refused.</summary>
    public const int ProtocolVersion = 4;

    public const int MaxStringBytes = 4096;
    public const int MaxNameBytes = 64;
    public const int MaxNickNameBytes = 64;
    public const int MaxMethodNameBytes = 64;
    public const int MaxReasonBytes = 256;
    public const int MaxByteArrayLength = 16 * 1024;
    public const int MaxNumberArrayLength = 4096;
    public const int MaxStringArrayLength = 256;
    public const int MaxTableEntries = 256;
    public const int MaxNestingDepth = 4;
    public const int MaxCallArguments = 32;
    public const int MaxPropertyEntries = 256;
    public const int MaxLobbyPropertyKeys = 32;
    public const int MaxPlayersPerRoom = 64;

    /// <summary>Largest single message inside a reliable batch (the frame length is two bytes).</summary>
    public const int MaxMessageBytes = 60_000;

    /// <summary>Largest packet a peer may send; anything bigger is dropped as malformed.</summary>
    public const int MaxPacketBytes = 64 * 1024;

    /// <summary>A reliable batch is sent early once it grows past this.</summary>
    public const int BatchFlushBytes = 16 * 1024;

    public const int MaxStreamRecordBytes = 16 * 1024;

    /// <summary>
    /// Records of reliable streams may be far larger: a voice piece is 3 s of 8 kHz float samples (96 000 bytes)
    /// plus a few header bytes. They travel cut into packet-sized fragments on their own channel, paced, so poses
    /// and calls never queue behind one; this caps the record put back together.
    /// </summary>
    public const int MaxReliableStreamRecordBytes = 96 * 1024;

    /// <summary>How fast a client feeds reliable-stream fragments: four times a voice piece's real-time rate.</summary>
    public const int ReliableStreamBytesPerSecond = 128 * 1024;
    public const int MaxStreamRecordsPerPacket = 256;

    /// <summary>View ids are allocated per actor: actor * ViewIdsPerActor + n, n in 1..ViewIdsPerActor-1; ids below it are scene views.</summary>
    public const int ViewIdsPerActor = 1000;

    /// <summary>
    /// Rooms (and, separately, removals) in one room-list message. A longer list travels as several pages, so no
    /// message grows with the lobby (an entry is under 120 bytes).
    /// </summary>
    public const int MaxRoomsPerListMessage = 100;

    public const int MaxPingEntries = MaxPlayersPerRoom;
}
