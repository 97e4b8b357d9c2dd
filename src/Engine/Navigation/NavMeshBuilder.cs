/*
 * Turns the level's colliders into a NavMeshData in one pass through Build. Solid intervals are
 * sampled per cell, sorted, merged into solids, and the tops that pass the slope and headroom
 * tests become spans. Link joins spans to their neighbours, Erode and Compact drop those too near
 * an edge, and Islands numbers the connected groups. Spans are known by index into parallel arrays
 * grouped by cell, so whatever removes spans must be followed by rebuilding the cell lookup and
 * the links.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Physics;

namespace Holdout.Engine.Navigation;

/// <summary>
/// Bakes the walkable grid: each cell's column is sampled top-down through the level's colliders, every
/// solid top with enough headroom and a gentle enough slope becomes a walkable span (several per cell for
/// floors over floors), neighbouring spans within a step join, and the edges are eroded by the agent radius.
/// </summary>
internal static class NavMeshBuilder
{
    /// <summary>
    /// Directions 0 to 3 are the straight ones (+x, +z, -x, -z) and 4 to 7 the diagonals. Link and
    /// Erode depend on this order, so the two tables can't be rearranged alone.
    /// </summary>
    internal static readonly int[] Dx = { 1, 0, -1, 0, 1, -1, -1, 1 };
    internal static readonly int[] Dz = { 0, 1, 0, -1, 1, 1, -1, -1 };

    private readonly record struct Sample(int Cell, float Bottom, float Top, float NormalY);

    private sealed class SampleOrder : IComparer<Sample>
    {
        /// <summary>
        /// Cell first, then bottom: Build walks the cells with one forward cursor and merges
        /// intervals by comparing only with the solid below.
        /// </summary>
        public int Compare(Sample a, Sample b) => a.Cell != b.Cell ? a.Cell.CompareTo(b.Cell) : a.Bottom.CompareTo(b.Bottom);
    }

    public static NavMeshData Build(PhysicsWorld physics, NavMeshSettings s)
    {
        s.Validate();
        physics.Sync();
        var source = new List<Collider>();
        var colliders = physics.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            // Bodies and controllers are actors, not level.
            if (!c.IsLive || c.IsTrigger || c is CharacterController || !Physics.LayerMask.Contains(s.LayerMask, c.Layer)) continue;
            if (c.AttachedRigidbody != null) continue;
            c.EnsureFresh();
            source.Add(c);
        }

        float cell = s.CellSize;
        Bounds region;
        // A region in the settings wins over the colliders' bounds. With neither, the region is a
        // single point and the grid becomes one empty cell.
        if (s.Region.HasValue) region = s.Region.Value;
        else if (source.Count > 0)
        {
            region = source[0].WorldBounds;
            for (int i = 1; i < source.Count; i++) region = region.Encapsulate(source[i].WorldBounds);
        }
        else region = new Bounds(Vector3.Zero, Vector3.Zero);

        // The origin snaps down to a multiple of the cell size. With 0.5 m cells, Min.X = 1.3
        // gives 1.0, and Max.X = 2.2 then needs ceil(1.2 / 0.5) = 3 cells.
        float originX = MathF.Floor(region.Min.X / cell) * cell;
        float originZ = MathF.Floor(region.Min.Z / cell) * cell;
        int width = Math.Max(1, (int)MathF.Ceiling((region.Max.X - originX) / cell));
        int depth = Math.Max(1, (int)MathF.Ceiling((region.Max.Z - originZ) / cell));
        // Multiplied as long because the product of two int sizes can overflow, and checked before
        // any per-cell array is allocated.
        if ((long)width * depth > s.MaxCells)
            throw new InvalidOperationException($"A navigation grid of {width} x {depth} cells of {cell} m is larger than the limit of {s.MaxCells} cells.");

        var samples = new List<Sample>();
        float half = cell * 0.5f;
        var hull = new List<Vector2>(8);
        for (int i = 0; i < source.Count; i++)
        {
            var c = source[i];
            var b = c.WorldBounds;
            // The cell range is clamped to the grid, since a region from the settings may cover
            // only part of a collider; one wholly outside ends up with an empty range and is
            // skipped.
            int x0 = Math.Max(0, (int)MathF.Floor((b.Min.X - originX) / cell));
            int x1 = Math.Min(width - 1, (int)MathF.Floor((b.Max.X - originX) / cell));
            int z0 = Math.Max(0, (int)MathF.Floor((b.Min.Z - originZ) / cell));
            int z1 = Math.Min(depth - 1, (int)MathF.Floor((b.Max.Z - originZ) / cell));
            if (x0 > x1 || z0 > z1) continue;
            Footprint(c, hull, out var centroid);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    float cx = originX + (x + 0.5f) * cell, cz = originZ + (z + 0.5f) * cell;
                    int index = z * width + x;
                    if (c.VerticalSpan(cx, cz, out float bottom, out float top, out float ny))
                    {
                        samples.Add(new Sample(index, bottom, top, ny));
                        continue;
                    }
                    // The centre misses, but a thin wall or a post may still cross the cell: sample at the
                    // point of the footprint nearest the centre so nothing slips between samples.
                    var near = NearestOnFootprint(c, hull, new Vector2(cx, cz));
                    // The nearest point must lie within this cell's own square, or a wall would
                    // also be sampled into cells beside it.
                    if (MathF.Abs(near.X - cx) > half || MathF.Abs(near.Y - cz) > half) continue;
                    var inward = centroid - near;
                    float len = inward.Length();
                    // Moves the point up to 1 mm inward, because a sample exactly on the outline
                    // could miss through rounding. The cap at len keeps it from passing the
                    // centroid.
                    if (len > 1e-6f) near += inward / len * MathF.Min(1e-3f, len);
                    if (c.VerticalSpan(near.X, near.Y, out bottom, out top, out ny)) samples.Add(new Sample(index, bottom, top, ny));
                }
        }
        samples.Sort(new SampleOrder());

        // A surface is gentle enough when its normal's Y is at least the cosine of the slope
        // limit: for 45 degrees, about 0.707.
        float walkableY = MathF.Cos(s.MaxSlope * MathUtil.Deg2Rad);
        // Spans of cell c occupy indices cellStart[c] up to, but not including, cellStart[c + 1].
        // The extra last entry closes the final cell, and an empty cell has two equal bounds.
        var cellStart = new int[width * depth + 1];
        var spanY = new List<float>();
        var spanCeil = new List<float>();
        var merged = new List<Sample>();
        int k = 0;
        for (int cellIndex = 0; cellIndex < width * depth; cellIndex++)
        {
            cellStart[cellIndex] = spanY.Count;
            if (k >= samples.Count || samples[k].Cell != cellIndex) continue;
            merged.Clear();
            var cur = samples[k++];
            while (k < samples.Count && samples[k].Cell == cellIndex)
            {
                var next = samples[k++];
                // Intervals that overlap or lie within 1 cm fuse into one solid, so a covered top
                // makes no floor. A slab from 0 to 1 and a crate from 0.995 to 2 become 0 to 2
                // with the crate's normal; a lower top inside the solid changes nothing.
                if (next.Bottom <= cur.Top + 0.01f)
                {
                    if (next.Top > cur.Top) cur = cur with { Top = next.Top, NormalY = next.NormalY };
                }
                else
                {
                    merged.Add(cur);
                    cur = next;
                }
            }
            merged.Add(cur);
            for (int m = 0; m < merged.Count; m++)
            {
                float floor = merged[m].Top;
                // Headroom reaches to the next solid's bottom, or is infinite above the highest
                // one. A floor at 0 under a bottom at 1.5 is dropped for an agent 1.8 high.
                float ceiling = m + 1 < merged.Count ? merged[m + 1].Bottom : float.PositiveInfinity;
                if (merged[m].NormalY < walkableY || ceiling - floor < s.AgentHeight) continue;
                spanY.Add(floor);
                spanCeil.Add(ceiling);
            }
        }
        cellStart[width * depth] = spanY.Count;

        var y = spanY.ToArray();
        var ceil = spanCeil.ToArray();
        var spanCell = CellsOfSpans(cellStart, y.Length);
        var links = Link(cellStart, spanCell, y, ceil, width, depth, s);
        if (s.AgentRadius > 0f && y.Length > 0)
        {
            // Erosion needs links to find the edges, but Compact renumbers the spans, so the cell
            // lookup and links are made again from the surviving ones.
            var keep = Erode(links, y.Length, cell, s.AgentRadius);
            Compact(keep, ref cellStart, ref y, ref ceil);
            spanCell = CellsOfSpans(cellStart, y.Length);
            links = Link(cellStart, spanCell, y, ceil, width, depth, s);
        }
        var islands = Islands(links, y.Length);
        return new NavMeshData(s, originX, originZ, width, depth, cellStart, spanCell, y, ceil, links, islands);
    }

    /// <summary>
    /// Inverts cellStart, so that a span's column and row can be had from its index.
    /// </summary>
    private static int[] CellsOfSpans(int[] cellStart, int count)
    {
        var spanCell = new int[count];
        for (int c = 0; c < cellStart.Length - 1; c++)
            for (int i = cellStart[c]; i < cellStart[c + 1]; i++) spanCell[i] = c;
        return spanCell;
    }

    /// <summary>
    /// Gives each span eight slots at sp * 8 + direction, holding the neighbour's span index or -1.
    /// </summary>
    private static int[] Link(int[] cellStart, int[] spanCell, float[] y, float[] ceil, int width, int depth, NavMeshSettings s)
    {
        var links = new int[y.Length * 8];
        Array.Fill(links, -1);
        for (int sp = 0; sp < y.Length; sp++)
        {
            int cx = spanCell[sp] % width, cz = spanCell[sp] / width;
            for (int d = 0; d < 4; d++)
            {
                int nx = cx + Dx[d], nz = cz + Dz[d];
                // The unsigned casts turn a negative coordinate into a huge one, so one comparison
                // rejects both sides of the grid.
                if ((uint)nx >= (uint)width || (uint)nz >= (uint)depth) continue;
                int nc = nz * width + nx;
                int best = -1;
                float bestDy = float.PositiveInfinity;
                for (int t = cellStart[nc]; t < cellStart[nc + 1]; t++)
                {
                    float dy = MathF.Abs(y[t] - y[sp]);
                    // The agent must fit through the opening both spans share. Floors at 0 and 0.3
                    // under ceilings at 2 and 2.1 leave 2 - 0.3 = 1.7, too low for a height of
                    // 1.8.
                    if (dy > s.StepHeight || MathF.Min(ceil[t], ceil[sp]) - MathF.Max(y[t], y[sp]) < s.AgentHeight) continue;
                    // Of several floors in the neighbouring cell, the closest in height wins; on a
                    // tie the lower one stays, as it comes first.
                    if (dy < bestDy) { bestDy = dy; best = t; }
                }
                links[sp * 8 + d] = best;
            }
        }
        // Runs as a second pass because it reads the straight links of neighbouring spans, which
        // must all be set by then.
        for (int sp = 0; sp < y.Length; sp++)
        {
            for (int d = 4; d < 8; d++)
            {
                // A diagonal needs both straight routes round the corner, so paths never cut a wall's corner.
                int dirX = Dx[d] > 0 ? 0 : 2, dirZ = Dz[d] > 0 ? 1 : 3;
                int a = links[sp * 8 + dirX], b = links[sp * 8 + dirZ];
                if (a < 0 || b < 0) continue;
                int t1 = links[a * 8 + dirZ], t2 = links[b * 8 + dirX];
                // Both routes must end on the same span; over stacked floors they could arrive at
                // different levels.
                if (t1 >= 0 && t1 == t2) links[sp * 8 + d] = t1;
            }
        }
        return links;
    }

    /// <summary>Distance of every span from the nearest edge (8-way chamfer); spans closer than the radius go.</summary>
    private static bool[] Erode(int[] links, int count, float cell, float radius)
    {
        var dist = new float[count];
        Array.Fill(dist, float.PositiveInfinity);
        var heap = new MinHeap(count);
        for (int sp = 0; sp < count; sp++)
        {
            // A span lacking any straight neighbour is an edge, the grid's border included, and
            // starts at distance 0. The search then spreads inward, in units of cells.
            for (int d = 0; d < 4; d++)
                if (links[sp * 8 + d] < 0)
                {
                    dist[sp] = 0;
                    heap.Push(0, sp);
                    break;
                }
        }
        while (heap.Count > 0)
        {
            heap.Pop(out float dn, out int n);
            // A shorter distance was found after this entry was pushed, so it is stale.
            if (dn > dist[n]) continue;
            for (int d = 0; d < 8; d++)
            {
                int m = links[n * 8 + d];
                if (m < 0) continue;
                float nd = dn + (d < 4 ? 1f : 1.41421356f);
                if (nd < dist[m])
                {
                    dist[m] = nd;
                    heap.Push(nd, m);
                }
            }
        }
        var keep = new bool[count];
        // Half a cell is added because an edge span's centre lies that far inside its border. With
        // 0.25 m cells and a 0.5 m radius, distances 0 and 1 give 0.125 and 0.375 and go; distance
        // 2 gives 0.625 and stays.
        for (int sp = 0; sp < count; sp++) keep[sp] = (dist[sp] + 0.5f) * cell >= radius - 1e-4f;
        return keep;
    }

    /// <summary>
    /// Copies the kept spans in their old order, so they remain grouped by cell and sorted by
    /// height. Old span indices are invalid afterwards.
    /// </summary>
    private static void Compact(bool[] keep, ref int[] cellStart, ref float[] y, ref float[] ceil)
    {
        var ny = new List<float>(y.Length);
        var nc = new List<float>(y.Length);
        var start = new int[cellStart.Length];
        for (int c = 0; c < cellStart.Length - 1; c++)
        {
            start[c] = ny.Count;
            for (int i = cellStart[c]; i < cellStart[c + 1]; i++)
            {
                if (!keep[i]) continue;
                ny.Add(y[i]);
                nc.Add(ceil[i]);
            }
        }
        start[cellStart.Length - 1] = ny.Count;
        cellStart = start;
        y = ny.ToArray();
        ceil = nc.ToArray();
    }

    /// <summary>
    /// Flood fill over the links, numbering groups from 0. An explicit stack keeps a large floor
    /// from exhausting the call stack, and marking a span when it is pushed stops it from being
    /// pushed twice.
    /// </summary>
    private static int[] Islands(int[] links, int count)
    {
        var island = new int[count];
        Array.Fill(island, -1);
        var stack = new Stack<int>();
        int next = 0;
        for (int sp = 0; sp < count; sp++)
        {
            if (island[sp] >= 0) continue;
            island[sp] = next;
            stack.Push(sp);
            while (stack.Count > 0)
            {
                int n = stack.Pop();
                for (int d = 0; d < 8; d++)
                {
                    int m = links[n * 8 + d];
                    if (m >= 0 && island[m] < 0)
                    {
                        island[m] = next;
                        stack.Push(m);
                    }
                }
            }
            next++;
        }
        return island;
    }

    /// <summary>The shape's outline seen from above: a convex hull for boxes, nothing for round shapes.</summary>
    private static void Footprint(Collider c, List<Vector2> hull, out Vector2 centroid)
    {
        hull.Clear();
        // Round shapes leave the hull empty; NearestOnFootprint works from their segment and
        // radius instead.
        if (c.Kind != ShapeKind.Box)
        {
            var mid = (c.SegA + c.SegB) * 0.5f;
            centroid = new Vector2(mid.X, mid.Z);
            return;
        }
        Span<Vector2> pts = stackalloc Vector2[8];
        for (int i = 0; i < 8; i++)
        {
            var p = c.Obb.Corner(i);
            pts[i] = new Vector2(p.X, p.Z);
        }
        centroid = new Vector2(c.Obb.Center.X, c.Obb.Center.Z);
        ConvexHull(pts, hull);
    }

    /// <summary>
    /// Appends to hull, which Footprint has cleared. Points that turn clockwise, lie in line or
    /// repeat are popped, so an upright box, whose eight corners project onto four points, yields
    /// four.
    /// </summary>
    private static void ConvexHull(Span<Vector2> pts, List<Vector2> hull)
    {
        // Monotone chain over eight points.
        var sorted = pts.ToArray();
        Array.Sort(sorted, static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var lower = new List<Vector2>();
        foreach (var p in sorted)
        {
            while (lower.Count >= 2 && Cross(lower[^2], lower[^1], p) <= 0) lower.RemoveAt(lower.Count - 1);
            lower.Add(p);
        }
        var upper = new List<Vector2>();
        for (int i = sorted.Length - 1; i >= 0; i--)
        {
            var p = sorted[i];
            while (upper.Count >= 2 && Cross(upper[^2], upper[^1], p) <= 0) upper.RemoveAt(upper.Count - 1);
            upper.Add(p);
        }
        // Each chain ends where the other begins, so both last points are left out.
        for (int i = 0; i < lower.Count - 1; i++) hull.Add(lower[i]);
        for (int i = 0; i < upper.Count - 1; i++) hull.Add(upper[i]);
    }

    /// <summary>
    /// Positive when o, a, b turn counterclockwise: (0,0), (1,0), (1,1) gives 1. Zero means they
    /// are in line.
    /// </summary>
    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    /// <summary>
    /// For a round shape a point inside is returned unchanged; for a box the answer lies on the
    /// outline even then.
    /// </summary>
    private static Vector2 NearestOnFootprint(Collider c, List<Vector2> hull, Vector2 p)
    {
        if (c.Kind != ShapeKind.Box)
        {
            var a = new Vector2(c.SegA.X, c.SegA.Z);
            var b = new Vector2(c.SegB.X, c.SegB.Z);
            var ab = b - a;
            float len2 = ab.LengthSquared();
            // A segment of almost no length counts as the point a, which avoids dividing by zero.
            float t = len2 < 1e-10f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
            var q = a + ab * t;
            var d = p - q;
            float dl = d.Length();
            // From the segment's nearest point, go out by the radius. For a segment (0,0) to
            // (4,0), radius 0.5 and p = (3,2), t is 0.75, q is (3,0) and the result (3,0.5).
            return dl <= c.ShapeRadius ? p : q + d / dl * c.ShapeRadius;
        }
        if (hull.Count < 3) return hull.Count > 0 ? hull[0] : p;
        var best = hull[0];
        float bestD = float.PositiveInfinity;
        for (int i = 0; i < hull.Count; i++)
        {
            var a = hull[i];
            // The modulo joins the last corner to the first, closing the outline.
            var b = hull[(i + 1) % hull.Count];
            var ab = b - a;
            float len2 = ab.LengthSquared();
            float t = len2 < 1e-10f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
            var q = a + ab * t;
            float d = Vector2.DistanceSquared(p, q);
            if (d < bestD) { bestD = d; best = q; }
        }
        return best;
    }
}
