/*
 * Finds colliders along rays and swept spheres, and inside spheres, capsules or boxes. Rays test
 * the moving and oversized lists first, then walk the static grid, narrowing one RayQuery passed
 * by ref. Volume queries collect candidates by bounds through GatherCandidates, then run the exact
 * shape test on each. Both paths call Sync when needsSync is set, and both mark colliders with a
 * fresh queryStamp so that one filed in several cells is tested once. The stamp, the gather list
 * and the grids are shared state, so one query must finish before another starts.
 */
using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<Collider> gather = new();

    private bool HitsTriggers(QueryTriggers q) => q == QueryTriggers.Collide || (q == QueryTriggers.UseGlobal && QueriesHitTriggers);

    /// <summary>
    /// The layer number picks one bit of the mask: layer 3 under mask 8 gives (8 &gt;&gt; 3) &amp;
    /// 1 = 1 and passes, while under mask 4 it gives 0.
    /// </summary>
    private static bool Passes(Collider c, int mask, bool triggers) =>
        ((mask >> c.SceneObject.Layer) & 1) != 0 && (triggers || !c.IsTrigger) && c.IsLive;

    /// <summary>Nearest hit along a ray. Shapes containing the origin are not reported.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers queryTriggers = QueryTriggers.UseGlobal)
    {
        hit = default;
        float len = direction.Length();
        // Written as !(maxDistance > 0f) so that NaN is refused along with zero and negatives.
        if (len < ShapeMath.Epsilon || !(maxDistance > 0f)) return false;
        var d = direction / len;
        if (needsSync) Sync();
        var ray = new RayQuery(origin, d, maxDistance, layerMask, HitsTriggers(queryTriggers), ++queryStamp, null);
        // Lists go first: a hit found there shortens BestT, which lets the grid walk end sooner.
        RayList(dynamics, ref ray);
        RayList(large, ref ray);
        RayGrid(ref ray);
        if (ray.Best == null) return false;
        hit = new RaycastHit(origin + d * ray.BestT, ray.BestNormal, ray.BestT, ray.Best);
        return true;
    }

    /// <summary>Every hit along a ray, nearest first, into a list the caller reuses. Returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers queryTriggers = QueryTriggers.UseGlobal)
    {
        results.Clear();
        float len = direction.Length();
        if (len < ShapeMath.Epsilon || !(maxDistance > 0f)) return 0;
        var d = direction / len;
        if (needsSync) Sync();
        // Passing results as the last argument switches TestRay to collecting, so the distance
        // limit stays at maxDistance and nothing is cut off by a nearer hit.
        var ray = new RayQuery(origin, d, maxDistance, layerMask, HitsTriggers(queryTriggers), ++queryStamp, results);
        RayList(dynamics, ref ray);
        RayList(large, ref ray);
        RayGrid(ref ray);
        SortByDistance(results);
        return results.Count;
    }

    private struct RayQuery
    {
        public Vector3 O, D, InvD;
        public float BestT;
        public readonly float MaxT;
        public Collider? Best;
        public Vector3 BestNormal;
        public readonly int Mask;
        public readonly bool Triggers;
        public readonly int Stamp;
        public readonly List<RaycastHit>? All;

        public RayQuery(Vector3 o, Vector3 d, float maxT, int mask, bool triggers, int stamp, List<RaycastHit>? all)
        {
            O = o;
            D = d;
            // A zero component gives an infinity, not an exception, as floats divide by IEEE
            // rules.
            InvD = new Vector3(1f / d.X, 1f / d.Y, 1f / d.Z);
            BestT = maxT;
            MaxT = maxT;
            Best = null;
            BestNormal = default;
            Mask = mask;
            Triggers = triggers;
            Stamp = stamp;
            All = all;
        }
    }

    private static void RayList(List<Collider> list, ref RayQuery q)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.QueryStamp == q.Stamp) continue;
            c.QueryStamp = q.Stamp;
            if (!Passes(c, q.Mask, q.Triggers)) continue;
            c.EnsureFresh();
            var b = c.WorldBounds;
            if (!ShapeMath.RayHitsAabb(q.O, q.InvD, b.Min, b.Max, q.BestT)) continue;
            TestRay(c, ref q);
        }
    }

    private static void TestRay(Collider c, ref RayQuery q)
    {
        if (q.All != null)
        {
            if (c.RaycastShape(q.O, q.D, q.MaxT, out float ta, out var na)) q.All.Add(new RaycastHit(q.O + q.D * ta, na, ta, c));
            return;
        }
        // The null check lets a first hit through even when t equals the limit; on later ties the
        // collider found first stays.
        if (c.RaycastShape(q.O, q.D, q.BestT, out float t, out var n) && (t < q.BestT || q.Best == null))
        {
            q.BestT = t;
            q.Best = c;
            q.BestNormal = n;
        }
    }

    /// <summary>Walks the grid columns the ray crosses in order, stopping once the best hit is nearer than the next column.</summary>
    private void RayGrid(ref RayQuery q)
    {
        var g = grid;
        if (g.Width == 0) return;
        float cs = g.CellSize;
        float gx0 = g.MinX * cs, gz0 = g.MinZ * cs, gx1 = (g.MinX + g.Width) * cs, gz1 = (g.MinZ + g.Depth) * cs;
        float tEnter = 0f, tExit = q.BestT;
        var o = q.O;
        var d = q.D;
        if (!ClipSlab(o.X, d.X, gx0, gx1, ref tEnter, ref tExit)) return;
        if (!ClipSlab(o.Z, d.Z, gz0, gz1, ref tEnter, ref tExit)) return;
        float px = o.X + d.X * tEnter, pz = o.Z + d.Z * tEnter;
        // Floor, not truncation, keeps negative positions in the right cell: px -5 with cells of 4
        // gives -2, and less MinX -3 that is column 1. Clamp catches an entry point that rounding
        // puts just past the edge.
        int ix = Math.Clamp((int)MathF.Floor(px * g.InvCellSize) - g.MinX, 0, g.Width - 1);
        int iz = Math.Clamp((int)MathF.Floor(pz * g.InvCellSize) - g.MinZ, 0, g.Depth - 1);
        int stepX = d.X > 0 ? 1 : d.X < 0 ? -1 : 0;
        int stepZ = d.Z > 0 ? 1 : d.Z < 0 ? -1 : 0;
        // tMaxX is the ray distance to the next column edge in X, and tDeltaX the distance from
        // one edge to the next. From X 1 in the cell 0 to 4 with d.X 0.5, the first edge is at (4
        // - 1) / 0.5 = 6 and the others follow every 4 / 0.5 = 8, at 14 and 22.
        float tMaxX = stepX == 0 ? float.PositiveInfinity : ((g.MinX + ix + (stepX > 0 ? 1 : 0)) * cs - o.X) / d.X;
        float tMaxZ = stepZ == 0 ? float.PositiveInfinity : ((g.MinZ + iz + (stepZ > 0 ? 1 : 0)) * cs - o.Z) / d.Z;
        float tDeltaX = stepX == 0 ? 0 : cs / MathF.Abs(d.X);
        float tDeltaZ = stepZ == 0 ? 0 : cs / MathF.Abs(d.Z);
        var cells = g.Cells;
        int width = g.Width;
        while (true)
        {
            var list = cells[iz * width + ix];
            if (list != null)
            {
                for (int i = 0; i < list.Count; i++)
                {
                    var c = list[i];
                    // A collider filed in several columns is tested in the first one the ray
                    // meets, against its whole shape, so its hit may lie beyond this column.
                    if (c.QueryStamp == q.Stamp) continue;
                    c.QueryStamp = q.Stamp;
                    if (!Passes(c, q.Mask, q.Triggers)) continue;
                    c.EnsureFresh();
                    TestRay(c, ref q);
                }
            }
            float cellExit = MathF.Min(tMaxX, tMaxZ);
            // A hit past this column's exit is not final, because the next column may hold
            // something nearer: with BestT 9 and cellExit 6 the walk goes on.
            if (q.All == null && q.Best != null && q.BestT <= cellExit) return;
            if (cellExit > tExit) return;
            if (tMaxX < tMaxZ)
            {
                ix += stepX;
                // As uint a negative index becomes huge, so one comparison covers both ends of the
                // row.
                if ((uint)ix >= (uint)width) return;
                tMaxX += tDeltaX;
            }
            else
            {
                iz += stepZ;
                if ((uint)iz >= (uint)g.Depth) return;
                tMaxZ += tDeltaZ;
            }
        }
    }

    private static bool ClipSlab(float o, float d, float lo, float hi, ref float tEnter, ref float tExit)
    {
        // A ray parallel to the slab does not cross its edges, so only its position counts, and
        // tEnter and tExit stay as they are.
        if (MathF.Abs(d) < ShapeMath.Epsilon) return o >= lo && o < hi;
        float t1 = (lo - o) / d, t2 = (hi - o) / d;
        // Puts the near edge first for rays going the negative way. With o 10, d -0.5 and a slab
        // of 0 to 8, t1 is 20 and t2 is 4, so after the swap the ray is inside from 4 to 20.
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tEnter) tEnter = t1;
        if (t2 < tExit) tExit = t2;
        return tEnter <= tExit;
    }

    /// <summary>A sphere swept along a ray: the nearest collider it touches. Shapes it starts inside are skipped.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers queryTriggers = QueryTriggers.UseGlobal)
    {
        hit = default;
        float len = direction.Length();
        if (len < ShapeMath.Epsilon || !(maxDistance > 0f)) return false;
        if (radius <= 0f) return Raycast(origin, direction, out hit, maxDistance, layerMask, queryTriggers);
        var d = direction / len;
        // The box below needs a finite end point, as a zero direction component times infinity is
        // NaN. An unlimited cast therefore reaches 1000 units.
        float reach = float.IsPositiveInfinity(maxDistance) ? 1000f : maxDistance;
        var end = origin + d * reach;
        var box = Bounds.FromMinMax(Vector3.Min(origin, end) - new Vector3(radius), Vector3.Max(origin, end) + new Vector3(radius));
        GatherCandidates(box, layerMask, HitsTriggers(queryTriggers), gather);
        float best = reach;
        Collider? bestC = null;
        Vector3 bestN = default;
        for (int i = 0; i < gather.Count; i++)
        {
            var c = gather[i];
            if (c.SweepSphereShape(origin, d, radius, best, out float t, out var n) && (t < best || bestC == null))
            {
                best = t;
                bestC = c;
                bestN = n;
            }
        }
        gather.Clear();
        if (bestC == null) return false;
        // best is how far the sphere's centre travels; going from there against the normal by the
        // radius lands on the touched surface. A cast from 0 along +Z with radius 0.5 at a wall at
        // Z 10 stops at 9.5, and 9.5 + 0.5 puts the point at 10, while the reported distance stays
        // 9.5.
        hit = new RaycastHit(origin + d * best - bestN * radius, bestN, best, bestC);
        return true;
    }

    /// <summary>Colliders overlapping a sphere, in creation order, into a list the caller reuses. Returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.Everything,
        QueryTriggers queryTriggers = QueryTriggers.UseGlobal)
    {
        results.Clear();
        if (!(radius > 0f)) return 0;
        // The cube around the sphere only preselects; PenetrateSphere then drops colliders that
        // meet just its corners.
        GatherCandidates(new Bounds(center, new Vector3(radius)), layerMask, HitsTriggers(queryTriggers), gather);
        for (int i = 0; i < gather.Count; i++)
            if (gather[i].PenetrateSphere(center, radius, out _, out _)) results.Add(gather[i]);
        gather.Clear();
        // Candidates come moving first and then by cell, so creation order has to be restored
        // here.
        SortBySerial(results);
        return results.Count;
    }

    /// <summary>Whether any collider overlaps the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = LayerMask.DefaultRaycastLayers,
        QueryTriggers queryTriggers = QueryTriggers.UseGlobal)
    {
        if (!(radius > 0f)) return false;
        GatherCandidates(new Bounds(center, new Vector3(radius)), layerMask, HitsTriggers(queryTriggers), gather);
        bool any = false;
        for (int i = 0; i < gather.Count && !any; i++) any = gather[i].PenetrateSphere(center, radius, out _, out _);
        gather.Clear();
        return any;
    }

    /// <summary>Colliders overlapping a capsule between two sphere centres, in creation order.</summary>
    public int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, List<Collider> results, int layerMask = LayerMask.Everything,
        QueryTriggers queryTriggers = QueryTriggers.UseGlobal)
    {
        results.Clear();
        if (!(radius > 0f)) return 0;
        var r = new Vector3(radius);
        GatherCandidates(Bounds.FromMinMax(Vector3.Min(point0, point1) - r, Vector3.Max(point0, point1) + r), layerMask, HitsTriggers(queryTriggers), gather);
        for (int i = 0; i < gather.Count; i++)
            if (gather[i].PenetrateCapsule(point0, point1, radius, out _, out _)) results.Add(gather[i]);
        gather.Clear();
        SortBySerial(results);
        return results.Count;
    }

    /// <summary>
    /// Live colliders whose bounds meet the box and that pass the mask, each once, shapes fresh: the moving ones first
    /// in the order they became moving, then the static ones.
    /// </summary>
    internal void GatherCandidates(in Bounds box, int mask, bool triggers, List<Collider> into) =>
        GatherCandidates(box, mask, triggers ? Gather.All : Gather.Solids, into);

    /// <summary>What a look-up wants back: everything, no triggers, or triggers alone (a solid shape's trigger pairs).</summary>
    internal enum Gather { All, Solids, Triggers }

    /// <summary>
    /// Appends to into and leaves what is already there, so callers pass an empty list or clear it
    /// first.
    /// </summary>
    internal void GatherCandidates(in Bounds box, int mask, Gather what, List<Collider> into)
    {
        if (needsSync) Sync();
        // StepTriggers files the moving colliders once and sets movingGridFresh while it searches;
        // at other times poses may have changed since the last query, so they are checked here.
        if (!movingGridFresh) RefreshMovingGrid();
        int stamp = ++queryStamp;
        int firstMoving = into.Count;
        if (what != Gather.Solids) GatherMoving(movingTriggers, box, mask, what, stamp, into);
        if (what != Gather.Triggers) GatherMoving(movingSolids, box, mask, what, stamp, into);
        // Bucket order depends on positions, so the moving part is sorted to give callers an order
        // that does not change as things move.
        SortByDynamicOrder(into, firstMoving);
        GatherFrom(large, box, mask, what, stamp, into);
        var g = grid;
        if (g.Width == 0) return;
        // Clamps to the columns that exist. A box wholly outside leaves x0 above x1 and the loops
        // do nothing: cells 7 to 8 against columns 0 to 4 give 7 and 4.
        int x0 = Math.Max(g.CellOf(box.Min.X), g.MinX), x1 = Math.Min(g.CellOf(box.Max.X), g.MinX + g.Width - 1);
        int z0 = Math.Max(g.CellOf(box.Min.Z), g.MinZ), z1 = Math.Min(g.CellOf(box.Max.Z), g.MinZ + g.Depth - 1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                var list = g.Cells[(z - g.MinZ) * g.Width + (x - g.MinX)];
                if (list != null) GatherFrom(list, box, mask, what, stamp, into);
            }
    }

    /// <summary>
    /// Re-files the moving colliders whose pose or shape changed since they were filed. Cheap when little moved (one
    /// version check each), and it keeps every query exact: a collider is always found where it is now.
    /// </summary>
    private void RefreshMovingGrid()
    {
        for (int i = 0; i < dynamics.Count; i++)
        {
            var c = dynamics[i];
            int v = c.Transform.Version;
            bool trigger = c.IsTrigger;
            // AddDynamic sets DynFiledVersion to int.MinValue so that a newly moving collider
            // fails this check and gets filed.
            if (v == c.DynFiledVersion && c.ShapeVersion == c.DynFiledShapeVersion && trigger == c.DynFiledTrigger) continue;
            // MovingGridOf chooses by DynFiledTrigger, so the collider must leave its old grid
            // before that flag changes below; Refile then goes to the new one.
            if (trigger != c.DynFiledTrigger) MovingGridOf(c).Remove(c);
            c.DynFiledVersion = v;
            c.DynFiledShapeVersion = c.ShapeVersion;
            c.DynFiledTrigger = trigger;
            c.EnsureFresh();
            MovingGridOf(c).Refile(c);
        }
    }

    /// <summary>Moving triggers are few; kept apart, a solid shape looking for its trigger pairs reads only them.</summary>
    private DynamicGrid MovingGridOf(Collider c) => c.DynFiledTrigger ? movingTriggers : movingSolids;

    private void GatherMoving(DynamicGrid g, in Bounds box, int mask, Gather what, int stamp, List<Collider> into)
    {
        GatherFrom(g.Large, box, mask, what, stamp, into);
        int x0 = g.CellOf(box.Min.X), x1 = g.CellOf(box.Max.X), z0 = g.CellOf(box.Min.Z), z1 = g.CellOf(box.Max.Z);
        // A box wider than the table is cheaper read as the plain list.
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > DynamicGrid.BucketCount)
        {
            // dynamics holds solids and triggers alike; GatherFrom sorts out the kind by what, and
            // the stamp keeps a second pass from adding them again.
            GatherFrom(dynamics, box, mask, what, stamp, into);
            return;
        }
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                var list = g.BucketAt(x, z);
                if (list != null) GatherFrom(list, box, mask, what, stamp, into);
            }
    }

    private static void GatherFrom(List<Collider> list, in Bounds box, int mask, Gather what, int stamp, List<Collider> into)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.QueryStamp == stamp) continue;
            // Kind, mask and box stay the same for one stamp, so a collider turned down once can
            // be skipped for the rest of the query.
            c.QueryStamp = stamp;
            if (what == Gather.Triggers && !c.IsTrigger) continue;
            if (!Passes(c, mask, what != Gather.Solids)) continue;
            c.EnsureFresh();
            if (c.WorldBounds.Intersects(box)) into.Add(c);
        }
    }

    private static void SortByDynamicOrder(List<Collider> list, int from)
    {
        for (int i = from + 1; i < list.Count; i++)
        {
            var c = list[i];
            int j = i - 1;
            while (j >= from && list[j].DynamicOrder > c.DynamicOrder)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }

    private static void SortBySerial(List<Collider> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Serial > c.Serial)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }

    /// <summary>Insertion sort: hit lists are short, and List.Sort with a comparer allocates.</summary>
    private static void SortByDistance(List<RaycastHit> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var h = list[i];
            int j = i - 1;
            // Equal distances fall back to Serial, so hits at the same distance come out in the
            // same order every time.
            while (j >= 0 && (list[j].Distance > h.Distance || (list[j].Distance == h.Distance && list[j].Collider.Serial > h.Collider.Serial)))
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = h;
        }
    }
}
