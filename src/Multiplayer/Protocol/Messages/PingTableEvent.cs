namespace Holdout.Multiplayer.Protocol.Messages;

/// <summary>Round-trip times the server measured to each participant of a room: a count then (actor, ms) pairs.</summary>
public static class PingTableEvent
{
    public static void Begin(PacketWriter w, int count)
    {
        w.WriteByte((byte)MessageKind.PingTableEvent);
        w.WriteVarUInt((uint)count);
    }

    public static void WriteEntry(PacketWriter w, int actor, int roundTripMs)
    {
        w.WriteVarInt(actor);
        w.WriteVarInt(roundTripMs);
    }

    public static bool TryReadCount(ref PacketReader r, out int count) => r.TryReadLength(ProtocolLimits.MaxPingEntries, 2, out count);

    public static bool TryReadEntry(ref PacketReader r, out int actor, out int roundTripMs)
    {
        roundTripMs = 0;
        return r.TryReadVarInt(out actor) && r.TryReadVarInt(out roundTripMs);
    }
}
