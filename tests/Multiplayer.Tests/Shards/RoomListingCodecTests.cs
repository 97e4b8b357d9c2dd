/*
 * Checks the byte format of room listings by encoding one shared sample and decoding it again,
 * whole, damaged or with its player count out of range. Damaged supplies the broken inputs to the
 * theory, each derived from a valid encoding so that a single defect is tested at a time. The last
 * test bypasses the encoder and writes the fields by hand, because the encoder cannot produce the
 * value it needs.
 */
using Holdout.Multiplayer.Server.Directory;

namespace Holdout.Multiplayer.Tests.Shards;

/// <summary>Listings come back from a store others write to: they round-trip, and anything damaged is refused.</summary>
public sealed class RoomListingCodecTests
{
    /// <summary>
    /// Three of four players and wave 7: the round-trip test changes each of these by one to show
    /// that SameAs notices.
    /// </summary>
    private static readonly RoomListing Sample = new("Survival", "Ruins", 3, 4, true, false,
        new Dictionary<string, object?> { ["level"] = 2, ["wave"] = 7 }, "a1b2c3");

    [Fact]
    public void A_listing_round_trips_with_its_shard()
    {
        byte[] bytes = RoomListingCodec.Encode(Sample);
        // The shard id is an argument of TryDecode, and the result must carry it for Key to match.
        Assert.True(RoomListingCodec.TryDecode(bytes, "a1b2c3", out var back));
        Assert.True(back.SameAs(Sample));
        Assert.Equal(Sample.Key, back.Key);
        Assert.False(back.SameAs(Sample with { Players = 4 }));
        Assert.False(back.SameAs(Sample with { Properties = new Dictionary<string, object?> { ["level"] = 2, ["wave"] = 8 } }));
    }

    public static TheoryData<string, byte[]> Damaged()
    {
        byte[] good = RoomListingCodec.Encode(Sample);
        var data = new TheoryData<string, byte[]>
        {
            { "empty", Array.Empty<byte>() },
            { "another format", Patched(good, 0, 9) },
            { "trailing bytes", good.Concat(new byte[] { 0 }).ToArray() },
        };
        // Cuts at lengths 1, 4, 7 and so on, stopping short of the full length; the zero length is
        // the "empty" row above.
        for (int cut = 1; cut < good.Length; cut += 3)
            data.Add($"cut at {cut}", good[..cut]);
        return data;
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_listing_is_refused(string what, byte[] bytes)
    {
        Assert.False(RoomListingCodec.TryDecode(bytes, "x", out _), what);
    }

    [Fact]
    public void Player_counts_beyond_the_room_limit_are_refused()
    {
        var huge = Sample with { Players = 500 };
        // The writer clamps; a hand-made entry past the limit does not decode.
        Assert.True(RoomListingCodec.TryDecode(RoomListingCodec.Encode(huge), "x", out var clamped));
        Assert.Equal(Protocol.ProtocolLimits.MaxPlayersPerRoom, clamped.Players);
        // Same field order as the encoder: format byte, two strings, player count, maximum, two
        // flags, properties. Only the count of 500 is out of range, so a refusal points at it.
        var w = new Protocol.PacketWriter();
        w.WriteByte(1);
        w.WriteString("Survival");
        w.WriteString("Ruins");
        w.WriteVarUInt(500);
        w.WriteVarUInt(4);
        w.WriteBool(true);
        w.WriteBool(true);
        Protocol.TypedValueCodec.WriteProperties(w, null);
        Assert.False(RoomListingCodec.TryDecode(w.WrittenSpan, "x", out _));
    }

    private static byte[] Patched(byte[] bytes, int at, byte value)
    {
        // Works on a copy because the other rows are built from the same array.
        var copy = (byte[])bytes.Clone();
        copy[at] = value;
        return copy;
    }
}
