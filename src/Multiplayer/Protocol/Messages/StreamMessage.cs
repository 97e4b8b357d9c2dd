namespace Holdout.Multiplayer.Protocol.Messages;

/// <summary>
/// State-stream packet: a header (kind, sender; 0 upstream) then records of (view id, bytes) until the end.
/// Upstream it is <see cref="MessageKind.StreamRequest"/>, relayed it is <see cref="MessageKind.StreamEvent"/>.
/// </summary>
public static class StreamMessage
{
    public static void Begin(PacketWriter w, MessageKind kind, int sender)
    {
        w.WriteByte((byte)kind);
        w.WriteVarInt(sender);
    }

    public static void WriteRecord(PacketWriter w, int viewId, ReadOnlySpan<byte> data)
    {
        w.WriteVarInt(viewId);
        w.WriteBytes(data);
    }

    public static bool TryReadHeader(ref PacketReader r, out int sender) => r.TryReadVarInt(out sender);

    /// <summary>Next record; false at the end or on damage (check <see cref="PacketReader.AtEnd"/> to tell which).</summary>
    public static bool TryReadRecord(ref PacketReader r, out int viewId, out ReadOnlySpan<byte> data)
    {
        data = default;
        viewId = 0;
        if (r.AtEnd)
            return false;
        return r.TryReadVarInt(out viewId) && viewId > 0 && r.TryReadBytes(ProtocolLimits.MaxStreamRecordBytes, out data);
    }
}
