/*
 * Builds a crowd of skeletons that share one controller, then times AnimationSystem.Step by itself
 * instead of a whole world frame. Run borrows a headless world from BenchWorld and RunIn does the
 * rest: BuildController makes the blend and attack states out of clips that Cycle synthesises, the
 * frame loop feeds parameters before each step, and the recorded times are sorted and printed with
 * a verdict. The random seeds are fixed, so repeated runs drive the same parameters.
 */
using System.Diagnostics;
using System.Numerics;
using Holdout.Engine.Animation;
using Holdout.Engine.Core;

namespace Holdout.Engine.Diagnostics;

/// <summary>Measures the animation step for a crowd of humanoids (goal: 24 of them within 0.5 ms a frame).</summary>
public static class AnimationBench
{
    private const int Humanoids = 24;
    /// <summary>
    /// These frames are stepped like the rest but left out of the results, so JIT compilation
    /// weighs less on the figures.
    /// </summary>
    private const int WarmupFrames = 120;
    private const int MeasuredFrames = 1200;
    private const int KeysPerCurve = 31;
    private const float Dt = 1f / 60f;

    public static void Run(TextWriter output) => BenchWorld.Run(7, world => RunIn(world, output));

    private static void RunIn(World world, TextWriter output)
    {
        var controller = BuildController();
        var animators = new Animator[Humanoids];
        var rng = new Random(7);
        for (int i = 0; i < Humanoids; i++)
        {
            var root = new SceneObject(world, "Zombie" + i, null);
            root.Transform.Position = new Vector3(i % 6 * 2f, 0f, i / 6 * 2f);
            HumanoidSkeleton.Build(root.Transform);
            var a = root.AddComponent<Animator>();
            a.Controller = controller;
            a.ApplyRootMotion = true;
            a.SetFloat("state", (float)rng.NextDouble());
            animators[i] = a;
        }
        var system = AnimationSystem.Of(world);
        int attack = Animator.StringToHash("attack");
        int state = Animator.StringToHash("state");

        var times = new double[MeasuredFrames];
        long allocated = 0;
        for (int frame = 0; frame < WarmupFrames + MeasuredFrames; frame++)
        {
            // What the zombies' scripts do each frame: move the blend, now and then attack.
            for (int i = 0; i < Humanoids; i++)
            {
                // The sine is mapped from -1..1 to 0..1, the range of the blend thresholds, and
                // each humanoid runs 13 frames ahead of the one before, so the crowd covers
                // different clip mixes at once.
                animators[i].SetFloat(state, 0.5f + 0.5f * MathF.Sin((frame + i * 13) * 0.01f));
                // One attack per humanoid every 150 frames, 2.5 s at this Dt. The factor 7
                // staggers them: i = 0 fires at frame 0 and i = 1 at frame 143.
                if ((frame + i * 7) % 150 == 0) animators[i].SetTrigger(attack);
            }
            // The allocation counter is read outside the two timestamps, so its own cost stays out
            // of the measured time.
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            system.Step(Dt, Dt);
            long t1 = Stopwatch.GetTimestamp();
            long after = GC.GetAllocatedBytesForCurrentThread();
            if (frame >= WarmupFrames)
            {
                times[frame - WarmupFrames] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
                allocated += after - before;
            }
        }

        // Sorting turns percentiles into indexes: with 1,200 frames p50 is entry 600, p95 is entry
        // 1,140 and the maximum is the last.
        Array.Sort(times);
        double sum = 0;
        foreach (var t in times) sum += t;
        double mean = sum / times.Length;
        double p50 = times[times.Length / 2];
        double p95 = times[(int)(times.Length * 0.95)];
        double max = times[^1];
        output.WriteLine($"animation bench: {Humanoids} humanoids x {HumanoidSkeleton.BoneCount} bones, blend of 3 clips + attack state, root motion, {MeasuredFrames} frames");
        output.WriteLine($"  ms per frame: mean {mean:F3}  p50 {p50:F3}  p95 {p95:F3}  max {max:F3}  (goal <= 0.500)");
        output.WriteLine($"  us per humanoid: {mean * 1000.0 / Humanoids:F1}");
        output.WriteLine($"  bytes allocated per frame: {allocated / (double)MeasuredFrames:F1}");
        // The verdict rests on p95 rather than the mean, so up to 59 of the 1,200 frames may
        // exceed the budget and the goal still counts as met.
        output.WriteLine(p95 <= 0.5 ? "  goal met" : "  goal NOT met");
    }

