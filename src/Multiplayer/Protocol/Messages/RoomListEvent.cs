namespace Holdout.Multiplayer.Protocol.Messages;

/// <summary>The whole room list of a lobby: a count, then one entry per room.</summary>
public static class RoomListEvent
{
    public static void Begin(PacketWriter w, int count)
    {
        w.WriteByte((byte)MessageKind.RoomListEvent);
        w.WriteVarUInt((uint)count);
    }

    public static void WriteRoom(PacketWriter w, string name, int playerCount, int maxPlayers, bool isOpen, IReadOnlyDictionary<string, object?> lobbyProperties)
    {
        w.WriteString(name, ProtocolLimits.MaxNameBytes);
        w.WriteVarUInt((uint)playerCount);
        w.WriteVarUInt((uint)maxPlayers);
        w.WriteBool(isOpen);
        TypedValueCodec.WriteProperties(w, lobbyProperties);
    }

    public static bool TryDecode(ref PacketReader r, out RoomInfo[] rooms)
    {
        rooms = Array.Empty<RoomInfo>();
        // An entry takes at least five bytes, so the count is bounded by what arrived.
        if (!r.TryReadLength(ProtocolLimits.MaxRoomsInList, 5, out int n))
            return false;
        var result = new RoomInfo[n];
        for (int k = 0; k < n; k++)
        {
            if (!r.TryReadString(ProtocolLimits.MaxNameBytes, out string name)
                || !r.TryReadVarUInt(out uint players) || players > ProtocolLimits.MaxPlayersPerRoom
                || !r.TryReadVarUInt(out uint max) || max > ProtocolLimits.MaxPlayersPerRoom
                || !r.TryReadBool(out bool open)
                || !TypedValueCodec.TryReadProperties(ref r, out var props))
                return false;
            result[k] = new RoomInfo(name, (int)players, (int)max, open, props);
        }
        rooms = result;
        return true;
    }
}
