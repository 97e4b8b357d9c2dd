using System.Numerics;
using Holdout.Multiplayer.Protocol;

namespace Holdout.Game.Modes;

/// <summary>
/// The hostage's state record, written by its owner at the stream rate: pose and the three values of its pose
/// blend. The decoder takes only records of the exact size with every value in its range.
/// </summary>
public readonly record struct HostageStateRecord(Vector3 position, Quaternion rotation, float fromState, float currentState, float targetState)
{
    public const int Size = 12 + 16 + 4 + 4 + 4;
    public const float MaxCoordinate = 100_000f;

    public void Write(PacketWriter w)
    {
        w.WriteVector3(position);
        w.WriteQuaternion(rotation);
        w.WriteSingle(fromState);
        w.WriteSingle(currentState);
        w.WriteSingle(targetState);
    }

    public static bool TryRead(ref PacketReader r, out HostageStateRecord record)
    {
        record = default;
        if (r.Remaining != Size) return false;
        if (!r.TryReadVector3(out var p) || !r.TryReadQuaternion(out var q)
            || !r.TryReadSingle(out float from) || !r.TryReadSingle(out float current) || !r.TryReadSingle(out float target))
            return false;
        if (!(MathF.Abs(p.X) <= MaxCoordinate && MathF.Abs(p.Y) <= MaxCoordinate && MathF.Abs(p.Z) <= MaxCoordinate)) return false;
        float len = q.Length();
        if (!float.IsFinite(len) || len < 0.5f || len > 1.5f) return false;
        if (!InPose(from) || !InPose(current) || !InPose(target)) return false;
        record = new HostageStateRecord(p, Quaternion.Normalize(q), from, current, target);
        return true;
    }

    /// <summary>Pose values run from 0 (idle) to 1 (walking).</summary>
    private static bool InPose(float v) => v >= 0f && v <= 1f;
}
