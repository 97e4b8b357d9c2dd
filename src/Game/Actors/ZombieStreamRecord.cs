using System.Numerics;
using Holdout.Game.Foundation;
using Holdout.Multiplayer.Protocol;

namespace Holdout.Game.Actors;

/// <summary>
/// One record of a zombie's state stream, master to everyone else: pose as is, the phase, playback speed and
/// action packed into single bytes, and the triggers fired since the last record.
/// </summary>
public readonly record struct ZombieStreamRecord(
    Vector3 position,
    Quaternion rotation,
    ZombieState state,
    float toMovePhase,
    float speed,
    int action,
    int attackType,
    bool attack,
    bool reaction,
    bool death,
    bool ripoff)
{
    public const int Size = 12 + 16 + 5 + 4;

    public static byte EncodePhase(float phase) => ClampToByte((phase + 1f) * 100f);
    public static float DecodePhase(byte b) => b / 100f - 1f;
    public static byte EncodeSpeed(float speed) => ClampToByte(speed * 100f);
    public static float DecodeSpeed(byte b) => b / 100f;
    public static byte EncodeAction(int action) => (byte)Math.Clamp(action + 100, 0, 255);
    public static int DecodeAction(byte b) => b - 100;

    /// <summary>Truncates toward zero like the wire format says; values outside a byte stick at its ends.</summary>
    private static byte ClampToByte(float v) => float.IsNaN(v) ? (byte)0 : (byte)Math.Clamp(MathF.Truncate(v), 0f, 255f);

    public void Write(PacketWriter w)
    {
        w.WriteVector3(position);
        w.WriteQuaternion(rotation);
        w.WriteByte((byte)state);
        w.WriteByte(EncodePhase(toMovePhase));
        w.WriteByte(EncodeSpeed(speed));
        w.WriteByte(EncodeAction(action));
        w.WriteByte((byte)Math.Clamp(attackType, 0, 255));
        w.WriteBool(attack);
        w.WriteBool(reaction);
        w.WriteBool(death);
        w.WriteBool(ripoff);
    }

    /// <summary>False for a short record, a pose that is not finite, or a state we do not know.</summary>
    public static bool TryRead(ref PacketReader r, out ZombieStreamRecord record)
    {
        record = default;
        if (!r.TryReadVector3(out var p) || !r.TryReadQuaternion(out var q)) return false;
        if (!r.TryReadByte(out byte st) || !r.TryReadByte(out byte phase) || !r.TryReadByte(out byte speed)
            || !r.TryReadByte(out byte action) || !r.TryReadByte(out byte type)) return false;
        if (!r.TryReadBool(out bool attack) || !r.TryReadBool(out bool reaction) || !r.TryReadBool(out bool death) || !r.TryReadBool(out bool ripoff)) return false;
        if (!IsFinite(p) || !float.IsFinite(q.X) || !float.IsFinite(q.Y) || !float.IsFinite(q.Z) || !float.IsFinite(q.W)) return false;
        float len = q.Length();
        if (len < 1e-3f || st > (byte)ZombieState.Dead) return false;
        record = new ZombieStreamRecord(p, Quaternion.Normalize(q), (ZombieState)st, DecodePhase(phase), DecodeSpeed(speed), DecodeAction(action), type,
            attack, reaction, death, ripoff);
        return true;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
