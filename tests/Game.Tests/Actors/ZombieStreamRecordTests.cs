/*
 * Pins down the fixed-size record that carries a zombie's pose and animation state between
 * participants. Sample records go through PacketWriter and back through PacketReader, the
 * single-byte encoders are checked value by value, and damaged records must be refused by TryRead.
 * Position comes back exactly, while phase and speed lose up to a hundredth because each is
 * squeezed into one byte.
 */
using System.Numerics;
using Holdout.Game.Actors;
using Holdout.Game.Foundation;
using Holdout.Multiplayer.Protocol;

namespace Holdout.Game.Tests.Actors;

public sealed class ZombieStreamRecordTests
{
    /// <summary>
    /// The rows reach the awkward ranges: negative phases, actions below zero, a tilted rotation,
    /// and a speed of 2.5, close to the 2.55 that one byte of hundredths can hold.
    /// </summary>
    public static TheoryData<ZombieStreamRecord> Records => new()
    {
        new(new Vector3(1.5f, -2f, 30.25f), Quaternion.Identity, ZombieState.Walking, 0.5f, 1f, 0, 3, true, false, false, true),
        new(new Vector3(-40f, 3f, 0f), Quaternion.Normalize(new Quaternion(0.1f, 0.7f, 0f, 0.7f)), ZombieState.Crawling, -0.2f, 0.5f, 0, 6, true, false, false, false),
        new(Vector3.Zero, Quaternion.Identity, ZombieState.JumpRunning, 0f, 0.33f, -2, 0, false, false, false, false),
        new(new Vector3(7f, 8f, 9f), Quaternion.Identity, ZombieState.OnTheAir, 0f, 0.17f, 3, 1, false, true, true, false),
        new(Vector3.One, Quaternion.Identity, ZombieState.Climbing, -1f, 2.5f, 2, 5, false, false, false, true),
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Record_survives_the_wire_to_byte_precision(ZombieStreamRecord sent)
    {
        var w = new PacketWriter();
        sent.Write(w);
        Assert.Equal(ZombieStreamRecord.Size, w.Length);
        var r = new PacketReader(w.WrittenSpan);
        Assert.True(ZombieStreamRecord.TryRead(ref r, out var got));
        // Reading must use up exactly the bytes written, or whatever follows the record in a
        // packet would be read from the wrong place.
        Assert.True(r.AtEnd);
        Assert.Equal(sent.position, got.position);
        // The dot product of two unit quaternions is 1 when they match. A negated quaternion would
        // fail here although it describes the same turn, so the sign has to survive too.
        Assert.True(Quaternion.Dot(sent.rotation, got.rotation) > 0.99999f);
        Assert.Equal(sent.state, got.state);
        // Truncation only lowers the value, hence the wide margin below and the tiny one above:
        // 0.33 may come back as 0.32 or 0.33, but not as 0.34.
        Assert.InRange(got.toMovePhase, sent.toMovePhase - 0.0101f, sent.toMovePhase + 1e-4f);
        Assert.InRange(got.speed, sent.speed - 0.0101f, sent.speed + 1e-4f);
        Assert.Equal((sent.action, sent.attackType, sent.attack, sent.reaction, sent.death, sent.ripoff),
            (got.action, got.attackType, got.attack, got.reaction, got.death, got.ripoff));
    }

    /// <summary>
    /// The byte is (phase + 1) * 100 cut to a whole number, so -0.2 gives 80, and 0.999 gives 199.9
    /// and then 199.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0)]
    [InlineData(-0.2f, 80)]
    [InlineData(0f, 100)]
    [InlineData(0.5f, 150)]
    [InlineData(1f, 200)]
    [InlineData(0.999f, 199)]
    public void Phase_byte_is_the_shifted_hundredths_truncated(float phase, int b) => Assert.Equal(b, ZombieStreamRecord.EncodePhase(phase));

    /// <summary>
    /// Speed has no shift, so 0.7071 gives 70; a speed of 3 would need 300 and is held at 255
    /// instead of wrapping round.
    /// </summary>
    [Theory]
    [InlineData(1f, 100)]
    [InlineData(0.7071f, 70)]
    [InlineData(0f, 0)]
    [InlineData(3f, 255)]
    public void Speed_byte_is_the_hundredths_truncated(float speed, int b) => Assert.Equal(b, ZombieStreamRecord.EncodeSpeed(speed));

    /// <summary>
    /// The offset lets small negative actions fit an unsigned byte: -2 is sent as 98, and decoding
    /// takes the 100 off again.
    /// </summary>
    [Theory]
    [InlineData(-2, 98)]
    [InlineData(-1, 99)]
    [InlineData(0, 100)]
    [InlineData(3, 103)]
    public void Action_byte_is_offset_by_a_hundred(int action, int b)
    {
        Assert.Equal(b, ZombieStreamRecord.EncodeAction(action));
        Assert.Equal(action, ZombieStreamRecord.DecodeAction((byte)b));
    }

    [Fact]
    public void Short_forged_or_unknown_records_do_not_decode()
    {
        // A valid record is the base for the cases below; each spoils one thing, so a refusal can
        // only come from that.
        var good = new ZombieStreamRecord(Vector3.One, Quaternion.Identity, ZombieState.Walking, 0f, 1f, 0, 1, false, false, false, false);
        var w = new PacketWriter();
        good.Write(w);
        var bytes = w.WrittenSpan.ToArray();

        var shortReader = new PacketReader(bytes.AsSpan(0, bytes.Length - 1));
        Assert.False(ZombieStreamRecord.TryRead(ref shortReader, out _));

        var badState = (byte[])bytes.Clone();
        // The state byte sits at offset 28, after 12 bytes of position and 16 of rotation; 9 is
        // not a known state.
        badState[28] = 9;
        var r1 = new PacketReader(badState);
        Assert.False(ZombieStreamRecord.TryRead(ref r1, out _));

        // Write accepts the NaN without complaint, so the check has to happen on the reading side.
        var nan = new PacketWriter();
        (good with { position = new Vector3(float.NaN, 0f, 0f) }).Write(nan);
        var r2 = new PacketReader(nan.WrittenSpan);
        Assert.False(ZombieStreamRecord.TryRead(ref r2, out _));

        // A default quaternion is all zeros, has no length and therefore describes no rotation.
        var zeroRotation = new PacketWriter();
        (good with { rotation = default }).Write(zeroRotation);
        var r3 = new PacketReader(zeroRotation.WrittenSpan);
        Assert.False(ZombieStreamRecord.TryRead(ref r3, out _));
    }
}
