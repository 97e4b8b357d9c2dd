/*
 * Writes the room snapshot in steps and reads it back in one call. Begin puts down the room's
 * fields and ends with the player count; WritePlayer must then run exactly that many times,
 * because TryDecode uses the count to know where the list stops. The entries themselves are laid
 * out by PlayerEntry, so a change there changes this message too.
 */
namespace Holdout.Multiplayer.Protocol.Messages;

/// <summary>The joiner's whole view of the room; buffered events follow it on the same channel.</summary>
public readonly record struct JoinedRoomEvent(
    bool Created,
    string RoomName,
    int LocalActor,
    int MaxPlayers,
    bool IsOpen,
    bool IsVisible,
    bool CleanupCacheOnLeave,
    int MasterClient,
    Dictionary<string, object?> Properties,
    string[] LobbyKeys,
    PlayerEntry[] Players)
{
    public static void Begin(
        PacketWriter w, bool created, string roomName, int localActor, int maxPlayers, bool isOpen, bool isVisible,
        bool cleanupCacheOnLeave, int masterClient, IReadOnlyDictionary<string, object?> properties,
        IReadOnlyList<string> lobbyKeys, int playerCount)
    {
        w.WriteByte((byte)MessageKind.JoinedRoomEvent);
        w.WriteBool(created);
        w.WriteString(roomName, ProtocolLimits.MaxNameBytes);
        w.WriteVarInt(localActor);
        // A negative limit would wrap here, -1 becoming 4294967295, and TryDecode would then
        // reject the whole event.
        w.WriteVarUInt((uint)maxPlayers);
        w.WriteBool(isOpen);
        w.WriteBool(isVisible);
        w.WriteBool(cleanupCacheOnLeave);
        w.WriteVarInt(masterClient);
        TypedValueCodec.WriteProperties(w, properties);
        TypedValueCodec.WriteStrings(w, lobbyKeys, ProtocolLimits.MaxLobbyPropertyKeys, ProtocolLimits.MaxNameBytes);
        // Must stay the last field, since the player entries follow it directly.
        w.WriteVarUInt((uint)playerCount);
    }

    /// <summary>Follows <see cref="Begin"/> once per player.</summary>
    public static void WritePlayer(PacketWriter w, int actor, string nickName, IReadOnlyDictionary<string, object?> properties) =>
        PlayerEntry.Write(w, actor, nickName, properties);

    public static bool TryDecode(ref PacketReader r, out JoinedRoomEvent m)
    {
        m = default;
        if (!r.TryReadBool(out bool created)
            || !r.TryReadString(ProtocolLimits.MaxNameBytes, out string name)
            || !r.TryReadVarInt(out int local) || local <= 0
            || !r.TryReadVarUInt(out uint max) || max > ProtocolLimits.MaxPlayersPerRoom
            || !r.TryReadBool(out bool open)
            || !r.TryReadBool(out bool visible)
            || !r.TryReadBool(out bool cleanup)
            || !r.TryReadVarInt(out int master)
            || !TypedValueCodec.TryReadProperties(ref r, out var props)
            || !TypedValueCodec.TryReadStrings(ref r, ProtocolLimits.MaxLobbyPropertyKeys, ProtocolLimits.MaxNameBytes, out string[] keys)
            || !r.TryReadLength(ProtocolLimits.MaxPlayersPerRoom, 3, out int count))
            return false;
        // The count was bounded before this allocation, by the player limit and by three bytes per
        // entry, at least one each for actor, nickname and properties. With 30 bytes left, a count
        // of 11 is refused.
        var players = new PlayerEntry[count];
        for (int k = 0; k < count; k++)
        {
            // One bad entry fails the whole event, and m remains default, so no partly filled
            // player list gets out.
            if (!PlayerEntry.TryDecode(ref r, out players[k]))
                return false;
        }
        m = new JoinedRoomEvent(created, name, local, (int)max, open, visible, cleanup, master, props, keys, players);
        return true;
    }
}
