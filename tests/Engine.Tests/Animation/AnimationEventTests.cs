/*
 * Checks that events placed on a clip fire once for each time playback passes them, forwards and
 * backwards, for the Animator and for ClipPlayer. A fixture supplies an actor and steps frames of
 * 1/60 s; an EventRecorder added to that actor collects what arrives, and the tests count it or
 * compare its order.
 */
using Holdout.Engine.Animation;

namespace Holdout.Engine.Tests.Animation;

public sealed class AnimationEventTests
{
    /// <summary>One-second looping clip with a blow at 0.25 s and a step at 0.75 s.</summary>
    private static AnimationClip Loop() => AnimationFixture.Pose("zombie_attack_2", 10f)
        .AddEvent(0.25f, "AttackPlayer", intParameter: 1)
        .AddEvent(0.75f, "Step", stringParameter: "left", floatParameter: 0.5f);

    /// <summary>
    /// The controller has a single state, so playback starts there without a call to Play.
    /// </summary>
    private static Animator Setup(AnimationFixture f, AnimationClip clip, float speed)
    {
        var c = new AnimatorController();
        c.BaseLayer.AddState("Attack", clip);
        var a = f.AddAnimator(c);
        a.Speed = speed;
        return a;
    }

    /// <summary>
    /// Speed times seconds gives the laps: 0.5 over 3 s is 1.5 laps, passing 0.25, 0.75 and 1.25,
    /// hence two blows and one step.
    /// </summary>
    [Theory]
    [InlineData(1f, 3f, 3, 3)]
    [InlineData(2f, 3f, 6, 6)]
    [InlineData(0.5f, 3f, 2, 1)]
    [InlineData(-1f, 3f, 3, 3)]
    [InlineData(-0.5f, 3f, 1, 2)] // from the end back 1.5 laps: 0.75, 0.25, then −0.25 only
    public void Looping_clip_fires_each_event_once_per_crossing_at_any_speed(float speed, float seconds, int blows, int steps)
    {
        using var f = new AnimationFixture();
        var rec = f.Actor.AddComponent<EventRecorder>();
        Setup(f, Loop(), speed);
        f.Seconds(seconds);
        Assert.Equal(blows, rec.Count("AttackPlayer"));
        Assert.Equal(steps, rec.Count("Step"));
    }

    [Fact]
    public void Backwards_playback_meets_events_in_reverse_order_with_their_parameters()
    {
        using var f = new AnimationFixture();
        var rec = f.Actor.AddComponent<EventRecorder>();
        Setup(f, Loop(), -1f);
        // Runs from the clip's end back to 0.1, meeting 0.75 and then 0.25, and stops short of a
        // second lap.
        f.Seconds(0.9f);
        Assert.Equal(new[] { "Step", "AttackPlayer" }, rec.Received.Select(r => r.name));
        Assert.Equal("left", rec.Received[0].args.StringParameter);
        Assert.Equal(0.5f, rec.Received[0].args.FloatParameter);
        Assert.Equal(1, rec.Received[1].args.IntParameter);
        Assert.Equal("zombie_attack_2", rec.Received[1].args.Clip.Name);
    }

    [Fact]
    public void Events_at_the_edges_of_a_one_shot_clip_fire_once_forwards_and_backwards()
    {
        using var f = new AnimationFixture();
        var rec = f.Actor.AddComponent<EventRecorder>();
        var clip = AnimationFixture.Pose("death", 0f, 1f, loop: false).AddEvent(0f, "Scream").AddEvent(1f, "DeathAnimFinish");
        var a = Setup(f, clip, 1f);
        f.Seconds(3f);
        Assert.Equal(1, rec.Count("Scream"));
        Assert.Equal(1, rec.Count("DeathAnimFinish"));

        // At double speed the clip needs 0.5 s of the 2 s stepped. The recorder is not cleared, so
        // a count of 2 means one more of each.
        a.Speed = -2f;
        a.Play("Attack", 0, 1f); // replay from the end, backwards
        f.Seconds(2f);
        Assert.Equal(2, rec.Count("Scream"));
        Assert.Equal(2, rec.Count("DeathAnimFinish"));
    }

    [Fact]
    public void Every_receiver_on_the_object_gets_the_event_in_the_frame_it_is_crossed()
    {
        using var f = new AnimationFixture();
        var first = f.Actor.AddComponent<EventRecorder>();
        var second = f.Actor.AddComponent<EventRecorder>();
        Setup(f, Loop(), 1f);
        int start = Holdout.Engine.Core.Time.FrameCount;
        // Half a second passes the blow at 0.25 but not the step at 0.75, so each recorder holds
        // one entry.
        f.Seconds(0.5f);
        Assert.Single(first.Received);
        Assert.Single(second.Received);
        // 0.25 s at 60 frames a second is the 15th stepped frame.
        Assert.Equal(start + 15, first.Received[0].frame);
    }

    [Fact]
    public void Clip_player_fires_events_backwards_from_the_end()
    {
        using var f = new AnimationFixture();
        var rec = f.Actor.AddComponent<EventRecorder>();
        var player = f.Actor.AddComponent<ClipPlayer>();
        var clip = AnimationFixture.Pose("Reload", 0f, 1f, loop: false).AddEvent(0.2f, "MagOut").AddEvent(0.8f, "MagIn");
        player.AddClip(clip);
        player.PlayAutomatically = false;
        var s = player["Reload"]!;
        s.Speed = -1.5f;
        // Backwards playback has to begin at the end. At 1.5 times speed it passes 0.8 after about
        // 0.13 s and 0.2 after about 0.53 s, and reaches the start at about 0.67 s, within the
        // second stepped.
        s.Time = s.Length;
        player.Play("Reload");
        f.Seconds(1f);
        Assert.Equal(new[] { "MagIn", "MagOut" }, rec.Received.Select(r => r.name));
        Assert.False(player.IsPlaying("Reload"));
    }
}
