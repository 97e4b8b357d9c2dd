/*
 * Sends a box mannequin round four corners in an endless loop. Awake builds the body, its looping
 * walk clip and the NavAgent, and Update gives the agent its next corner whenever it has no path
 * or has nearly finished one. The limbs swing once a second, whatever the agent's speed.
 */
using System.Numerics;
using Holdout.Engine.Animation;
using Holdout.Engine.Core;
using Holdout.Engine.Navigation;

namespace Holdout.Game.Tools;

/// <summary>A humanoid that walks the baked navigation between corners of the sandbox, swinging its limbs.</summary>
public sealed class PatrolWalker : Behaviour
{
    private static readonly Vector3[] corners = { new(-8, 0, 6), new(8, 0, 8), new(9, 0, -8), new(-8, 0, -8) };
    private NavAgent agent = null!;
    private int target;

    public override void Awake()
    {
        SandboxScene.BuildMannequin(Transform, new Color(0.55f, 0.5f, 0.4f));
        var animator = SceneObject.AddComponent<Animator>();
        var controller = new AnimatorController();
        controller.BaseLayer.AddState("walk", WalkCycle());
        animator.Controller = controller;
        agent = SceneObject.AddComponent<NavAgent>();
        agent.Speed = 1.6f;
        agent.AngularSpeed = 240f;
    }

    public override void Update()
    {
        // On the first update there is no path, so target goes from 0 to 1 and the walk begins
        // towards the second corner; after corner 3 the remainder leads back to 0.
        if (!agent.HasPath || agent.RemainingDistance < 0.6f)
        {
            target = (target + 1) % corners.Length;
            agent.SetDestination(corners[target]);
        }
    }

    /// <summary>One second of walking: legs and arms swing in opposition about the hips and shoulders.</summary>
    private static AnimationClip WalkCycle()
    {
        var clip = new AnimationClip("walk", 1f, loop: true);
        // At these quarters the sine is 0, 1, 0, -1, 0, and with a phase of 0.5 it is 0, -1, 0, 1,
        // 0. Left and right thus mirror each other, and equal ends let the clip loop without a
        // jump.
        ReadOnlySpan<float> t = stackalloc float[] { 0f, 0.25f, 0.5f, 0.75f, 1f };
        Swing(clip, HumanoidBones.LeftUpLeg, Vector3.UnitX, 28f, t, 0f);
        Swing(clip, HumanoidBones.RightUpLeg, Vector3.UnitX, 28f, t, 0.5f);
        Swing(clip, HumanoidBones.LeftArm, Vector3.UnitZ, 0f, t, 0f, extraX: 22f, baseZ: 70f);
        Swing(clip, HumanoidBones.RightArm, Vector3.UnitZ, 0f, t, 0.5f, extraX: 22f, baseZ: -70f);
        return clip;
    }

    private static void Swing(AnimationClip clip, string bone, Vector3 axis, float degrees, ReadOnlySpan<float> times, float phase,
        float extraX = 0f, float baseZ = 0f)
    {
        Span<Quaternion> keys = stackalloc Quaternion[times.Length];
        for (int i = 0; i < times.Length; i++)
        {
            float s = MathF.Sin((times[i] + phase) * MathF.Tau);
            var q = Quaternion.CreateFromAxisAngle(axis, s * degrees * MathUtil.Deg2Rad);
            // The rightmost rotation applies first: the swing about axis, then the fixed tilt
            // about Z, then the swing about X. The arms pass 0 degrees for the first, so only the
            // last one moves them.
            q = Quaternion.CreateFromAxisAngle(Vector3.UnitX, s * extraX * MathUtil.Deg2Rad) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, baseZ * MathUtil.Deg2Rad) * q;
            keys[i] = q;
        }
        clip.AddRotationKeys(bone, times, keys);
    }
}
