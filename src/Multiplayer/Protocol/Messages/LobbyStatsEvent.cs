/*
 * Sends lobby statistics as three integers after a kind byte. All three share one type, so
 * swapping two in Encode or TryDecode alone would still decode, but with the numbers under the
 * wrong names.
 */
namespace Holdout.Multiplayer.Protocol.Messages;

public static class LobbyStatsEvent
{
    public static void Encode(PacketWriter w, LobbyStatistics stats)
    {
        w.WriteByte((byte)MessageKind.LobbyStatsEvent);
        w.WriteVarInt(stats.PlayersOnServer);
        w.WriteVarInt(stats.Rooms);
        w.WriteVarInt(stats.PlayersInRooms);
    }

    public static bool TryDecode(ref PacketReader r, out LobbyStatistics m)
    {
        m = default;
        if (!r.TryReadVarInt(out int players) || !r.TryReadVarInt(out int rooms) || !r.TryReadVarInt(out int inRooms))
            return false;
        m = new LobbyStatistics(players, rooms, inRooms);
        return true;
    }
}
