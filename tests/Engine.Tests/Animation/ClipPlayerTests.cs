/*
 * Plays clips by name on a ClipPlayer attached to the fixture's actor and watches play state, clip
 * time and spine yaw as frames go by. Weapon supplies the same three one-shot clips to each test,
 * with automatic play turned off so that nothing runs before Play is called. Their yaws differ,
 * which lets a single bone tell which clip is posing the body.
 */
using Holdout.Engine.Animation;

namespace Holdout.Engine.Tests.Animation;

public sealed class ClipPlayerTests
{
    private static ClipPlayer Weapon(AnimationFixture f)
    {
        var p = f.Actor.AddComponent<ClipPlayer>();
        p.PlayAutomatically = false;
        p.AddClip(AnimationFixture.Pose("Fire", 30f, 0.2f, loop: false));
        p.AddClip(AnimationFixture.Pose("Reload", 60f, 1f, loop: false));
        p.AddClip(AnimationFixture.Pose("RifleSprinting", -40f, 0.5f, loop: false));
        return p;
    }

    [Fact]
    public void A_one_shot_clip_plays_its_length_then_stops_and_rewinds()
    {
        using var f = new AnimationFixture();
        var p = Weapon(f);
        // At double speed the one-second clip lasts half a second: 0.4 s reaches 0.8 of it, and
        // 0.2 s more passes the end.
        p["Reload"]!.Speed = 2f;
        Assert.True(p.Play("Reload"));
        f.Seconds(0.4f);
        Assert.True(p.IsPlaying("Reload"));
        Assert.InRange(p["Reload"]!.NormalizedTime, 0.75f, 0.85f);
        f.Seconds(0.2f);
        Assert.False(p.IsPlaying());
        Assert.Equal(0f, p["Reload"]!.Time);
        Assert.Equal(60f, AnimationFixture.SpineYaw(f.Bone(HumanoidBones.Spine)), 1);
    }

    [Fact]
    public void Cross_fade_hands_the_pose_over_and_stops_the_faded_clip()
    {
        using var f = new AnimationFixture();
        var p = Weapon(f);
        p["Reload"]!.WrapMode = ClipWrapMode.ClampForever;
        p.Play("Reload");
        f.Frames(2);
        p.CrossFade("RifleSprinting", 0.2f);
        f.Seconds(0.1f);
        Assert.True(p.IsPlaying("Reload"));
        // Halfway through the fade an even mix of 60 and −40 degrees is 10, the middle of this
        // range.
        Assert.InRange(AnimationFixture.SpineYaw(f.Bone(HumanoidBones.Spine)), 0f, 20f);
        f.Seconds(0.15f);
        Assert.False(p.IsPlaying("Reload"));
        Assert.True(p.IsPlaying("RifleSprinting"));
        Assert.Equal(-40f, AnimationFixture.SpineYaw(f.Bone(HumanoidBones.Spine)), 1);
    }

    [Fact]
    public void Jumping_a_clip_to_its_end_finishes_it_on_the_next_step()
    {
        using var f = new AnimationFixture();
        var p = Weapon(f);
        p.Play("Reload");
        f.Frames(3);
        // Three frames cover only a sliver of the one-second clip, so the stop below can come only
        // from this jump.
        p["Reload"]!.NormalizedTime = 1f;
        f.Frames(1);
        Assert.False(p.IsPlaying("Reload"));
    }
}
