/*
 * Runs a looping walk with root motion and checks that the hips' travel goes to the scene object,
 * or is merely reported when applying it is off. Setup builds the controller and animator around
 * the clip from Walk, and each test then steps the fixture and reads the object's position or
 * DeltaPosition. The run lengths are chosen to cross or reach the loop point, where a wrong delta
 * would throw the object back by a lap.
 */
using System.Numerics;
using Holdout.Engine.Animation;
using Holdout.Engine.Core;

namespace Holdout.Engine.Tests.Animation;

public sealed class RootMotionTests
{
    /// <summary>A looping walk whose hips travel 1.2 m forward (−Z) per one-second lap while bobbing.</summary>
    private static AnimationClip Walk()
    {
        var clip = new AnimationClip("walk", 1f, loop: true) { HasRootMotion = true };
        clip.AddPositionKeys(HumanoidBones.Hips, new[] { 0f, 0.5f, 1f },
            new[] { new Vector3(0f, 1f, 0f), new Vector3(0f, 1.05f, -0.6f), new Vector3(0f, 1f, -1.2f) });
        return clip;
    }

    private static Animator Setup(AnimationFixture f, bool apply)
    {
        var c = new AnimatorController();
        c.BaseLayer.AddState("Walk", Walk());
        var a = f.AddAnimator(c);
        a.ApplyRootMotion = apply;
        return a;
    }

    [Theory]
    [InlineData(0f, 0f, -1f)]
    [InlineData(90f, -1f, 0f)] // a positive yaw turns left: forward becomes −X
    public void Root_motion_moves_the_object_along_its_facing_and_keeps_the_hips_over_it(float yaw, float dirX, float dirZ)
    {
        using var f = new AnimationFixture();
        f.Actor.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
        var a = Setup(f, apply: true);
        f.Seconds(2.5f);
        var moved = f.Actor.Transform.Position;
        // Two and a half laps of 1.2 m make 3 m, turned by the object's yaw.
        Assert.Equal(3f * dirX, moved.X, 2);
        Assert.Equal(3f * dirZ, moved.Z, 2);
        Assert.Equal(0f, moved.Y, 4);
        // The travel has left the hips and only the vertical bob stays in them; otherwise the body
        // would move twice.
        var hips = f.Bone(HumanoidBones.Hips).LocalPosition;
        Assert.Equal(0f, hips.X, 4);
        Assert.Equal(0f, hips.Z, 4);
        Assert.InRange(hips.Y, 1f, 1.05f);
        // DeltaPosition covers one frame: 1.2 m a second over 60 frames is 0.02 m.
        Assert.Equal(1.2f / 60f, a.DeltaPosition.Length(), 3);
    }

    [Fact]
    public void Without_apply_root_motion_the_object_stays_but_the_delta_is_reported()
    {
        using var f = new AnimationFixture();
        var a = Setup(f, apply: false);
        f.Seconds(1f);
        Assert.Equal(Vector3.Zero, f.Actor.Transform.Position);
        Assert.True(a.DeltaPosition.Z < 0f);
    }

    [Fact]
    public void Playing_backwards_walks_the_object_backwards()
    {
        using var f = new AnimationFixture();
        var a = Setup(f, apply: true);
        a.Speed = -1f;
        f.Seconds(1.5f);
        // One and a half laps in reverse give 1.5 × 1.2 = 1.8 m towards +Z, passing the clip's
        // start on the way.
        Assert.Equal(1.8f, f.Actor.Transform.Position.Z, 2);
    }
}
