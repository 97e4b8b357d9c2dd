using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Engine.Navigation;

/// <summary>
/// A baked walkable grid: columns of walkable spans (one per floor level in the column), linked to their
/// neighbours in eight directions. Path queries run A* over the spans and pull the result straight where
/// the line of sight stays on walkable ground. One NavMeshData is active per world (NavMesh.Bake).
/// </summary>
public sealed partial class NavMeshData
{
    private readonly float originX, originZ, cell, invCell;
    private readonly int width, depth;
    private readonly int[] cellStart;
    private readonly int[] spanCell;
    private readonly float[] spanY;
    private readonly float[] spanCeil;
    private readonly int[] links;
    private readonly int[] island;

    internal NavMeshData(NavMeshSettings settings, float originX, float originZ, int width, int depth,
        int[] cellStart, int[] spanCell, float[] spanY, float[] spanCeil, int[] links, int[] island)
    {
        Settings = settings;
        this.originX = originX;
        this.originZ = originZ;
        cell = settings.CellSize;
        invCell = 1f / cell;
        this.width = width;
        this.depth = depth;
        this.cellStart = cellStart;
        this.spanCell = spanCell;
        this.spanY = spanY;
        this.spanCeil = spanCeil;
        this.links = links;
        this.island = island;
        g = new float[spanY.Length];
        parent = new int[spanY.Length];
        seen = new int[spanY.Length];
        closed = new int[spanY.Length];
        open = new MinHeap(Math.Max(1024, spanY.Length));
    }

    public NavMeshSettings Settings { get; }
    public float CellSize => cell;
    public int Width => width;
    public int Depth => depth;
    /// <summary>Number of walkable spans (cells times floor levels).</summary>
    public int SpanCount => spanY.Length;

    public Bounds Area => Bounds.FromMinMax(new Vector3(originX, float.NegativeInfinity, originZ), new Vector3(originX + width * cell, float.PositiveInfinity, originZ + depth * cell));

    // ---- spans and heights ----

    private bool CellAt(float x, float z, out int cx, out int cz)
    {
        cx = (int)MathF.Floor((x - originX) * invCell);
        cz = (int)MathF.Floor((z - originZ) * invCell);
        return (uint)cx < (uint)width && (uint)cz < (uint)depth;
    }

    private float CellCenterX(int cx) => originX + (cx + 0.5f) * cell;
    private float CellCenterZ(int cz) => originZ + (cz + 0.5f) * cell;

    internal Vector3 SpanCenter(int span)
    {
        int c = spanCell[span];
        return new Vector3(CellCenterX(c % width), spanY[span], CellCenterZ(c / width));
    }

    /// <summary>Ground height on a span at (x, z), blended toward linked neighbours so ramps and stairs read smooth.</summary>
    internal float HeightAt(int span, float x, float z)
    {
        int c = spanCell[span];
        float y = spanY[span];
        float fx = (x - CellCenterX(c % width)) * invCell;
        float fz = (z - CellCenterZ(c / width)) * invCell;
        fx = Math.Clamp(fx, -0.5f, 0.5f);
        fz = Math.Clamp(fz, -0.5f, 0.5f);
        int nx = links[span * 8 + (fx >= 0 ? 0 : 2)];
        int nz = links[span * 8 + (fz >= 0 ? 1 : 3)];
        float hx = nx >= 0 ? spanY[nx] : y;
        float hz = nz >= 0 ? spanY[nz] : y;
        return y + MathF.Abs(fx) * (hx - y) + MathF.Abs(fz) * (hz - y);
    }

    /// <summary>The span under a point: in its column, the one nearest in height within maxVertical.</summary>
    internal int FindSpan(Vector3 p, float maxVertical)
    {
        if (!CellAt(p.X, p.Z, out int cx, out int cz)) return -1;
        int c = cz * width + cx;
        int best = -1;
        float bestDy = maxVertical;
        for (int i = cellStart[c]; i < cellStart[c + 1]; i++)
        {
            float dy = MathF.Abs(HeightAt(i, p.X, p.Z) - p.Y);
            if (dy <= bestDy) { bestDy = dy; best = i; }
        }
        return best;
    }

    /// <summary>Nearest walkable point within maxDistance of a point.</summary>
    public bool SamplePosition(Vector3 point, out NavMeshHit hit, float maxDistance)
    {
        int span = Nearest(point, maxDistance, out var position, out float distance);
        if (span < 0)
        {
            hit = new NavMeshHit(point, Vector3.UnitY, float.PositiveInfinity, false);
            return false;
        }
        hit = new NavMeshHit(position, Vector3.UnitY, distance, true);
        return true;
    }

