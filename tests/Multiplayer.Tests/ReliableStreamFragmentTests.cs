/*
 * Covers large records sent over the reliable stream: a pacer queues them, fragments carry them,
 * and an assembler joins them again. The first test sends records between real clients while a
 * second object streams poses; the others drive ReliableStreamPacer and StreamAssembler directly,
 * with no network. The assembler keeps unfinished records by sender and view, and a completed
 * record is read before Release is called.
 */
using System.Numerics;
using Holdout.Multiplayer.Client;
using Holdout.Multiplayer.Protocol;
using Holdout.Multiplayer.Protocol.Messages;

namespace Holdout.Multiplayer.Tests;

public sealed class ReliableStreamFragmentTests
{
    /// <summary>Writes each queued record once, as a voice object writes one piece per stream update.</summary>
    private sealed class PieceSource : IStreamSource
    {
        public readonly Queue<byte[]> pieces = new();

        public bool OnStreamWrite(int viewId, PacketWriter writer)
        {
            // Returning false means there is nothing to send in this update, so a drained source
            // stays silent.
            if (pieces.Count == 0)
                return false;
            writer.WriteRaw(pieces.Dequeue());
            return true;
        }
    }

    /// <summary>
    /// A fixed seed gives repeatable bytes, and different seeds make swapped or mixed records show
    /// up in the comparison.
    /// </summary>
    private static byte[] Piece(int seed, int length)
    {
        var b = new byte[length];
        new Random(seed).NextBytes(b);
        return b;
    }

    [Fact]
    public void Voice_sized_records_arrive_whole_and_in_order_while_the_senders_poses_keep_flowing()
    {
        using var net = new TestNet();
        var host = net.Creator("Ruins");
        var bob = net.Joiner("Ruins", "Bob");
        int avatar = bob.Instantiate("FpsOnline", Vector3.Zero, Quaternion.Identity);
        int voice = bob.Instantiate("WalkieTalkie", Vector3.Zero, Quaternion.Identity);
        net.Pump(() => host.GetOwner(voice) == bob.LocalActor, "the host knows the voice object");
        bob.RegisterStream(avatar, new StreamSource { Position = Vector3.UnitZ });
        var source = new PieceSource();
        // The ten-byte record comes last on purpose: it would arrive first if small records could
        // overtake large ones.
        var sent = new[] { Piece(1, ProtocolLimits.MaxReliableStreamRecordBytes), Piece(2, 96_015), Piece(3, 10) };
        foreach (var p in sent)
            source.pieces.Enqueue(p);
        bob.RegisterStream(voice, source, reliable: true);

        var whole = new List<byte[]>();
        var posesDuring = 0;
        host.StreamReceived += (int viewId, int sender, ref PacketReader r) =>
        {
            if (viewId == voice)
                whole.Add(r.RemainingSpan.ToArray());
            else if (viewId == avatar && whole.Count < 2)
                posesDuring++;
        };
        net.Pump(() => whole.Count == 3, "the three pieces arrive");

        Assert.Equal(sent.Select(p => p.Length), whole.Select(p => p.Length));
        Assert.Equal(sent, whole);
        // About 0.7 s per full piece at the pace: the poses go on meanwhile instead of waiting behind it.
        Assert.True(posesDuring >= 5, $"{posesDuring} pose updates while the large pieces travelled");
        Assert.Equal(0, bob.QueuedStreamBytes);
    }

    [Fact]
    public void The_pacer_refuses_records_past_the_cap_and_a_full_queue()
    {
        var pacer = new ReliableStreamPacer();
        Assert.False(pacer.Enqueue(1001, new byte[ProtocolLimits.MaxReliableStreamRecordBytes + 1]));
        Assert.False(pacer.Enqueue(1001, ReadOnlySpan<byte>.Empty));
        // Only Enqueue is called here, so nothing drains. The one-byte record refused after this
        // many full ones shows that the queue has no room left.
        int fit = ReliableStreamPacer.MaxQueuedBytes / ProtocolLimits.MaxReliableStreamRecordBytes;
        for (int i = 0; i < fit; i++)
            Assert.True(pacer.Enqueue(1001, new byte[ProtocolLimits.MaxReliableStreamRecordBytes]));
        Assert.False(pacer.Enqueue(1001, new byte[1]));
        // One over the cap, one empty and one that found the queue full.
        Assert.Equal(3, pacer.Refused);
    }

