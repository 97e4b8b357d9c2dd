namespace Holdout.Multiplayer.Protocol.Messages;

/// <summary>
/// A page of a lobby's room list: rooms added or changed, then names of rooms no longer listed. The first page of a
/// whole list has <c>reset</c> set, so the receiver drops what it held; later changes travel as small pages of their own.
/// </summary>
public static class RoomListEvent
{
    public static void Begin(PacketWriter w, bool reset, int upserts)
    {
        w.WriteByte((byte)MessageKind.RoomListEvent);
        w.WriteBool(reset);
        w.WriteVarUInt((uint)upserts);
    }

    public static void WriteRoom(PacketWriter w, string name, int playerCount, int maxPlayers, bool isOpen, IReadOnlyDictionary<string, object?> lobbyProperties)
    {
        w.WriteString(name, ProtocolLimits.MaxNameBytes);
        w.WriteVarUInt((uint)playerCount);
        w.WriteVarUInt((uint)maxPlayers);
        w.WriteBool(isOpen);
        TypedValueCodec.WriteProperties(w, lobbyProperties);
    }

    public static void BeginRemovals(PacketWriter w, int removals) => w.WriteVarUInt((uint)removals);

    public static void WriteRemoval(PacketWriter w, string name) => w.WriteString(name, ProtocolLimits.MaxNameBytes);

    public static bool TryDecode(ref PacketReader r, out RoomListPage page)
    {
        page = default;
        if (!r.TryReadBool(out bool reset))
            return false;
        // An entry takes at least five bytes, so the count is bounded by what arrived.
        if (!r.TryReadLength(ProtocolLimits.MaxRoomsPerListMessage, 5, out int n))
            return false;
        var rooms = n == 0 ? Array.Empty<RoomInfo>() : new RoomInfo[n];
        for (int k = 0; k < n; k++)
        {
            if (!r.TryReadString(ProtocolLimits.MaxNameBytes, out string name)
                || !r.TryReadVarUInt(out uint players) || players > ProtocolLimits.MaxPlayersPerRoom
                || !r.TryReadVarUInt(out uint max) || max > ProtocolLimits.MaxPlayersPerRoom
                || !r.TryReadBool(out bool open)
                || !TypedValueCodec.TryReadProperties(ref r, out var props))
                return false;
            rooms[k] = new RoomInfo(name, (int)players, (int)max, open, props);
        }
        if (!r.TryReadLength(ProtocolLimits.MaxRoomsPerListMessage, 1, out int removed))
            return false;
        var names = removed == 0 ? Array.Empty<string>() : new string[removed];
        for (int k = 0; k < removed; k++)
        {
            if (!r.TryReadString(ProtocolLimits.MaxNameBytes, out names[k]))
                return false;
        }
        page = new RoomListPage(reset, rooms, names);
        return true;
    }
}