    internal int Nearest(Vector3 p, float maxDistance, out Vector3 position, out float distance)
    {
        position = p;
        distance = float.PositiveInfinity;
        if (!(maxDistance >= 0f) || spanY.Length == 0) return -1;
        int cx = (int)MathF.Floor((p.X - originX) * invCell);
        int cz = (int)MathF.Floor((p.Z - originZ) * invCell);
        int rings = (int)MathF.Min(MathF.Ceiling(maxDistance * invCell) + 1, width + depth);
        int best = -1;
        float bestD = maxDistance;
        for (int r = 0; r <= rings; r++)
        {
            // Every cell of ring r lies at least (r - 1) cells away across the plane.
            if (r >= 2 && (r - 1) * cell > bestD) break;
            for (int dz = -r; dz <= r; dz++)
            {
                int z = cz + dz;
                if ((uint)z >= (uint)depth) continue;
                bool edgeRow = dz == -r || dz == r;
                for (int dx = -r; dx <= r; dx += edgeRow ? 1 : 2 * r)
                {
                    int x = cx + dx;
                    if ((uint)x < (uint)width)
                    {
                        int c = z * width + x;
                        float minX = originX + x * cell, minZ = originZ + z * cell;
                        float qx = Math.Clamp(p.X, minX, minX + cell), qz = Math.Clamp(p.Z, minZ, minZ + cell);
                        for (int i = cellStart[c]; i < cellStart[c + 1]; i++)
                        {
                            var q = new Vector3(qx, HeightAt(i, qx, qz), qz);
                            float d = Vector3.Distance(p, q);
                            if (d < bestD || best < 0 && d <= bestD)
                            {
                                bestD = d;
                                best = i;
                                position = q;
                            }
                        }
                    }
                    if (r == 0) break;
                }
            }
        }
        if (best >= 0) distance = bestD;
        return best;
    }

    /// <summary>Whether (x, z) lies in a walkable column near height y.</summary>
    public bool IsWalkable(Vector3 point) => FindSpan(point, Settings.StepHeight) >= 0;

    // ---- walking along the ground ----

    /// <summary>
    /// Follows the straight line from a point on span s toward (to.X, to.Z) across linked spans. Returns
    /// true if it got all the way; otherwise reached is the last point before the blocked edge.
    /// </summary>
    internal bool Walk(Vector3 from, int s, Vector3 to, out Vector3 reached, out int endSpan, out int blockedAxis, int targetCell = -1)
    {
        float x0 = (from.X - originX) * invCell, z0 = (from.Z - originZ) * invCell;
        float x1 = (to.X - originX) * invCell, z1 = (to.Z - originZ) * invCell;
        int c = spanCell[s];
        int ix = c % width, iz = c / width;
        // A point on a cell border belongs to either cell; a caller that knows which one says so.
        int tx = targetCell >= 0 ? targetCell % width : (int)MathF.Floor(x1);
        int tz = targetCell >= 0 ? targetCell / width : (int)MathF.Floor(z1);
        float dx = x1 - x0, dz = z1 - z0;
        int stepX = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        int stepZ = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tMaxX = stepX == 0 ? float.PositiveInfinity : ((ix + (stepX > 0 ? 1 : 0)) - x0) / dx;
        float tMaxZ = stepZ == 0 ? float.PositiveInfinity : ((iz + (stepZ > 0 ? 1 : 0)) - z0) / dz;
        float tDeltaX = stepX == 0 ? 0 : 1f / MathF.Abs(dx);
        float tDeltaZ = stepZ == 0 ? 0 : 1f / MathF.Abs(dz);
        int span = s;
        int guard = width + depth + 4;
        blockedAxis = -1;
        while ((ix != tx || iz != tz) && guard-- > 0)
        {
            float t;
            int dir;
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-5f)
            {
                t = tMaxX;
                dir = stepX > 0 ? (stepZ > 0 ? 4 : 7) : (stepZ > 0 ? 5 : 6);
                ix += stepX; iz += stepZ;
                tMaxX += tDeltaX; tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                t = tMaxX;
                dir = stepX > 0 ? 0 : 2;
                ix += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                t = tMaxZ;
                dir = stepZ > 0 ? 1 : 3;
                iz += stepZ;
                tMaxZ += tDeltaZ;
            }
            // Ends exactly on a cell border still count as arriving in the target cell.
            if (t > 1f + 1e-4f) break;
            int next = links[span * 8 + dir];
            if (next < 0)
            {
                // Stop a millimetre short of the edge, inside the last walkable cell.
                float segment = MathF.Sqrt(dx * dx + dz * dz) * cell;
                float back = MathF.Max(0f, t - (segment > 1e-6f ? 1e-3f / segment : 0f));
                var p = from + (to - from) * back;
                reached = new Vector3(p.X, HeightAt(span, p.X, p.Z), p.Z);
                endSpan = span;
                blockedAxis = dir == 0 || dir == 2 ? 0 : dir == 1 || dir == 3 ? 2 : 1;
                return false;
            }
            span = next;
        }
        reached = new Vector3(to.X, HeightAt(span, to.X, to.Z), to.Z);
        endSpan = span;
        return true;
    }

    /// <summary>Walks toward a target over the ground; true when something blocks the way (hit holds where).</summary>
    public bool Raycast(Vector3 from, Vector3 to, out NavMeshHit hit)
    {
        int s = FindSpan(from, Settings.StepHeight + 0.1f);
        if (s < 0)
        {
            hit = new NavMeshHit(from, Vector3.UnitY, 0f, true);
            return true;
        }
        bool clear = Walk(from, s, to, out var reached, out _, out _);
        var start = new Vector3(from.X, HeightAt(s, from.X, from.Z), from.Z);
        hit = new NavMeshHit(reached, Vector3.UnitY, Vector3.Distance(start, reached), !clear);
        return !clear;
    }
}
