/*
 * Answers line-of-sight and containment questions by testing a level's solids one by one as
 * rotated boxes. The constructor copies the chosen solids into boxes, so later changes to the
 * level data are not seen. Each box moves the ray or point into its own unrotated frame and tests
 * it there. Distances are multiples of the direction's length, so pass a unit vector to get world
 * units.
 */
using System.Numerics;

namespace Holdout.Game.Content.Levels;

/// <summary>
/// Ray and point tests against a level's solid colliders, straight from the level data (no physics world):
/// what the light bake and the level checks use.
/// </summary>
public sealed class SolidRaycaster
{
    private readonly List<Box> boxes = new();

    public SolidRaycaster(LevelData d, Func<LevelSolid, bool>? include = null)
    {
        foreach (var s in d.Solids)
            if (s.HasCollider && (include == null || include(s))) boxes.Add(new Box(s));
    }

    public int Count => boxes.Count;

    /// <summary>Nearest hit along the ray within maxDistance; a ray that starts inside a box ignores that box.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance)
    {
        // Doubles as the limit for the boxes still to come: each hit shortens it, so a later box
        // counts only if it is no farther. Without a hit the caller gets maxDistance back.
        distance = maxDistance;
        bool hit = false;
        for (int i = 0; i < boxes.Count; i++)
            if (boxes[i].Hit(origin, direction, distance, out float t)) { distance = t; hit = true; }
        return hit;
    }

    /// <summary>
    /// Stops at the first box in reach, which makes it cheaper than Raycast when the distance is
    /// not needed.
    /// </summary>
    public bool Blocked(Vector3 origin, Vector3 direction, float maxDistance)
    {
        for (int i = 0; i < boxes.Count; i++)
            if (boxes[i].Hit(origin, direction, maxDistance, out _)) return true;
        return false;
    }

    public bool Inside(Vector3 point)
    {
        for (int i = 0; i < boxes.Count; i++)
            if (boxes[i].Contains(point)) return true;
        return false;
    }

    private readonly struct Box
    {
        private readonly Vector3 center, half;
        private readonly Quaternion inverse;

        public Box(in LevelSolid s)
        {
            var (c, size, rot) = LevelGeometry.ColliderBox(s);
            center = c;
            half = size * 0.5f;
            inverse = Quaternion.Inverse(rot);
        }

        public bool Contains(Vector3 p)
        {
            // Undoing the rotation about the centre lines the box up with the axes, leaving a
            // comparison with the half sizes; the faces count as inside.
            var o = Vector3.Transform(p - center, inverse);
            return MathF.Abs(o.X) <= half.X && MathF.Abs(o.Y) <= half.Y && MathF.Abs(o.Z) <= half.Z;
        }

        public bool Hit(Vector3 origin, Vector3 dir, float maxDistance, out float distance)
        {
            distance = 0;
            var o = Vector3.Transform(origin - center, inverse);
            var d = Vector3.Transform(dir, inverse);
            if (MathF.Abs(o.X) <= half.X && MathF.Abs(o.Y) <= half.Y && MathF.Abs(o.Z) <= half.Z) return false;
            // The stretch of ray still inside all slabs tested so far. A negative maxDistance
            // makes it empty at once, so the result is a miss.
            float tmin = 0, tmax = maxDistance;
            for (int a = 0; a < 3; a++)
            {
                float oa = a == 0 ? o.X : a == 1 ? o.Y : o.Z;
                float da = a == 0 ? d.X : a == 1 ? d.Y : d.Z;
                float ha = a == 0 ? half.X : a == 1 ? half.Y : half.Z;
                // The ray runs along this slab: dividing would blow up, and it misses if it starts
                // outside, otherwise the axis sets no limit.
                if (MathF.Abs(da) < 1e-8f)
                {
                    if (MathF.Abs(oa) > ha) return false;
                    continue;
                }
                // Entry and exit of the slab: from -5 along +1 with half size 1 they are 4 and 6.
                // A negative direction swaps them, hence the ordering below.
                float t1 = (-ha - oa) / da, t2 = (ha - oa) / da;
                if (t1 > t2) (t1, t2) = (t2, t1);
                tmin = MathF.Max(tmin, t1);
                tmax = MathF.Min(tmax, t2);
                if (tmin > tmax) return false;
            }
            distance = tmin;
            return true;
        }
    }
}
