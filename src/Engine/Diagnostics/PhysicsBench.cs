/*
 * Fills a level with randomly placed boxes, times six queries against it, then adds ragdolls,
 * crates and kinematic bodies and times whole frames. Measure calls each query delegate with an
 * index; the delegates use it to pick a ray from arrays prepared beforehand and return an int that
 * is summed as hits. The queries run before the moving bodies are created, so they meet static
 * geometry alone. Humanoid and Bone build the skeletons for the ragdolls, and Range is shared with
 * NavigationBench.
 */
using System.Diagnostics;
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Physics;

namespace Holdout.Engine.Diagnostics;

/// <summary>Measures the physics queries and the fixed step on a level of 2,000 static boxes.</summary>
public static class PhysicsBench
{
    public static void Run(TextWriter output) => BenchWorld.Run(1, world => RunIn(world, output));

    private static void RunIn(World world, TextWriter output)
    {
        var physics = world.RequireSystem<PhysicsWorld>();
        var rng = new Random(12345);
        const float Half = 100f;
        var floor = new SceneObject(world, "floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(2 * Half, 1, 2 * Half);
        for (int i = 0; i < 2000; i++)
        {
            var o = new SceneObject(world, "box" + i) { Layer = i % 3 == 0 ? 10 : 0 };
            var size = new Vector3(1 + rng.NextSingle() * 5, 1 + rng.NextSingle() * 7, 1 + rng.NextSingle() * 5);
            o.Transform.Position = new Vector3(Range(rng, -Half, Half), size.Y * 0.5f, Range(rng, -Half, Half));
            o.Transform.Rotation = MathUtil.Euler(0, rng.NextSingle() * 360f, 0);
            o.AddComponent<BoxCollider>().Size = size;
        }
        world.Step();
        output.WriteLine("Physics bench: 2,000 static boxes on a 200 m x 200 m floor, one thread");

        const int RayCount = 1_000_000;
        // 4,096 is a power of two, so i & 4095 wraps the index without a division: query 4,096
        // uses entry 0 again. Preparing the rays here keeps random number generation out of the
        // timings.
        var origins = new Vector3[4096];
        var dirs = new Vector3[4096];
        for (int i = 0; i < origins.Length; i++)
        {
            origins[i] = new Vector3(Range(rng, -Half, Half), Range(rng, 0.5f, 2f), Range(rng, -Half, Half));
            dirs[i] = Vector3.Normalize(new Vector3(Range(rng, -1, 1), Range(rng, -0.3f, 0.3f), Range(rng, -1, 1)));
        }
        int mask = LayerMask.DefaultRaycastLayers;
        Measure(output, "Raycast, 100 m, any direction", RayCount, i =>
            physics.Raycast(origins[i & 4095], dirs[i & 4095], out _, 100f, mask) ? 1 : 0);
        Measure(output, "Raycast, 3 m down (ground check)", RayCount, i =>
            physics.Raycast(origins[i & 4095], -Vector3.UnitY, out _, 3f, mask) ? 1 : 0);
        // GetMask is called inside the delegate, so its cost is part of each timed query, unlike
        // the mask computed once above.
        Measure(output, "Raycast, 8 m, layers 0 and 10", RayCount, i =>
            physics.Raycast(origins[i & 4095], dirs[i & 4095], out _, 8f, LayerMask.GetMask(0, 10)) ? 1 : 0);
        var hits = new List<RaycastHit>(64);
        // This delegate returns RaycastAll's own result instead of 1 or 0, so the printed hit
        // percentage is the average result times 100 and may pass 100%. The OverlapSphere query
        // below does the same.
        Measure(output, "RaycastAll, 100 m", 200_000, i =>
            physics.RaycastAll(origins[i & 4095], dirs[i & 4095], hits, 100f, mask));
        Measure(output, "SphereCast r 0.3, 20 m", 200_000, i =>
            physics.SphereCast(origins[i & 4095], 0.3f, dirs[i & 4095], out _, 20f, mask) ? 1 : 0);
        var found = new List<Collider>(64);
        Measure(output, "OverlapSphere r 1.5", 500_000, i =>
            physics.OverlapSphere(origins[i & 4095], 1.5f, found, LayerMask.Everything));

        // A fight: a dozen ragdolls, twenty falling crates, a dozen kinematic zombies with trigger checks.
        for (int i = 0; i < 12; i++)
        {
            var r = Humanoid(world, new Vector3(i * 3f - 18f, 0.2f, -30f));
            var body = r.AddComponent<RagdollBody>();
            body.Build();
            // The bone is addressed by its full object name, including the prefix that Bone adds.
            body.AddForce("mixamorig:Head", new Vector3(0, 0, 800f));
            var z = new SceneObject(world, "zombie" + i);
            z.Transform.Position = new Vector3(i * 3f - 18f, 1f, -40f);
            z.AddComponent<CapsuleCollider>();
            z.AddComponent<Rigidbody>().IsKinematic = true;
        }
        for (int i = 0; i < 20; i++)
        {
            var c = new SceneObject(world, "crate" + i);
            // Heights rise from 5 to 14.5 m, so the crates don't all land at once and their
            // impacts spread over the measured frames.
            c.Transform.Position = new Vector3(i * 2f - 20f, 5f + i * 0.5f, -50f);
            c.AddComponent<BoxCollider>().Size = new Vector3(0.6f);
            c.AddComponent<Rigidbody>();
        }
        var trigger = new SceneObject(world, "volume");
        // With the size set below, the volume spans x from -20 to 20, z from -41 to -39 and
        // heights 0 to 2, so it encloses the starting positions of the twelve zombies, at x from
        // -18 to 15.
        trigger.Transform.Position = new Vector3(0, 1, -40);
        var tb = trigger.AddComponent<BoxCollider>();
        tb.Size = new Vector3(40, 2, 2);
        tb.IsTrigger = true;
        var step = Stopwatch.StartNew();
        const int Frames = 300;
        for (int i = 0; i < Frames; i++) world.Step();
        step.Stop();
        output.WriteLine($"  Frame with 12 ragdolls, 20 crates, 12 kinematic bodies in a trigger: {step.Elapsed.TotalMilliseconds / Frames:F3} ms per frame (5 s simulated)");
    }

    private static SceneObject Humanoid(World world, Vector3 at)
    {
        var root = new SceneObject(world, "ragdoll");
        root.Transform.Position = at;
        // Offsets are local to the parent, so heights add up: the head ends 1.59 m above the root
        // and the feet 0.11 m.
        var hips = Bone(world, "Hips", root.Transform, new Vector3(0, 1.0f, 0));
        var spine = Bone(world, "Spine", hips, new Vector3(0, 0.1f, 0));
        var spine1 = Bone(world, "Spine1", spine, new Vector3(0, 0.12f, 0));
        var spine2 = Bone(world, "Spine2", spine1, new Vector3(0, 0.12f, 0));
        var neck = Bone(world, "Neck", spine2, new Vector3(0, 0.15f, 0));
        Bone(world, "Head", neck, new Vector3(0, 0.1f, 0));
        for (int k = 0; k < 2; k++)
        {
            string side = k == 0 ? "Left" : "Right";
            float s = k == 0 ? 1f : -1f;
            var arm = Bone(world, side + "Arm", spine2, new Vector3(0.18f * s, 0.1f, 0));
            var fore = Bone(world, side + "ForeArm", arm, new Vector3(0.28f * s, 0, 0));
            Bone(world, side + "Hand", fore, new Vector3(0.25f * s, 0, 0));
            var up = Bone(world, side + "UpLeg", hips, new Vector3(0.1f * s, -0.05f, 0));
            var leg = Bone(world, side + "Leg", up, new Vector3(0, -0.42f, 0));
            Bone(world, side + "Foot", leg, new Vector3(0, -0.42f, 0));
        }
        return root;
    }

    private static Transform Bone(World world, string name, Transform parent, Vector3 local)
    {
        var o = new SceneObject(world, "mixamorig:" + name, parent);
        o.Transform.LocalPosition = local;
        return o.Transform;
    }

    private static void Measure(TextWriter output, string label, int count, Func<int, int> query)
    {
        // Up to 20,000 untimed calls come first, so JIT compilation weighs less on the
        // measurement.
        for (int i = 0; i < Math.Min(count, 20_000); i++) query(i);
        // The interval also covers creating the Stopwatch, so a query that allocates nothing can
        // still report a few bytes.
        long before = GC.GetAllocatedBytesForCurrentThread();
        long hits = 0;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < count; i++) hits += query(i);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        double perSecond = count / sw.Elapsed.TotalSeconds;
        // A million queries in 250 ms come out as 4,000,000 /s and 250 ns each.
        output.WriteLine($"  {label,-34} {perSecond,12:N0} /s  {sw.Elapsed.TotalMilliseconds * 1e6 / count,7:F0} ns each  hits {hits * 100.0 / count,6:F1}%  allocated {allocated} B");
    }

    /// <summary>
    /// NextSingle lies in [0, 1), so a draw of 0.25 between -48 and 48 gives -24. Each call takes
    /// one draw from rng, so reordering calls changes the generated level.
    /// </summary>
    internal static float Range(Random rng, float lo, float hi) => lo + rng.NextSingle() * (hi - lo);
}
