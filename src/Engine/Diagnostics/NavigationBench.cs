/*
 * Builds a random but repeatable level out of box colliders, then times four things on it in turn:
 * baking the mesh, path queries, nearest-point lookups and whole frames with walking agents.
 * Points sampled on the baked mesh feed the later stages as path ends, lookup positions and agent
 * starts and goals. RunIn draws from one seeded generator throughout, so adding or removing a draw
 * changes the level and the points that follow.
 */
using System.Diagnostics;
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Navigation;
using Holdout.Engine.Physics;

namespace Holdout.Engine.Diagnostics;

/// <summary>Measures baking and path queries on a 100 m x 100 m level with walls, crates and a raised deck.</summary>
public static class NavigationBench
{
    public static void Run(TextWriter output) => BenchWorld.Run(1, world => RunIn(world, output));

    private static void RunIn(World world, TextWriter output)
    {
        var rng = new Random(4242);
        Box(world, new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100), 0f);
        for (int i = 0; i < 120; i++)
        {
            // Walls of a ruined street: long and thin, any direction.
            float len = 2 + rng.NextSingle() * 10;
            Box(world, new Vector3(PhysicsBench.Range(rng, -48, 48), 1.5f, PhysicsBench.Range(rng, -48, 48)), new Vector3(len, 3, 0.3f), rng.NextSingle() * 360f);
        }
        for (int i = 0; i < 200; i++)
        {
            float s = 0.5f + rng.NextSingle() * 2f;
            Box(world, new Vector3(PhysicsBench.Range(rng, -48, 48), s * 0.5f, PhysicsBench.Range(rng, -48, 48)), new Vector3(s, s, s), rng.NextSingle() * 360f, layer: 10);
        }
        // A deck 3 m up with a ramp.
        Box(world, new Vector3(30, 2.9f, 30), new Vector3(12, 0.2f, 12), 0f);
        // Pitched 22 degrees, the 8 m slab has its ends about 1.5 m above and below its centre,
        // near heights 2.9 and -0.1. It spans z from about 16.7 to 24.1, which just reaches the
        // deck's edge at z = 24.
        Box(world, new Vector3(30, 1.4f, 20.4f), new Vector3(4, 0.2f, 8), 0f, pitch: -22f);
        world.Step();

        output.WriteLine("Navigation bench: 100 m x 100 m level, 120 walls, 200 crates, a raised deck, one thread");
        foreach (float cell in new[] { 0.5f, 0.25f })
        {
            var sw = Stopwatch.StartNew();
            var mesh = NavMesh.Bake(world, new NavMeshSettings { CellSize = cell });
            sw.Stop();
            output.WriteLine($"  Bake at {cell} m cells: {sw.Elapsed.TotalMilliseconds:F0} ms, {mesh.Width} x {mesh.Depth} cells, {mesh.SpanCount:N0} walkable spans");
        }
        // The meshes from the timed bakes are dropped; the queries and samples below run on one
        // baked with the default settings.
        var data = NavMesh.Bake(world, new NavMeshSettings());

        var points = new List<Vector3>();
        // Random spots with no mesh within 1 m are thrown away and drawn again, so the loop needs
        // a mesh with ground near y = 0 to finish.
        while (points.Count < 2000)
        {
            var p = new Vector3(PhysicsBench.Range(rng, -49, 49), 0, PhysicsBench.Range(rng, -49, 49));
            if (data.SamplePosition(p, out var hit, 1f)) points.Add(hit.Position);
        }
        var path = new NavMeshPath();
        for (int i = 0; i < 200; i++) data.CalculatePath(points[i], points[points.Count - 1 - i], path);

        const int Queries = 1000;
        var times = new double[Queries];
        int complete = 0, corners = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        double total = 0;
        for (int i = 0; i < Queries; i++)
        {
            // Pairs far apart: across the level.
            var a = points[(i * 2) % points.Count];
            var b = points[(i * 2 + 1) % points.Count];
            // A pair under 40 m swaps its end for the start mirrored through the centre: (30, 0,
            // 10) goes to (-30, 0, -10), about 63 m away. The mirrored point has not been sampled
            // on the mesh.
            if (Vector3.Distance(a, b) < 40f) b = new Vector3(-a.X, a.Y, -a.Z);
            long t0 = Stopwatch.GetTimestamp();
            bool ok = data.CalculatePath(a, b, path);
            long t1 = Stopwatch.GetTimestamp();
            times[i] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            total += times[i];
            // A path with any other status isn't counted as complete, yet its corners still enter
            // the average, which divides by the full query count.
            if (ok && path.Status == NavMeshPathStatus.Complete) complete++;
            corners += path.Corners.Count;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        output.WriteLine($"  CalculatePath across the level: median {times[Queries / 2]:F3} ms, p95 {times[Queries * 95 / 100]:F3} ms, max {times[^1]:F3} ms, mean {total / Queries:F3} ms");
        output.WriteLine($"    {complete} of {Queries} complete, {corners / (double)Queries:F1} corners on average, allocated {allocated} B over all queries");

        int samples = 200_000;
        long s0 = Stopwatch.GetTimestamp();
        int found = 0;
        // The offset puts the query about 1.28 m from a point already found on the mesh, well
        // inside the 4 m radius.
        for (int i = 0; i < samples; i++)
            if (data.SamplePosition(points[i % points.Count] + new Vector3(0.7f, 1f, -0.4f), out _, 4f)) found++;
        double sampleUs = (Stopwatch.GetTimestamp() - s0) * 1e6 / Stopwatch.Frequency / samples;
        output.WriteLine($"  SamplePosition within 4 m: {sampleUs:F2} us each ({found * 100.0 / samples:F0}% found)");

        var agents = new List<NavAgent>();
        for (int i = 0; i < 50; i++)
        {
            var z = new SceneObject(world, "agent" + i);
            z.Transform.Position = points[i];
            var agent = z.AddComponent<NavAgent>();
            agent.Speed = 2f;
            agents.Add(agent);
        }
        world.Step();
        // Starts come from the front of the list and goals from the back, so the two sets of
        // entries don't overlap.
        for (int i = 0; i < agents.Count; i++) agents[i].SetDestination(points[points.Count - 1 - i]);
        long f0 = Stopwatch.GetTimestamp();
        const int Frames = 300;
        for (int i = 0; i < Frames; i++) world.Step();
        // The clock covers whole world steps, so the figure includes whatever else the world runs
        // in a frame, not the agents alone.
        double frameMs = (Stopwatch.GetTimestamp() - f0) * 1000.0 / Stopwatch.Frequency / Frames;
        output.WriteLine($"  50 agents walking: {frameMs:F3} ms per frame");
    }

    private static void Box(World world, Vector3 center, Vector3 size, float yaw, float pitch = 0f, int layer = 0)
    {
        var o = new SceneObject(world, "geometry") { Layer = layer };
        o.Transform.Position = center;
        o.Transform.Rotation = MathUtil.Euler(pitch, yaw, 0);
        o.AddComponent<BoxCollider>().Size = size;
    }
}
