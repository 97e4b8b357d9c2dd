/*
 * Stateless helpers for rotations, angles and gradual movement towards a target. The angle
 * steppers rely on WrapAngle, itself built on Wrap360, to take the short way round, and
 * RotateTowards relies on the quaternion Angle. The two Euler conversions must keep the same axis
 * order to remain inverses. Near-zero lengths and ranges are caught before they are used as
 * divisors.
 */
using System.Numerics;

namespace Holdout.Engine.Core;

/// <summary>Degrees at the API, radians inside.</summary>
public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Rotation whose forward (-Z) points along forward with +Y as close to up as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(f, up);
        if (r.LengthSquared() < 1e-12f)
        {
            // Up is parallel to forward or zero, so another axis stands in: Y normally, X when
            // forward is itself almost vertical.
            r = Vector3.Cross(f, MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX);
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(r, f);
        // System.Numerics uses row vectors, so the rows are the images of the local axes. The
        // third is negated because forward is -Z: forward (0, 0, -1) with up Y gives identity.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            -f.X, -f.Y, -f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Euler degrees applied in the order z, then x, then y (yaw outermost).</summary>
    public static Quaternion FromEulerDegrees(Vector3 e)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, e.X * Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, e.Y * Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, e.Z * Deg2Rad);
        // The right-hand factor acts first, so reordering the product changes the rotation.
        return Quaternion.Normalize(qy * qx * qz);
    }

    public static Quaternion Euler(float x, float y, float z) => FromEulerDegrees(new Vector3(x, y, z));

    /// <summary>Inverse of FromEulerDegrees, each angle in [0, 360).</summary>
    public static Vector3 ToEulerDegrees(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix elements for R = Ry * Rx * Rz (column vectors).
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        // Rounding can push the value slightly past 1, where Asin returns NaN.
        sinX = Math.Clamp(sinX, -1f, 1f);
        float x = MathF.Asin(sinX);
        float y, z;
        if (MathF.Abs(sinX) < 0.9999f)
        {
            y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        else
        {
            // Near vertical pitch, from about 89.2 degrees, yaw and roll turn about the same axis
            // and cannot be separated. All of it goes into yaw: pitch 90, yaw 30, roll 10 comes
            // back as yaw 20, roll 0.
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0;
        }
        return new Vector3(Wrap360(x * Rad2Deg), Wrap360(y * Rad2Deg), Wrap360(z * Rad2Deg));
    }

    public static float Wrap360(float a)
    {
        a %= 360f;
        // The remainder keeps the sign of its input: -30 stays -30 and becomes 330 here.
        if (a < 0) a += 360f;
        return a;
    }

    /// <summary>Signed angle in (-180, 180].</summary>
    public static float WrapAngle(float a)
    {
        a = Wrap360(a);
        return a > 180f ? a - 360f : a;
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// An empty range gives 0 instead of dividing by zero. Descending ranges work: from 20 to 10,
    /// the value 15 gives 0.5.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => MathF.Abs(b - a) < 1e-12f ? 0f : Math.Clamp((v - a) / (b - a), 0f, 1f);
    public static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);

    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        float len = d.Length();
        // Returning the target itself prevents overshoot and lets callers compare for arrival.
        if (len <= maxDelta || len < 1e-9f) return target;
        return current + d / len * maxDelta;
    }

    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        // From 350 to 10 the wrapped difference is 20, not -340, so a step of 5 gives 355. The
        // result is not wrapped: a step of 30 gives 370.
        float delta = WrapAngle(target - current);
        if (MathF.Abs(delta) <= maxDelta) return current + delta;
        return current + MathF.Sign(delta) * maxDelta;
    }

    public static float LerpAngle(float a, float b, float t) => a + WrapAngle(b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>Unsigned angle between two directions in degrees.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        float d = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (d < 1e-12f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / d, -1f, 1f)) * Rad2Deg;
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle < 1e-4f) return to;
        // The fraction is the allowed share of the whole angle: 30 of 90 degrees gives 1/3, capped
        // at 1 to stop at the target.
        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    public static float Angle(Quaternion a, Quaternion b)
    {
        // A quaternion and its negation are the same rotation, so the sign is dropped and the
        // angle stays within 0 to 180.
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return 2f * MathF.Acos(dot) * Rad2Deg;
    }

    /// <summary>
    /// Moves like a critically damped spring. The caller must keep velocity between calls, one
    /// variable per smoothed value; a dt of 0 changes nothing.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // Approximates e^-x without an exponential: x = 1 gives 1 / 2.715, about 0.368.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        return target + (change + temp) * exp;
    }
}
