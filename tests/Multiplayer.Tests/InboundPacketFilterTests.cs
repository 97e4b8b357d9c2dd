/*
 * Tests how many unfinished fragmented messages one sender may have open in the filter, and when a
 * place becomes free again. Fragment builds a single datagram and Passes hands it to the filter,
 * from the same endpoint each time, so all fragments count against one allowance of two.
 */
using System.Buffers.Binary;
using System.Net;
using Holdout.Multiplayer.Protocol;

namespace Holdout.Multiplayer.Tests;

/// <summary>The filter's book-keeping of unfinished fragmented messages, fed LiteNetLib-shaped datagrams directly.</summary>
public sealed class InboundPacketFilterTests
{
    private static readonly IPEndPoint Server = new(IPAddress.Loopback, 5055);

    /// <summary>
    /// Writes message id, part index and part count as little-endian 16-bit values at offsets 4, 6
    /// and 8. Fragment(500, 0, 3) is the first of three parts, 110 bytes long.
    /// </summary>
    private static byte[] Fragment(ushort id, ushort part, ushort total)
    {
        var packet = new byte[10 + 100];
        packet[0] = 0x80 | 1;
        packet[3] = 2;
        BinaryPrimitives.WriteUInt16LittleEndian(packet.AsSpan(4), id);
        BinaryPrimitives.WriteUInt16LittleEndian(packet.AsSpan(6), part);
        BinaryPrimitives.WriteUInt16LittleEndian(packet.AsSpan(8), total);
        return packet;
    }

    /// <summary>
    /// The filter reports a drop by setting the length to 0. Its arguments are passed by reference,
    /// hence the local copy of the shared endpoint.
    /// </summary>
    private static bool Passes(InboundPacketFilter filter, byte[] packet)
    {
        var endPoint = Server;
        int length = packet.Length;
        filter.ProcessInboundPacket(ref endPoint, ref packet, ref length);
        return length > 0;
    }

    [Fact]
    public void Late_resends_of_finished_messages_pass_without_holding_a_place()
    {
        var filter = new InboundPacketFilter(maxOpenGroups: 2, timeoutMs: 60_000, watchEveryone: true);
        for (ushort id = 1; id <= 150; id++)
        {
            Assert.True(Passes(filter, Fragment(id, 0, 2)));
            Assert.True(Passes(filter, Fragment(id, 1, 2)));
        }

        // Resends of parts of the last 150 messages, as a lossy link brings them, then two new messages.
        for (ushort id = 1; id <= 150; id++)
            Assert.True(Passes(filter, Fragment(id, 1, 2)));
        // These two take both places. Had any resend above opened a group again, one of them would
        // be refused.
        Assert.True(Passes(filter, Fragment(500, 0, 3)));
        Assert.True(Passes(filter, Fragment(501, 0, 3)));
        Assert.Equal(0, filter.FragmentDrops);

        // A third unfinished one is past the allowance.
        Assert.False(Passes(filter, Fragment(502, 0, 3)));
    }

    [Fact]
    public void Unfinished_messages_past_the_timeout_stop_holding_places()
    {
        var filter = new InboundPacketFilter(maxOpenGroups: 2, timeoutMs: 50, watchEveryone: true);
        Assert.True(Passes(filter, Fragment(1, 0, 3)));
        Assert.True(Passes(filter, Fragment(2, 0, 3)));
        Assert.False(Passes(filter, Fragment(3, 0, 3)));

        // Well past the 50 ms timeout, so messages 1 and 2 give up their places and message 3,
        // refused before, gets in.
        Thread.Sleep(120);

        Assert.True(Passes(filter, Fragment(3, 0, 3)));
    }
}
