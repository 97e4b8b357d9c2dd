using System.Numerics;

namespace Holdout.Engine.Navigation;

public sealed partial class NavMeshData
{
    private const float Diagonal = 1.41421356f;
    private readonly float[] g;
    private readonly int[] parent;
    private readonly int[] seen;
    private readonly int[] closed;
    private readonly MinHeap open;
    private readonly List<int> route = new();
    private readonly List<Vector3> points = new();
    private readonly List<int> pointSpans = new();
    private int generation;

    /// <summary>How far from the ground a path's ends may lie and still be found.</summary>
    private float EndSearchRadius => MathF.Max(Settings.AgentHeight, 2f * cell);

    /// <summary>
    /// A path from one point to another over the ground. False when either end is off the grid; a
    /// target that cannot be reached gives a Partial path to the nearest reachable point.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavMeshPath path)
    {
        path.Clear();
        int start = Nearest(from, EndSearchRadius, out var startPoint, out _);
        int goal = Nearest(to, EndSearchRadius, out var goalPoint, out _);
        if (start < 0 || goal < 0) return false;
        var status = NavMeshPathStatus.Complete;
        if (island[start] != island[goal])
        {
            goal = NearestInIsland(island[start], goalPoint);
            goalPoint = SpanCenter(goal);
            status = NavMeshPathStatus.Partial;
        }
        if (!Search(start, goal)) return false;
        Smooth(startPoint, goalPoint, path.CornerList);
        path.Status = status;
        return true;
    }

    private int NearestInIsland(int id, Vector3 target)
    {
        int best = -1;
        float bestD = float.PositiveInfinity;
        for (int i = 0; i < spanY.Length; i++)
        {
            if (island[i] != id) continue;
            float d = Vector3.DistanceSquared(SpanCenter(i), target);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    /// <summary>A* over the spans with the octile distance; leaves the span route in 'route', start first.</summary>
    private bool Search(int start, int goal)
    {
        if (++generation == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            generation = 1;
        }
        int gen = generation;
        int gc = spanCell[goal];
        int gx = gc % width, gz = gc / width;
        open.Clear();
        g[start] = 0;
        parent[start] = -1;
        seen[start] = gen;
        open.Push(Heuristic(start, gx, gz), start);
        bool found = false;
        while (open.Count > 0)
        {
            open.Pop(out _, out int n);
            if (closed[n] == gen) continue;
            closed[n] = gen;
            if (n == goal) { found = true; break; }
            float gn = g[n];
            int baseIndex = n * 8;
            for (int d = 0; d < 8; d++)
            {
                int m = links[baseIndex + d];
                if (m < 0 || closed[m] == gen) continue;
                float ng = gn + (d < 4 ? 1f : Diagonal);
                if (seen[m] == gen && ng >= g[m]) continue;
                seen[m] = gen;
                g[m] = ng;
                parent[m] = n;
                open.Push(ng + Heuristic(m, gx, gz), m);
            }
        }
        route.Clear();
        if (!found) return false;
        for (int n = goal; n >= 0; n = parent[n]) route.Add(n);
        route.Reverse();
        return true;
    }

    private float Heuristic(int span, int gx, int gz)
    {
        int c = spanCell[span];
        int dx = Math.Abs(c % width - gx), dz = Math.Abs(c / width - gz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        // A hair above the true octile distance: among equal paths, prefer pushing on toward the goal.
        return (hi + (Diagonal - 1f) * lo) * 1.001f;
    }

    /// <summary>Pulls the span route taut: a corner remains only where the straight line would leave the ground.</summary>
    private void Smooth(Vector3 startPoint, Vector3 goalPoint, List<Vector3> corners)
    {
        points.Clear();
        pointSpans.Clear();
        points.Add(startPoint);
        pointSpans.Add(route[0]);
        for (int i = 1; i < route.Count - 1; i++)
        {
            points.Add(SpanCenter(route[i]));
            pointSpans.Add(route[i]);
        }
        points.Add(goalPoint);
        pointSpans.Add(route[^1]);

        corners.Add(startPoint);
        int anchor = 0;
        for (int j = 2; j < points.Count; j++)
        {
            if (Visible(anchor, j)) continue;
            corners.Add(points[j - 1]);
            anchor = j - 1;
        }
        if (points.Count > 1) corners.Add(goalPoint);
    }

    private bool Visible(int a, int b) =>
        Walk(points[a], pointSpans[a], points[b], out _, out int end, out _, spanCell[pointSpans[b]]) && end == pointSpans[b];
}
