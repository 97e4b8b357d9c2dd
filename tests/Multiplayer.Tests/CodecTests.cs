/*
 * Checks the wire codecs from both sides: what they write must read back equal, and damaged input
 * must be refused by a false or null result instead of an exception. Single values go through
 * TypedValueCodec, whole messages through MessageCodec.Reencode, which decodes and encodes again
 * and gives null when decoding fails. SampleMessages supplies one set of valid messages to the
 * round-trip, truncation and random-byte tests. The remaining tests feed hand-built bytes or
 * oversized values to pin down the limits in ProtocolLimits.
 */
using System.Numerics;
using Holdout.Multiplayer.Protocol;

namespace Holdout.Multiplayer.Tests;

public sealed class CodecTests
{
    /// <summary>
    /// The last entry mixes int, string, byte and long keys with a null value and an inner table,
    /// so key types and nesting are covered together.
    /// </summary>
    public static TheoryData<object?> Values => new()
    {
        null, true, false, (byte)200, 0, -1, int.MaxValue, int.MinValue, long.MinValue, 1.5f, -0.25, "", "héllo wörld",
        new Vector3(1, -2, 3.5f), new Quaternion(0.1f, 0.2f, 0.3f, 0.9f),
        new byte[] { 0, 255, 7 }, new[] { 1, -5, int.MaxValue }, new[] { 0.5f, -1f }, new[] { "a", "", "ü" },
        new Dictionary<object, object?> { [1] = "one", ["two"] = 2f, [(byte)3] = null, [4L] = new Dictionary<object, object?> { [5] = new Vector3(5) } },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Every_value_type_survives_a_round_trip_and_can_be_skipped(object? value)
    {
        var w = new PacketWriter();
        TypedValueCodec.Write(w, value);
        // The trailing 99 is a sentinel: it reads back correctly only if the value before it
        // consumed exactly its own bytes.
        TypedValueCodec.Write(w, 99);

        var r = new PacketReader(w.WrittenSpan);
        Assert.True(TypedValueCodec.TryRead(ref r, out object? decoded));
        Assert.Equal(value, decoded);
        Assert.True(TypedValueCodec.TryRead(ref r, out object? next));
        Assert.Equal(99, next);

        // Skipping must advance by the same number of bytes as reading, so a fresh reader skips
        // the value and has to land on the 99.
        var skipper = new PacketReader(w.WrittenSpan);
        Assert.True(TypedValueCodec.TrySkip(ref skipper));
        Assert.True(TypedValueCodec.TryRead(ref skipper, out next));
        Assert.Equal(99, next);
    }

    public static TheoryData<string, byte[]> Messages()
    {
        var data = new TheoryData<string, byte[]>();
        // The kind is passed as its name, which the truncation test compares with string literals.
        foreach (var (kind, bytes) in SampleMessages.All())
            data.Add(kind.ToString(), bytes);
        return data;
    }

    [Theory]
    [MemberData(nameof(Messages))]
    public void Every_message_kind_decodes_to_what_its_encoder_wrote(string kind, byte[] bytes)
    {
        Assert.Equal(bytes, MessageCodec.Reencode(bytes));
        Assert.NotEmpty(kind);
    }

    [Theory]
    [MemberData(nameof(Messages))]
    public void A_truncated_message_fails_to_decode_without_throwing(string kind, byte[] bytes)
    {
        // A cut in these two kinds can fall between records and leave a shorter valid message, so
        // only prefixes of 0 and 1 bytes are required to fail for them.
        bool recordsMayEndAnywhere = kind is "StreamRequest" or "StreamEvent";
        // Runs from the empty prefix to one byte short of the whole message, which would decode.
        for (int length = 0; length < bytes.Length; length++)
        {
            var result = MessageCodec.Reencode(bytes.AsSpan(0, length));
            if (!recordsMayEndAnywhere || length < 2)
                Assert.Null(result);
        }
    }

    [Fact]
    public void Random_bytes_never_throw_from_any_decoder()
    {
        // The fixed seed repeats the same inputs on each run, so a failure can be reproduced.
        var random = new Random(42);
        var samples = SampleMessages.All().Select(s => s.Bytes).ToArray();
        var buffer = new byte[96];
        for (int i = 0; i < 30_000; i++)
        {
            // Gives 0 to 95, so empty input is tried too.
            int length = random.Next(buffer.Length);
            random.NextBytes(buffer.AsSpan(0, length));
            if (i % 2 == 0 && length > 0)
            {
                // Keep a real kind and sometimes a real prefix so decoders get past their first checks.
                var sample = samples[random.Next(samples.Length)];
                // The kept prefix is capped by the buffer length and the bytes after it stay
                // random. With length 10, a draw of 25 keeps 10 sample bytes and a draw of 4
                // leaves 6 random ones.
                int keep = Math.Min(length, random.Next(sample.Length + 1));
                sample.AsSpan(0, keep).CopyTo(buffer);
            }
            // Results are ignored on purpose: the test fails only if one of these calls throws.
            MessageCodec.Reencode(buffer.AsSpan(0, length));
            var r = new PacketReader(buffer.AsSpan(0, length));
            TypedValueCodec.TryRead(ref r, out _);
            var s = new PacketReader(buffer.AsSpan(0, length));
            TypedValueCodec.TrySkip(ref s);
        }
    }

    /// <summary>
    /// In the two longer Table cases the count is honest and the keys are wrong: one entry with a
    /// Null key, then two entries with identical key bytes.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { (byte)WireType.IntArray, 0xA0, 0x1F, 1, 2, 3 })]
    [InlineData(new byte[] { (byte)WireType.ByteArray, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F })]
    [InlineData(new byte[] { (byte)WireType.Table, 0x80, 0x02 })]
    [InlineData(new byte[] { (byte)WireType.StringArray, 0x81, 0x02, 0 })]
    [InlineData(new byte[] { (byte)WireType.String, 0x81, 0x20 })]
    [InlineData(new byte[] { (byte)WireType.Table, 1, (byte)WireType.Null, (byte)WireType.Int, 2 })]
    [InlineData(new byte[] { (byte)WireType.Table, 2, (byte)WireType.Int, 2, (byte)WireType.Null, (byte)WireType.Int, 2, (byte)WireType.Null })]
    [InlineData(new byte[] { 200 })]
    public void Oversized_counts_null_or_repeated_keys_and_unknown_tags_are_rejected(byte[] bytes)
    {
        var r = new PacketReader(bytes);
        Assert.False(TypedValueCodec.TryRead(ref r, out _));
        var s = new PacketReader(bytes);
        // Only the repeated-key table, 8 bytes long, is exempt here. The Null-key table has 5
        // bytes and must fail to skip as well.
        if (bytes[0] != (byte)WireType.Table || bytes.Length < 6)
            Assert.False(TypedValueCodec.TrySkip(ref s));
    }

    [Fact]
    public void Tables_nested_past_the_depth_limit_are_refused_both_ways()
    {
        // Wraps the number 1 in one table more than the limit allows, so the writer has to refuse
        // it.
        object? nested = 1;
        for (int i = 0; i < ProtocolLimits.MaxNestingDepth + 1; i++)
            nested = new Dictionary<object, object?> { [i] = nested };
        Assert.Throws<ArgumentException>(() => TypedValueCodec.Write(new PacketWriter(), nested));

        // The writer refuses such nesting, so the bytes are built by hand. Each pass writes a
        // table tag, a count of 1 and a key; the table of the next pass is that key's value, and
        // the final 1 closes the innermost.
        var w = new PacketWriter();
        for (int i = 0; i < ProtocolLimits.MaxNestingDepth + 1; i++)
        {
            w.WriteByte((byte)WireType.Table);
            w.WriteVarUInt(1);
            TypedValueCodec.Write(w, i);
        }
        TypedValueCodec.Write(w, 1);
        var r = new PacketReader(w.WrittenSpan);
        Assert.False(TypedValueCodec.TryRead(ref r, out _));
        var s = new PacketReader(w.WrittenSpan);
        Assert.False(TypedValueCodec.TrySkip(ref s));
    }

    [Fact]
    public void Values_the_peers_would_refuse_are_not_encoded()
    {
        // The array is one element over its limit and the string one character over; DateTime is a
        // type the codec does not accept.
        Assert.Throws<ArgumentException>(() => TypedValueCodec.Write(new PacketWriter(), new int[ProtocolLimits.MaxNumberArrayLength + 1]));
        Assert.Throws<ArgumentException>(() => TypedValueCodec.Write(new PacketWriter(), new string('x', ProtocolLimits.MaxStringBytes + 1)));
        Assert.Throws<ArgumentException>(() => TypedValueCodec.Write(new PacketWriter(), DateTime.Now));
    }
}
