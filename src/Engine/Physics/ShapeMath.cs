using System.Numerics;

namespace Holdout.Engine.Physics;

/// <summary>
/// Closed-form intersection and penetration tests on world-space primitives. Rays take a unit direction and
/// never report a shape that already contains their origin (a cast starting inside a wall sees past it).
/// </summary>
internal static class ShapeMath
{
    public const float Epsilon = 1e-7f;

    // ---------- rays ----------

    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, float maxT, out float t)
    {
        t = 0;
        var m = o - c;
        float b = Vector3.Dot(m, d);
        float cc = Vector3.Dot(m, m) - r * r;
        if (cc <= 0f) return false;
        if (b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        if (t < 0f) t = 0f;
        return t <= maxT;
    }

    /// <summary>Ray against the capsule around segment a-b; the normal is at the entry point.</summary>
    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, float maxT, out float t, out Vector3 normal)
    {
        t = 0;
        normal = default;
        var q = ClosestOnSegment(o, a, b);
        if (Vector3.DistanceSquared(o, q) <= r * r) return false;

        float best = float.PositiveInfinity;
        var ba = b - a;
        float baba = Vector3.Dot(ba, ba);
        if (baba > Epsilon)
        {
            var oa = o - a;
            float bard = Vector3.Dot(ba, d);
            float baoa = Vector3.Dot(ba, oa);
            float rdoa = Vector3.Dot(d, oa);
            float oaoa = Vector3.Dot(oa, oa);
            float qa = baba - bard * bard;
            if (qa > Epsilon)
            {
                float qb = baba * rdoa - baoa * bard;
                float qc = baba * oaoa - baoa * baoa - r * r * baba;
                float h = qb * qb - qa * qc;
                if (h >= 0f)
                {
                    float tc = (-qb - MathF.Sqrt(h)) / qa;
                    float y = baoa + tc * bard;
                    if (tc >= 0f && y > 0f && y < baba) best = tc;
                }
            }
        }
        if (RaySphere(o, d, a, r, best, out float ta) && ta < best) best = ta;
        if (RaySphere(o, d, b, r, best, out float tb) && tb < best) best = tb;
        if (best > maxT) return false;
        t = best;
        var p = o + d * t;
        var n = p - ClosestOnSegment(p, a, b);
        float len = n.Length();
        normal = len > Epsilon ? n / len : -d;
        return true;
    }

    /// <summary>Slab test in a box's local frame. Returns the entry distance and the local entry normal.</summary>
    public static bool RayAabbLocal(Vector3 o, Vector3 d, Vector3 e, float maxT, out float t, out Vector3 localNormal)
    {
        t = 0;
        localNormal = default;
        // The ray is the line's part in [0, maxT]: it hits when the line enters the box there.
        if (!LineAabbLocal(o, d, e, out float tIn, out _, out int axis, out float sign) || tIn < 0f || tIn > maxT) return false;
        t = tIn;
        localNormal = Axis(axis) * sign;
        return true;
    }

    /// <summary>A whole line through a box's local frame: both crossings (entry may be negative).</summary>
    public static bool LineAabbLocal(Vector3 o, Vector3 d, Vector3 e, out float tIn, out float tOut, out int entryAxis, out float entrySign)
    {
        tIn = float.NegativeInfinity;
        tOut = float.PositiveInfinity;
        entryAxis = -1;
        entrySign = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = Get(o, i), di = Get(d, i), ei = Get(e, i);
            if (MathF.Abs(di) < Epsilon)
            {
                if (oi < -ei || oi > ei) return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (-ei - oi) * inv, t2 = (ei - oi) * inv;
            float s = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tIn) { tIn = t1; entryAxis = i; entrySign = s; }
            if (t2 < tOut) tOut = t2;
            if (tIn > tOut) return false;
        }
        return entryAxis >= 0;
    }

    /// <summary>World AABB against a ray segment [0, maxT] (broad test).</summary>
    public static bool RayHitsAabb(Vector3 o, Vector3 invD, Vector3 min, Vector3 max, float maxT)
    {
        var t1 = (min - o) * invD;
        var t2 = (max - o) * invD;
        var lo = Vector3.Min(t1, t2);
        var hi = Vector3.Max(t1, t2);
        float tNear = MathF.Max(MathF.Max(lo.X, lo.Y), MathF.Max(lo.Z, 0f));
        float tFar = MathF.Min(MathF.Min(hi.X, hi.Y), MathF.Min(hi.Z, maxT));
        return tNear <= tFar;
    }

    /// <summary>
    /// A sphere of radius r swept along a ray against a box (local frame): the ray against the box rounded
    /// by r. Entry into the inflated box decides the face; edge and corner zones test the edge capsules.
    /// </summary>
    public static bool SweepSphereAabbLocal(Vector3 o, Vector3 d, Vector3 e, float r, float maxT, out float t, out Vector3 localNormal)
    {
        t = 0;
        localNormal = default;
        var q0 = Vector3.Clamp(o, -e, e);
        if (Vector3.DistanceSquared(q0, o) <= r * r) return false;
        var er = e + new Vector3(r);
        float tEntry;
        Vector3 n;
        bool inside = MathF.Abs(o.X) <= er.X && MathF.Abs(o.Y) <= er.Y && MathF.Abs(o.Z) <= er.Z;
        if (inside) { tEntry = 0; n = default; }
        else if (!RayAabbLocal(o, d, er, maxT, out tEntry, out n)) return false;

        var p = o + d * tEntry;
        int outside = 0, lastOut = -1;
        for (int i = 0; i < 3; i++)
            if (MathF.Abs(Get(p, i)) > Get(e, i)) { outside++; lastOut = i; }
        if (outside <= 1 && !inside)
        {
            t = tEntry;
            localNormal = n;
            return true;
        }
        if (outside == 1)
        {
            // Started in a face zone of the inflated box but clear of the rounded box: impossible, the
            // face zone lies inside the rounded box. Treat it as the face.
            t = 0;
            localNormal = Axis(lastOut) * MathF.Sign(Get(p, lastOut));
            return true;
        }
        var corner = new Vector3(Sign(p.X, e.X), Sign(p.Y, e.Y), Sign(p.Z, e.Z));
        float best = float.PositiveInfinity;
        Vector3 bestN = default;
        for (int k = 0; k < 3; k++)
        {
            // The edge along axis k runs between corners differing in k; skip it unless both other axes are out.
            bool edgeOfZone = true;
            for (int i = 0; i < 3; i++)
                if (i != k && MathF.Abs(Get(p, i)) <= Get(e, i)) edgeOfZone = false;
            if (!edgeOfZone) continue;
            var a = corner;
            var b = corner;
            Set(ref a, k, -Get(e, k));
            Set(ref b, k, Get(e, k));
            if (RayCapsule(o, d, a, b, r, MathF.Min(best, maxT), out float tc, out var nc) && tc < best)
            {
                best = tc;
                bestN = nc;
            }
        }
        if (float.IsPositiveInfinity(best)) return false;
        t = best;
        localNormal = bestN;
        return true;
    }

    private static float Sign(float v, float e) => v > e ? e : v < -e ? -e : 0f;

    // ---------- closest points ----------

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = Vector3.Dot(ab, ab);
        if (len2 < Epsilon) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points between two segments (Ericson, Real-Time Collision Detection 5.1.9).</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon) { c1 = p1; c2 = p2; return; }
        if (a <= Epsilon)
        {
            s = 0;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>
    /// Parameter on segment a-b (box-local) closest to the box [-e, e]: the squared distance is convex along
    /// the segment, so a golden-section search converges without special cases.
    /// </summary>
    public static float ClosestSegmentToAabb(Vector3 a, Vector3 b, Vector3 e, out float dist2)
    {
        const float Phi = 0.618034f;
        float lo = 0, hi = 1;
        var ab = b - a;
        float x1 = hi - Phi * (hi - lo), x2 = lo + Phi * (hi - lo);
        float f1 = DistToAabb2(a + ab * x1, e), f2 = DistToAabb2(a + ab * x2, e);
        for (int i = 0; i < 22; i++)
        {
            if (f1 < f2) { hi = x2; x2 = x1; f2 = f1; x1 = hi - Phi * (hi - lo); f1 = DistToAabb2(a + ab * x1, e); }
            else { lo = x1; x1 = x2; f1 = f2; x2 = lo + Phi * (hi - lo); f2 = DistToAabb2(a + ab * x2, e); }
        }
        float t = (lo + hi) * 0.5f;
        float ft = DistToAabb2(a + ab * t, e);
        float fa = DistToAabb2(a, e), fb = DistToAabb2(b, e);
        if (fa < ft) { t = 0; ft = fa; }
        if (fb < ft) { t = 1; ft = fb; }
        dist2 = ft;
        return t;
    }

    public static float DistToAabb2(Vector3 p, Vector3 e) => Vector3.DistanceSquared(p, Vector3.Clamp(p, -e, e));

    // ---------- penetration (normal points out of the second shape, toward the first) ----------

    public static bool SphereVsAabbLocal(Vector3 p, float r, Vector3 e, out Vector3 n, out float depth)
    {
        var q = Vector3.Clamp(p, -e, e);
        var diff = p - q;
        float d2 = diff.LengthSquared();
        if (d2 > Epsilon)
        {
            n = default;
            depth = 0;
            if (d2 >= r * r) return false;
            float d = MathF.Sqrt(d2);
            n = diff / d;
            depth = r - d;
            return true;
        }
        // Centre inside: leave through the nearest face.
        int axis = 0;
        float best = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            float gap = Get(e, i) - MathF.Abs(Get(p, i));
            if (gap < best) { best = gap; axis = i; }
        }
        float s = Get(p, axis) >= 0 ? 1f : -1f;
        n = Axis(axis) * s;
        depth = best + r;
        return true;
    }

    public static bool CapsuleVsAabbLocal(Vector3 a, Vector3 b, float r, Vector3 e, out Vector3 n, out float depth)
    {
        float t = ClosestSegmentToAabb(a, b, e, out float d2);
        n = default;
        depth = 0;
        if (d2 >= r * r) return false;
        if (d2 > 1e-10f)
        {
            var p = a + (b - a) * t;
            var diff = p - Vector3.Clamp(p, -e, e);
            float d = MathF.Sqrt(d2);
            n = diff / d;
            depth = r - d;
            return true;
        }
        // The segment runs through the box: the cheapest face to leave by.
        float best = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            float lo = MathF.Min(Get(a, i), Get(b, i)), hi = MathF.Max(Get(a, i), Get(b, i));
            float ei = Get(e, i);
            float up = ei + r - lo;
            float down = hi + r + ei;
            if (up < best) { best = up; n = Axis(i); }
            if (down < best) { best = down; n = -Axis(i); }
        }
        depth = best;
        return true;
    }

    public static bool SphereVsSphere(Vector3 p, float r, Vector3 c, float rc, out Vector3 n, out float depth)
    {
        var diff = p - c;
        float d2 = diff.LengthSquared();
        float sum = r + rc;
        n = default;
        depth = 0;
        if (d2 >= sum * sum) return false;
        float d = MathF.Sqrt(d2);
        n = d > Epsilon ? diff / d : Vector3.UnitY;
        depth = sum - d;
        return true;
    }

    // ---------- oriented boxes ----------

    /// <summary>Separating-axis test between two oriented boxes; the normal pushes box A out of box B.</summary>
    public static bool BoxVsBox(in ObbShape a, in ObbShape b, out Vector3 n, out float depth)
    {
        n = default;
        depth = float.PositiveInfinity;
        var t = a.Center - b.Center;
        for (int i = 0; i < 3; i++)
        {
            if (!TestAxis(a.Axis(i), in a, in b, t, ref n, ref depth)) return false;
            if (!TestAxis(b.Axis(i), in a, in b, t, ref n, ref depth)) return false;
        }
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(a.Axis(i), b.Axis(j));
                float len2 = axis.LengthSquared();
                if (len2 < 1e-6f) continue;
                if (!TestAxis(axis / MathF.Sqrt(len2), in a, in b, t, ref n, ref depth)) return false;
            }
        return true;
    }

    private static bool TestAxis(Vector3 axis, in ObbShape a, in ObbShape b, Vector3 t, ref Vector3 n, ref float depth)
    {
        float ra = a.ProjectRadius(axis), rb = b.ProjectRadius(axis);
        float dist = Vector3.Dot(t, axis);
        float overlap = ra + rb - MathF.Abs(dist);
        if (overlap <= 0f) return false;
        if (overlap < depth)
        {
            depth = overlap;
            n = dist >= 0 ? axis : -axis;
        }
        return true;
    }

    // ---------- helpers ----------

    public static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    public static void Set(ref Vector3 v, int i, float value)
    {
        if (i == 0) v.X = value;
        else if (i == 1) v.Y = value;
        else v.Z = value;
    }

    public static Vector3 Axis(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;
}
