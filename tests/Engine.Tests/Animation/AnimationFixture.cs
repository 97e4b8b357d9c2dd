using System.Numerics;
using Holdout.Engine.Animation;
using Holdout.Engine.Core;
using Holdout.Engine.Platform;

namespace Holdout.Engine.Tests.Animation;

/// <summary>A headless world with one humanoid carrying an animator, and small clip builders.</summary>
internal sealed class AnimationFixture : IDisposable
{
    private readonly HeadlessWorld headless = new();

    public AnimationFixture()
    {
        Actor = new SceneObject(World, "Zombie", null);
        Hips = HumanoidSkeleton.Build(Actor.Transform);
        headless.Step(); // the first frame has no elapsed time
    }

    public NullPlatform Platform => headless.Platform;
    public World World => headless.World;
    public SceneObject Actor { get; }
    public Transform Hips { get; }
    public Transform Bone(string name) => Actor.Transform.FindDeep(name)!;

    public Animator AddAnimator(AnimatorController controller)
    {
        var a = Actor.AddComponent<Animator>();
        a.Controller = controller;
        return a;
    }

    /// <summary>Steps whole frames of 1/60 s.</summary>
    public void Frames(int n) => headless.Step(n);

    public void Seconds(float s) => headless.StepSeconds(s);

    /// <summary>A clip holding the spine turned by a fixed yaw for its whole length.</summary>
    public static AnimationClip Pose(string name, float yawDegrees, float length = 1f, bool loop = true)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathUtil.Deg2Rad);
        return new AnimationClip(name, length, loop).AddRotationKeys(HumanoidBones.Spine, new[] { 0f, length }, new[] { q, q });
    }

    public static float SpineYaw(Transform spine)
    {
        var e = MathUtil.ToEulerDegrees(spine.LocalRotation);
        return MathUtil.WrapAngle(e.Y);
    }

    public void Dispose() => headless.Dispose();
}
