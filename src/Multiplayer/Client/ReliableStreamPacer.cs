using Holdout.Multiplayer.Protocol;
using Holdout.Multiplayer.Protocol.Messages;
using LiteNetLib;

namespace Holdout.Multiplayer.Client;

/// <summary>
/// Sends reliable-stream records (voice pieces of up to 96 kB) cut into fragments of one datagram each, at a
/// steady byte rate. A whole piece sent at once would put dozens of datagrams on the wire in one burst, and the
/// server would multiply that by every listener; paced, the poses and calls of the room never wait behind it.
/// </summary>
public sealed class ReliableStreamPacer
{
    /// <summary>Most bytes sent in one go after a pause.</summary>
    public const int MaxBurstBytes = 4 * 1024;
    /// <summary>Records waiting beyond this are refused: a writer faster than the pace would only grow the queue.</summary>
    public const int MaxQueuedBytes = 8 * ProtocolLimits.MaxReliableStreamRecordBytes;
    /// <summary>Room for the stream packet header, the record's view id and length, and the fragment flag.</summary>
    private const int FramingBytes = 16;

    private readonly Queue<(int viewId, byte[] data)> queue = new();
    private readonly PacketWriter packet = new(1500);
    private readonly PacketWriter fragment = new(1500);
    private int offset;
    private int queuedBytes;
    private double credit = MaxBurstBytes;
    private long lastMs = -1;

    public ReliableStreamPacer(int bytesPerSecond = ProtocolLimits.ReliableStreamBytesPerSecond) => BytesPerSecond = bytesPerSecond;

    public int BytesPerSecond { get; }
    public int QueuedBytes => queuedBytes;
    public long Refused { get; private set; }

    /// <summary>Queues one record; false (and counted) when it is too large or the queue is full.</summary>
    public bool Enqueue(int viewId, ReadOnlySpan<byte> record)
    {
        if (record.IsEmpty || record.Length > ProtocolLimits.MaxReliableStreamRecordBytes || queuedBytes + record.Length > MaxQueuedBytes)
        {
            Refused++;
            return false;
        }
        queue.Enqueue((viewId, record.ToArray()));
        queuedBytes += record.Length;
        return true;
    }

    /// <summary>Sends the fragments the byte budget allows since the last call; true when anything was sent.</summary>
    public bool Pump(long nowMs, NetPeer peer)
    {
        if (lastMs >= 0)
            credit = Math.Min(MaxBurstBytes, credit + (nowMs - lastMs) * (BytesPerSecond / 1000.0));
        lastMs = nowMs;
        int slice = Math.Max(256, peer.GetMaxSinglePacketSize(DeliveryMethod.ReliableOrdered) - FramingBytes);
        bool sent = false;
        while (queue.Count > 0 && credit > 0)
        {
            var (viewId, data) = queue.Peek();
            int n = Math.Min(slice, data.Length - offset);
            bool last = offset + n == data.Length;
            fragment.Reset();
            StreamFragment.Write(fragment, offset == 0, last, data.AsSpan(offset, n));
            packet.Reset();
            StreamMessage.Begin(packet, MessageKind.StreamRequest, 0);
            StreamMessage.WriteRecord(packet, viewId, fragment.WrittenSpan);
            peer.Send(packet.Buffer, 0, packet.Length, DeliveryChannel.ReliableStream, DeliveryMethod.ReliableOrdered);
            credit -= n;
            offset += n;
            sent = true;
            if (last)
            {
                queue.Dequeue();
                queuedBytes -= data.Length;
                offset = 0;
            }
        }
        return sent;
    }

    public void Clear()
    {
        queue.Clear();
        queuedBytes = 0;
        offset = 0;
    }
}
