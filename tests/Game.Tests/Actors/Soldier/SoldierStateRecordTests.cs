/*
 * Checks the binary form of a soldier's streamed state: what Write puts out, TryRead must give
 * back, and damaged or out-of-range bytes must be refused with false and no exception. Encode and
 * Decode wrap the two directions, and the theory data supplies valid and invalid records. Write
 * has to let bad values through unchanged, because the refusal cases are built by encoding an
 * invalid record and handing the bytes to the reader.
 */
using System.Numerics;
using Holdout.Game.Actors.Soldier;
using Holdout.Multiplayer.Protocol;

namespace Holdout.Game.Tests.Actors.Soldier;

public sealed class SoldierStateRecordTests
{
    /// <summary>
    /// Covers a record at rest, ordinary values, and values exactly on the limits, such as
    /// MaxCoordinate, MaxMoveAxis, MaxHealth and slot 15, which must still be accepted.
    /// </summary>
    public static TheoryData<SoldierStateRecord> Records => new()
    {
        new SoldierStateRecord(Vector3.Zero, Quaternion.Identity, 0f, 0, 0f, 0f, false, false, false, 0, 0f, false),
        new SoldierStateRecord(new Vector3(12.5f, -1.2f, 300f), Quaternion.Normalize(new Quaternion(0.1f, 0.7f, -0.2f, 0.6f)), -1f, 1, -1f, 1f, true, false, true, 8, 100f, false),
        new SoldierStateRecord(new Vector3(-SoldierStateRecord.MaxCoordinate, SoldierStateRecord.MaxCoordinate, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), 1f, 1, SoldierStateRecord.MaxMoveAxis, -SoldierStateRecord.MaxMoveAxis, false, true, false, 15, SoldierStateRecord.MaxHealth, true),
        new SoldierStateRecord(new Vector3(0.001f, 2f, -7f), Quaternion.Identity, 0.3f, 0, 0.25f, -0.75f, true, true, true, 12, 0.5f, false),
    };

    private static byte[] Encode(in SoldierStateRecord r)
    {
        var w = new PacketWriter();
        r.Write(w);
        return w.WrittenSpan.ToArray();
    }

    private static bool Decode(byte[] bytes, out SoldierStateRecord r)
    {
        var reader = new PacketReader(bytes);
        return SoldierStateRecord.TryRead(ref reader, out r);
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void A_record_reads_back_exactly_as_written_and_has_the_fixed_size(SoldierStateRecord record)
    {
        var bytes = Encode(record);
        Assert.Equal(SoldierStateRecord.Size, bytes.Length);
        Assert.True(Decode(bytes, out var back));
        Assert.Equal(record.position, back.position);
        // Rotation is compared by dot product, near 1 for equal unit quaternions, so small
        // rounding is allowed. The next check copies the read rotation into the original, leaving
        // every other field to match exactly.
        Assert.True(Quaternion.Dot(record.rotation, back.rotation) > 0.99999f);
        Assert.Equal(record with { rotation = back.rotation }, back);
    }

    public static TheoryData<string, SoldierStateRecord> OutOfRange
    {
        get
        {
            // A valid record; each case below changes one field of it, so a refusal can have just
            // that one cause.
            var ok = new SoldierStateRecord(Vector3.One, Quaternion.Identity, 0f, 1, 0.5f, 0.5f, false, false, false, 8, 90f, false);
            return new TheoryData<string, SoldierStateRecord>
            {
                { "position not a number", ok with { position = new Vector3(float.NaN, 0f, 0f) } },
                { "position far outside any level", ok with { position = new Vector3(0f, 0f, SoldierStateRecord.MaxCoordinate * 2f) } },
                { "rotation of zero length", ok with { rotation = default } },
                { "rotation infinite", ok with { rotation = new Quaternion(float.PositiveInfinity, 0f, 0f, 1f) } },
                { "aim past straight up", ok with { aim = 1.5f } },
                { "moving neither 0 nor 1", ok with { moving = 2 } },
                { "move axis way past full tilt", ok with { moveX = 40f } },
                { "move axis not a number", ok with { moveY = float.NaN } },
                { "weapon slot below 0", ok with { weapon = -1 } },
                { "weapon slot past the knife", ok with { weapon = 16 } },
                { "negative health", ok with { health = -5f } },
                { "health infinite", ok with { health = float.PositiveInfinity } },
            };
        }
    }

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_record_with_a_value_out_of_range_is_refused(string why, SoldierStateRecord record)
    {
        Assert.False(Decode(Encode(record), out _), why);
    }

    [Fact]
    public void Truncated_padded_and_bad_bool_records_are_refused_without_throwing()
    {
        var good = Encode(new SoldierStateRecord(Vector3.One, Quaternion.Identity, 0f, 0, 0f, 0f, false, false, false, 1, 50f, false));
        // Tries every shorter length, from no bytes at all to one byte missing.
        for (int n = 0; n < good.Length; n++) Assert.False(Decode(good[..n], out _));
        Assert.False(Decode([.. good, 0], out _));
        var badBool = (byte[])good.Clone();
        // Skips position (12), rotation (16), aim, moving and the two move axes (4 each), which
        // makes 44, the index of the first bool. A 7 is neither 0 nor 1.
        badBool[12 + 16 + 4 + 4 + 4 + 4] = 7;
        Assert.False(Decode(badBool, out _));
        // The bad byte went into a clone, so the untouched record must still read; this shows that
        // the refusals came from the changes.
        Assert.True(Decode(good, out _));
    }
}
