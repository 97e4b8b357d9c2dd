using System.Buffers.Binary;
using System.Net;
using LiteNetLib.Layers;

namespace Holdout.Multiplayer.Protocol;

/// <summary>
/// Looks at every datagram before LiteNetLib does and drops what it must never process: channeled packets on a
/// channel nobody configured, fragments of messages larger than any legitimate one, and fragments that would open
/// more unfinished messages than a well-behaved peer ever has. Unfinished messages that stay open too long are
/// reported (<see cref="TakeStale"/>) so the owner can drop the peer and LiteNetLib frees what it held.
/// </summary>
public sealed class InboundPacketFilter : PacketLayerBase
{
    // LiteNetLib's packet header: property in the low five bits, bit 7 marks a fragment; channeled packets carry
    // the sequence at 1..2 and the channel id (channel × 4 + delivery method) at 3, fragments their id, part and
    // total at 4, 6 and 8.
    private const int PropertyMask = 0x1F;
    private const int FragmentedBit = 0x80;
    private const int Channeled = 1;
    private const int ReliableMerged = 2;
    private const int Ack = 3;
    private const int Merged = 13;
    private const int ChannelHeaderBytes = 4;
    private const int FragmentHeaderEnd = 10;
    private const int ReliableChannelId = DeliveryChannel.Reliable * 4 + 2;
    private const int ReliableStreamChannelId = DeliveryChannel.ReliableStream * 4 + 2;
    private const int SequencedChannelId = DeliveryChannel.UnreliableStream * 4 + 1;
    private const int MaxSequence = 32768;
    // An acknowledgement of a 64-packet window: header and 9 bytes of bits.
    private const int AckBytes = ChannelHeaderBytes + 9;
    // A resend can only come from within the sender's reliable windows (64 packets on each of two channels), so
    // any duplicate belongs to one of the last 128 messages; keeping twice that leaves no room for a phantom.
    private const int RecentlyFinishedKept = 256;

    private readonly int maxOpenGroups;
    private readonly int timeoutMs;
    private readonly bool watchEveryone;
    private readonly object gate = new();
    // Keyed by address and port: LiteNetLib hands in its peers (which hash differently) as well as plain end points.
    private readonly Dictionary<(IPAddress Address, int Port), PeerFragments> peers = new();
    private long badChannelDrops;
    private long fragmentDrops;
    private long unconnectedDrops;

    /// <param name="watchEveryone">Track every sender (a client, whose only peer is its server) instead of only the watched ones.</param>
    public InboundPacketFilter(int maxOpenGroups, int timeoutMs, bool watchEveryone = false) : base(0)
    {
        this.maxOpenGroups = maxOpenGroups;
        this.timeoutMs = timeoutMs;
        this.watchEveryone = watchEveryone;
    }

    public long BadChannelDrops => Interlocked.Read(ref badChannelDrops);
    public long FragmentDrops => Interlocked.Read(ref fragmentDrops);
    public long UnconnectedDrops => Interlocked.Read(ref unconnectedDrops);

    private bool IsWatched(IPEndPoint endPoint)
    {
        lock (gate)
            return peers.ContainsKey((endPoint.Address, endPoint.Port));
    }

    /// <summary>Starts tracking a connected peer's fragments.</summary>
    public void Watch(IPEndPoint endPoint)
    {
        lock (gate)
            peers.TryAdd((endPoint.Address, endPoint.Port), new PeerFragments());
    }

    public void Forget(IPEndPoint endPoint)
    {
        lock (gate)
            peers.Remove((endPoint.Address, endPoint.Port));
    }

    /// <summary>Adds to <paramref name="stale"/> every peer with a message unfinished for longer than the timeout.</summary>
    public void TakeStale(List<IPEndPoint> stale)
    {
        long now = Environment.TickCount64;
        lock (gate)
        {
            foreach (var (key, state) in peers)
            {
                if (state.OldestOpenMs(now) > timeoutMs)
                {
                    stale.Add(new IPEndPoint(key.Address, key.Port));
                    state.Clear();
                }
            }
        }
    }