    private static byte[] Fragment(bool first, bool last, params byte[] slice)
    {
        var w = new PacketWriter();
        StreamFragment.Write(w, first, last, slice);
        return w.WrittenSpan.ToArray();
    }

    [Fact]
    public void The_assembler_joins_fragments_per_sender_and_view_and_refuses_bad_flags_and_oversized_records()
    {
        var a = new StreamAssembler();
        // A fragment marked both first and last is a whole record, so TryAdd returns true at once.
        Assert.True(a.TryAdd(2, 2001, Fragment(true, true, 9), out var single, out _));
        Assert.Equal(new byte[] { 9 }, single.ToArray());
        a.Release();

        // Two senders interleaved on the same view id keep their own parts.
        Assert.False(a.TryAdd(2, 2001, Fragment(true, false, 1, 2), out _, out bool bad));
        // False with bad unset means that more fragments are needed; bad is kept for malformed or
        // oversized input.
        Assert.False(bad);
        Assert.False(a.TryAdd(3, 2001, Fragment(true, false, 7), out _, out _));
        Assert.True(a.TryAdd(2, 2001, Fragment(false, true, 3), out var two, out _));
        Assert.Equal(new byte[] { 1, 2, 3 }, two.ToArray());
        a.Release();
        // Sender 3's first part has survived sender 2 completing and releasing a record on the
        // same view id.
        Assert.True(a.TryAdd(3, 2001, Fragment(false, true, 8), out var three, out _));
        Assert.Equal(new byte[] { 7, 8 }, three.ToArray());
        a.Release();

        // A record whose first fragment never came (refused by the server) is never put together; the next one is.
        Assert.False(a.TryAdd(2, 2001, Fragment(false, false, 4), out _, out bad));
        Assert.False(a.TryAdd(2, 2001, Fragment(false, true, 5), out _, out bad));
        Assert.False(bad);
        Assert.False(a.TryAdd(2, 2001, Fragment(true, false, 6), out _, out _));
        Assert.True(a.TryAdd(2, 2001, Fragment(false, true, 7), out var next, out _));
        Assert.Equal(new byte[] { 6, 7 }, next.ToArray());
        a.Release();

        Assert.False(a.TryAdd(2, 2001, new byte[] { 5, 1 }, out _, out bad));
        Assert.True(bad, "unknown flags");
        Assert.False(a.TryAdd(2, 2001, Array.Empty<byte>(), out _, out bad));
        Assert.True(bad, "an empty record");

        var chunk = new byte[16 * 1024];
        int n = 0;
        // Runs while fragments are accepted and stops at the first one reported bad, so n counts
        // the accepted ones. Only the fragment at n = 0 is marked first, so they all extend one
        // record, and the refused one is the one that would pass the cap.
        while (a.TryAdd(4, 4001, Fragment(n == 0, false, chunk), out _, out bad) || !bad)
            n++;
        Assert.Equal(ProtocolLimits.MaxReliableStreamRecordBytes / chunk.Length, n);
        // The refusal does not block the sender: a new first fragment starts afresh, with no bytes
        // left from the oversized record.
        Assert.True(a.TryAdd(4, 4001, Fragment(true, true, 1), out var after, out _));
        Assert.Equal(new byte[] { 1 }, after.ToArray());
        a.Release();

        Assert.False(a.TryAdd(5, 5001, Fragment(true, false, 1), out _, out _));
        a.Forget(5);
        // Partial covers all senders, so zero also shows that the earlier records left nothing
        // unfinished behind.
        Assert.Equal(0, a.Partial);
    }
}
