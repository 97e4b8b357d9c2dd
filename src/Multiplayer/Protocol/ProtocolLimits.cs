namespace Holdout.Multiplayer.Protocol;

/// <summary>Every size and count the wire format accepts. Decoders reject anything larger before allocating.</summary>
public static class ProtocolLimits
{
    /// <summary>
    /// Bumped whenever the wire format or what a peer must follow changes (5: a room with bots takes a person in
    /// over its size, and the server may send a member out of its room); peers with another number are refused.
    /// </summary>
    public const int ProtocolVersion = 5;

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

    // Property tables are limited in encoded bytes (key and value), so that a joiner's welcome, which carries the
    // room's table and every member's, always fits one message: 16 KB + 64 × (512 B + name) stays under 60,000.
    public const int MaxPropertyValueBytes = 4 * 1024;
    public const int MaxRoomPropertiesBytes = 16 * 1024;
    public const int MaxPlayerPropertiesBytes = 512;

    /// <summary>The lobby-visible part of a room's table, which every room list repeats for every room.</summary>
    public const int MaxLobbyPropertiesBytes = 512;

    /// <summary>Encoded instantiation data of one networked object (the game sends a few numbers).</summary>
    public const int MaxInstantiationDataBytes = 2 * 1024;

    /// <summary>
    /// The largest message any channel carries as one LiteNetLib send: a reliable batch (under
    /// <see cref="MaxPacketBytes"/>) or a voice piece (up to 96 KB), with room to spare.
    /// </summary>
    public const int LargestLibraryMessageBytes = 128 * 1024;

    /// <summary>
    /// Fragments of one message at LiteNetLib's smallest MTU (1024, less a 4-byte channel and a 6-byte fragment
    /// header). LiteNetLib's default allows 65,535, which lets a peer pin memory with fragments it never completes.
    /// </summary>
    public const int MaxFragmentsPerMessage = (LargestLibraryMessageBytes + FragmentPayloadAtSmallestMtu - 1) / FragmentPayloadAtSmallestMtu;

    private const int FragmentPayloadAtSmallestMtu = 1024 - 4 - 6;
}