    public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length)
    {
        if (!Accept(endPoint, data, 0, length, nested: false))
            length = 0;
    }

    public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
    {
    }

    private bool Accept(IPEndPoint endPoint, byte[] data, int offset, int length, bool nested)
    {
        if (length <= 0)
            return false;
        byte header = data[offset];
        switch (header & PropertyMask)
        {
            case Merged:
            {
                // A merged packet holds whole packets; LiteNetLib processes each as if it came alone.
                if (nested)
                    return false;
                int pos = offset + 1;
                int end = offset + length;
                while (pos + 2 <= end)
                {
                    int size = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(pos));
                    if (size == 0)
                        break;
                    pos += 2;
                    if (end - pos < size)
                        break;
                    if (!Accept(endPoint, data, pos, size, nested: true))
                        return false;
                    pos += size;
                }
                return true;
            }
            case Channeled:
            case ReliableMerged:
            case Ack:
            {
                if (length < ChannelHeaderBytes)
                    return true;
                int property = header & PropertyMask;
                // Channel traffic only from accepted peers. LiteNetLib keeps a stand-in peer for an end point it
                // refused, built without channels; channel traffic from that address then throws in its loop.
                if (!watchEveryone && !IsWatched(endPoint))
                {
                    Interlocked.Increment(ref unconnectedDrops);
                    return false;
                }
                byte channelId = data[offset + 3];
                // Only the channels the protocol uses: reliable ordered on the first two, sequenced on the third.
                bool used = channelId == ReliableChannelId || channelId == ReliableStreamChannelId || (channelId == SequencedChannelId && property == Channeled);
                int sequence = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(offset + 1));
                if (!used || sequence >= MaxSequence || (property == Ack && length != AckBytes)
                    || (property == ReliableMerged && !WellMerged(data.AsSpan(offset + ChannelHeaderBytes, length - ChannelHeaderBytes))))
                {
                    Interlocked.Increment(ref badChannelDrops);
                    return false;
                }
                if ((header & FragmentedBit) != 0 && property == Channeled)
                    return AcceptFragment(endPoint, data.AsSpan(offset, length));
                return true;
            }
            default:
                return true;
        }
    }

    /// <summary>A reliable merge holds length-prefixed messages that fill it exactly.</summary>
    private static bool WellMerged(ReadOnlySpan<byte> body)
    {
        int pos = 0;
        while (pos < body.Length)
        {
            if (body.Length - pos < 2)
                return false;
            int size = BinaryPrimitives.ReadUInt16LittleEndian(body[pos..]);
            pos += 2;
            if (size == 0 || body.Length - pos < size)
                return false;
            pos += size;
        }
        return true;
    }

    private bool AcceptFragment(IPEndPoint endPoint, ReadOnlySpan<byte> packet)
    {
        if (packet.Length < FragmentHeaderEnd)
            return Reject();
        ushort id = BinaryPrimitives.ReadUInt16LittleEndian(packet[4..]);
        int part = BinaryPrimitives.ReadUInt16LittleEndian(packet[6..]);
        int total = BinaryPrimitives.ReadUInt16LittleEndian(packet[8..]);
        if (total == 0 || total > ProtocolLimits.MaxFragmentsPerMessage || part >= total)
            return Reject();
        lock (gate)
        {
            if (!peers.TryGetValue((endPoint.Address, endPoint.Port), out var state))
            {
                if (!watchEveryone)
                    return true;
                if (peers.Count >= maxOpenGroups)
                    return Reject();
                state = new PeerFragments();
                peers.Add((endPoint.Address, endPoint.Port), state);
            }
            return state.Accept(id, part, total, maxOpenGroups, timeoutMs, Environment.TickCount64) || Reject();
        }
    }

    private bool Reject()
    {
        Interlocked.Increment(ref fragmentDrops);
        return false;
    }

    /// <summary>One peer's unfinished fragmented messages, and the ids it finished lately (resends of those pass).</summary>
    private sealed class PeerFragments
    {
        private readonly Dictionary<ushort, OpenGroup> open = new();
        private readonly ushort[] finished = new ushort[RecentlyFinishedKept];
        private int finishedCount;
        private int finishedNext;

        public bool Accept(ushort id, int part, int total, int maxOpen, int timeoutMs, long now)
        {
            if (!open.TryGetValue(id, out var group))
            {
                if (RecentlyFinished(id))
                    return true;
                if (open.Count >= maxOpen)
                    DropStale(now, timeoutMs);
                if (open.Count >= maxOpen)
                    return false;
                group = new OpenGroup(total, now);
                open.Add(id, group);
            }
            if (group.Total != total)
                return false;
            if (group.Mark(part))
            {
                open.Remove(id);
                finished[finishedNext] = id;
                finishedNext = (finishedNext + 1) % finished.Length;
                finishedCount = Math.Min(finishedCount + 1, finished.Length);
            }
            return true;
        }

        private bool RecentlyFinished(ushort id)
        {
            for (int i = 0; i < finishedCount; i++)
            {
                if (finished[i] == id)
                    return true;
            }
            return false;
        }

        /// <summary>Forgets messages unfinished past the timeout, so they stop holding places (LiteNetLib drops its own copy with the peer).</summary>
        private void DropStale(long now, int timeoutMs)
        {
            List<ushort>? stale = null;
            foreach (var (id, group) in open)
            {
                if (now - group.OpenedMs > timeoutMs)
                    (stale ??= new List<ushort>()).Add(id);
            }
            if (stale == null)
                return;
            foreach (var id in stale)
                open.Remove(id);
        }

        public long OldestOpenMs(long now)
        {
            long oldest = 0;
            foreach (var group in open.Values)
                oldest = Math.Max(oldest, now - group.OpenedMs);
            return oldest;
        }

        public void Clear() => open.Clear();
    }

    private sealed class OpenGroup
    {
        private readonly ulong[] seen;
        private int seenCount;

        public OpenGroup(int total, long openedMs)
        {
            Total = total;
            OpenedMs = openedMs;
            seen = new ulong[(total + 63) / 64];
        }

        public int Total { get; }
        public long OpenedMs { get; }

        /// <summary>Marks a part seen; true once every part was.</summary>
        public bool Mark(int part)
        {
            ulong bit = 1UL << (part & 63);
            if ((seen[part >> 6] & bit) == 0)
            {
                seen[part >> 6] |= bit;
                seenCount++;
            }
            return seenCount == Total;
        }
    }
}
