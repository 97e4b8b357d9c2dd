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

    /// <summary>Largest record a stream packet of this channel may carry.</summary>
    public static int MaxRecordBytes(byte channel)
        => channel == DeliveryChannel.ReliableStream ? ProtocolLimits.MaxReliableStreamRecordBytes : ProtocolLimits.MaxStreamRecordBytes;

    /// <summary>Largest stream packet of this channel.</summary>
    public static int MaxPacketBytes(byte channel)
        => channel == DeliveryChannel.ReliableStream ? ProtocolLimits.MaxReliableStreamPacketBytes : ProtocolLimits.MaxPacketBytes;

    public static bool TryReadHeader(ref PacketReader r, out int sender) => r.TryReadVarInt(out sender);

    /// <summary>Next record; false at the end or on damage (check <see cref="PacketReader.AtEnd"/> to tell which).</summary>
    public static bool TryReadRecord(ref PacketReader r, out int viewId, out ReadOnlySpan<byte> data)
        => TryReadRecord(ref r, ProtocolLimits.MaxStreamRecordBytes, out viewId, out data);

    /// <summary>Next record of at most <paramref name="maxRecordBytes"/> (larger on the reliable stream channel).</summary>
    public static bool TryReadRecord(ref PacketReader r, int maxRecordBytes, out int viewId, out ReadOnlySpan<byte> data)
    {
        data = default;
        viewId = 0;
        if (r.AtEnd)
            return false;
        return r.TryReadVarInt(out viewId) && viewId > 0 && r.TryReadBytes(maxRecordBytes, out data);
    }
}