    private static AnimatorController BuildController()
    {
        var c = new AnimatorController("bench").AddFloat("state").AddTrigger("attack");
        var layer = c.BaseLayer;
        var blend = new BlendTree1D("state")
            .Add(Cycle("stand", 2f, 3f, false), 0f)
            .Add(Cycle("walk", 1.1f, 15f, true), 0.5f)
            .Add(Cycle("run", 0.7f, 30f, true), 1f);
        var move = layer.AddBlendState("Locomotion", blend);
        var hit = layer.AddState("Attack", Cycle("zombie_attack_2", 1.2f, 40f, false, loop: false).AddEvent(0.6f, "AttackPlayer", intParameter: 0));
        move.AddTransition(hit).WhenSet("attack").Fade(0.15f);
        hit.AddExitTransition().AtExitTime(0.9f).Fade(0.2f);
        return c;
    }

    /// <summary>A clip swinging every bone of the humanoid; walking clips carry the hips forward.</summary>
    private static AnimationClip Cycle(string name, float length, float swingDegrees, bool travels, bool loop = true)
    {
        var clip = new AnimationClip(name, length, loop) { HasRootMotion = travels };
        var times = new float[KeysPerCurve];
        var rots = new Quaternion[KeysPerCurve];
        string[] bones =
        {
            HumanoidBones.Hips, HumanoidBones.Spine, HumanoidBones.Spine1, HumanoidBones.Spine2, HumanoidBones.Neck, HumanoidBones.Head,
            HumanoidBones.LeftShoulder, HumanoidBones.LeftArm, HumanoidBones.LeftForeArm, HumanoidBones.LeftHand,
            HumanoidBones.RightShoulder, HumanoidBones.RightArm, HumanoidBones.RightForeArm, HumanoidBones.RightHand,
            HumanoidBones.LeftUpLeg, HumanoidBones.LeftLeg, HumanoidBones.LeftFoot,
            HumanoidBones.RightUpLeg, HumanoidBones.RightLeg, HumanoidBones.RightFoot,
        };
        for (int b = 0; b < bones.Length; b++)
        {
            for (int k = 0; k < KeysPerCurve; k++)
            {
                float t = length * k / (KeysPerCurve - 1);
                times[k] = t;
                // One full turn over the clip makes the last key match the first, so a looping
                // clip has no jump. Adding b shifts neighbouring bones by one radian, so they
                // don't swing in step.
                float phase = MathF.Tau * k / (KeysPerCurve - 1) + b;
                rots[k] = Quaternion.CreateFromAxisAngle(Vector3.UnitX, swingDegrees * MathUtil.Deg2Rad * MathF.Sin(phase));
            }
            clip.AddRotationKeys(bones[b], times, rots);
        }
        // The hips bob twice per clip, 3 cm either side of 1 m. A travelling clip also moves them
        // steadily to z = -1.2, so at k = 15 the bob is zero and z is -0.6.
        var pos = new Vector3[KeysPerCurve];
        for (int k = 0; k < KeysPerCurve; k++)
            pos[k] = new Vector3(0f, 1f + 0.03f * MathF.Sin(MathF.Tau * 2f * k / (KeysPerCurve - 1)), travels ? -1.2f * k / (KeysPerCurve - 1) : 0f);
        clip.AddPositionKeys(HumanoidBones.Hips, times, pos);
        return clip;
    }
}
