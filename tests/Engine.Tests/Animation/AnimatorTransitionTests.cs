/*
 * Checks how an Animator moves between states: by trigger, exit time, parameter condition,
 * any-state transition, cross-fade and direct Play. Each test builds a small controller, gives it
 * to an animator on the fixture's actor, sets parameters, steps frames of 1/60 s and reads the
 * state info. The poses turn the spine by different yaws, so the bone shows which clip, or which
 * mix of two, is applied.
 */
using Holdout.Engine.Animation;

namespace Holdout.Engine.Tests.Animation;

public sealed class AnimatorTransitionTests
{
    /// <summary>
    /// Hashes of the parameter names; they must be spelled as in the controller, where the same
    /// parameters are added by string.
    /// </summary>
    private static readonly int AttackId = Animator.StringToHash("attack");
    private static readonly int DeathId = Animator.StringToHash("death");
    private static readonly int StateId = Animator.StringToHash("state");

    /// <summary>Idle ⇄ Attack on the "attack" trigger (back at the clip's end), Death from any state on "death".</summary>
    private static AnimatorController ZombieLike(float fade = 0f)
    {
        var c = new AnimatorController("zombie").AddTrigger("attack").AddTrigger("death").AddFloat("state");
        var layer = c.BaseLayer;
        var idle = layer.AddState("Idle", AnimationFixture.Pose("idle", 0f));
        var attack = layer.AddState("Attack", AnimationFixture.Pose("zombie_attack_2", 60f, 0.5f, loop: false));
        var death = layer.AddState("Death", AnimationFixture.Pose("death", -60f, 1f, loop: false));
        idle.AddTransition(attack).WhenSet("attack").Fade(fade);
        // Attack does not loop and is left at its end without any condition; the exit transition
        // leads to the layer's default state, Idle. Death gets no transition of its own, so it is
        // final.
        attack.AddExitTransition().AtExitTime(1f).Fade(fade);
        layer.AddAnyStateTransition(death).WhenSet("death").Fade(fade);
        return c;
    }

    [Fact]
    public void Trigger_starts_attack_once_and_the_clip_end_returns_to_the_default_state()
    {
        using var f = new AnimationFixture();
        var a = f.AddAnimator(ZombieLike());
        f.Frames(2);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        a.SetTrigger(AttackId);
        // A trigger that is set and not yet used reads as true; the transition that takes it
        // clears it, as the check after the next frame shows.
        Assert.True(a.GetBool(AttackId));
        f.Frames(1);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Attack"));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.Attack"));
        Assert.False(a.GetBool(AttackId));
        Assert.Equal(60f, AnimationFixture.SpineYaw(f.Bone("mixamorig:Spine")), 1);

        // 0.5 s clip: back to Idle after it, and the consumed trigger does not start a second attack.
        f.Seconds(0.6f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        f.Seconds(1f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(0f, AnimationFixture.SpineYaw(f.Bone("mixamorig:Spine")), 1);
    }

    [Fact]
    public void A_trigger_set_where_no_transition_uses_it_stays_pending_until_reset()
    {
        using var f = new AnimationFixture();
        var a = f.AddAnimator(ZombieLike());
        // Death has no outgoing transition and the any-state one asks for death, so nothing here
        // can use up the attack trigger.
        a.Play("Death");
        f.Frames(1);
        a.SetTrigger(AttackId);
        f.Seconds(0.5f);
        Assert.True(a.GetBool(AttackId));
        a.ResetTrigger(AttackId);
        Assert.False(a.GetBool(AttackId));
    }

    [Fact]
    public void Any_state_transition_interrupts_every_state_but_does_not_restart_its_own()
    {
        using var f = new AnimationFixture();
        var a = f.AddAnimator(ZombieLike());
        a.SetTrigger(AttackId);
        f.Frames(3);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Attack"));

        a.SetTrigger(DeathId);
        f.Frames(1);
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Death"));
        Assert.False(a.GetBool(DeathId));

        f.Seconds(0.5f);
        a.SetBool(StateId, true); // unrelated parameter changes keep it where it is
        f.Frames(1);
        // About 32 frames into a 1 s clip the normalized time is a little over 0.5; a restart
        // would have put it back near 0.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).NormalizedTime > 0.5f);
        f.Seconds(1f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Death"));
        // A clip that does not loop stops at normalized time 1, although more than 1.5 s have
        // passed.
        Assert.Equal(1f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void Exit_time_holds_the_transition_until_that_point_of_the_clip()
    {
        var c = new AnimatorController().AddBool("go");
        var layer = c.BaseLayer;
        var walk = layer.AddState("Walk", AnimationFixture.Pose("walk", 0f, 1f, loop: true));
        var stop = layer.AddState("Stop", AnimationFixture.Pose("stop", 30f, 1f, loop: false));
        // Both the exit time and the condition must hold. go is true from the start, yet at 0.5 s
        // Walk still runs, and at 0.8 s, past 0.75, the change has happened.
        walk.AddTransition(stop).AtExitTime(0.75f).When(AnimatorConditionMode.If, "go").Fade(0f);

        using var f = new AnimationFixture();
        var a = f.AddAnimator(c);
        a.SetBool("go", true);
        f.Seconds(0.5f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        f.Seconds(0.3f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Stop"));

        // On a looping state an exit time below 1 is met again each lap.
        a.Play("Walk");
        a.SetBool("go", false);
        // go is false while 0.75 is passed in the first lap. Set at 0.9, it has to wait: 1.4 is
        // still Walk, and 1.8 is past 1.75, the same point of the second lap.
        f.Seconds(0.9f);
        a.SetBool("go", true);
        f.Seconds(0.5f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        f.Seconds(0.4f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Stop"));
    }

    /// <summary>
    /// Greater and Less are strict: a value equal to the threshold does not count. If and IfNot
    /// test the float for being non-zero or zero; their rows leave the threshold at 0.
    /// </summary>
    [Theory]
    [InlineData(AnimatorConditionMode.Greater, 0.5f, 0.6f, true)]
    [InlineData(AnimatorConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData(AnimatorConditionMode.Less, 0.5f, 0.4f, true)]
    [InlineData(AnimatorConditionMode.Less, 0.5f, 0.5f, false)]
    [InlineData(AnimatorConditionMode.Equals, 2f, 2f, true)]
    [InlineData(AnimatorConditionMode.Equals, 2f, 3f, false)]
    [InlineData(AnimatorConditionMode.NotEqual, 2f, 3f, true)]
    [InlineData(AnimatorConditionMode.NotEqual, 2f, 2f, false)]
    [InlineData(AnimatorConditionMode.If, 0f, 1f, true)]
    [InlineData(AnimatorConditionMode.If, 0f, 0f, false)]
    [InlineData(AnimatorConditionMode.IfNot, 0f, 0f, true)]
    [InlineData(AnimatorConditionMode.IfNot, 0f, 1f, false)]
    public void Condition_modes_compare_the_parameter_with_the_threshold(AnimatorConditionMode mode, float threshold, float value, bool taken)
    {
        // The default of -99 would itself satisfy Less 0.5 and NotEqual 2, so the tested value has
        // to be set before a frame is stepped, or rows expecting false would reach To.
        var c = new AnimatorController().AddFloat("action", -99f);
        var layer = c.BaseLayer;
        var from = layer.AddState("From", AnimationFixture.Pose("a", 0f));
        var to = layer.AddState("To", AnimationFixture.Pose("b", 45f));
        from.AddTransition(to).When(mode, "action", threshold).Fade(0f);

        using var f = new AnimationFixture();
        var a = f.AddAnimator(c);
        a.SetFloat("action", value);
        f.Frames(2);
        Assert.Equal(taken, a.GetCurrentAnimatorStateInfo(0).IsName("To"));
    }

    [Fact]
    public void Cross_fade_blends_source_into_destination_over_its_duration()
    {
        var c = new AnimatorController().AddTrigger("attack");
        var idle = c.BaseLayer.AddState("Idle", AnimationFixture.Pose("idle", 0f));
        var attack = c.BaseLayer.AddState("Attack", AnimationFixture.Pose("attack_loop", 60f));
        idle.AddTransition(attack).WhenSet("attack").Fade(0.5f);

        using var f = new AnimationFixture();
        var a = f.AddAnimator(c);
        f.Frames(1);
        a.SetTrigger(AttackId);
        // Half of the 0.5 s fade. Until it ends the source remains the current state and the
        // destination is the next one; the range checked leaves room around the ideal 30 degrees.
        f.Seconds(0.25f);
        Assert.True(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("Attack"));
        float yaw = AnimationFixture.SpineYaw(f.Bone("mixamorig:Spine"));
        Assert.InRange(yaw, 20f, 40f); // half-way between 0 and 60

        f.Seconds(0.3f);
        Assert.False(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Attack"));
    }

    [Fact]
    public void Play_and_cross_fade_by_name_reach_a_state_directly()
    {
        using var f = new AnimationFixture();
        var a = f.AddAnimator(ZombieLike());
        // The third argument is a normalized start time. One frame adds 1/60 s of a 0.5 s clip,
        // about 0.033, giving 0.533.
        a.Play("Attack", 0, 0.5f);
        f.Frames(1);
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Attack"));
        Assert.Equal(0.5f, info.Length);
        Assert.InRange(info.NormalizedTime, 0.5f, 0.6f);
        Assert.Equal(Animator.StringToHash("Attack"), info.ShortNameHash);

        // Without a start time, Play on the state already running leaves it alone; an explicit 0
        // restarts it, visible before any frame is stepped.
        a.Play("Attack");
        Assert.Equal(info.NormalizedTime, a.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        a.Play("Attack", 0, 0f);
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime);

        // The duration is in seconds, so the 0.2 s fade is over after one frame plus 0.25 s.
        a.CrossFadeInFixedTime("Death", 0.2f);
        f.Frames(1);
        Assert.True(a.IsInTransition(0));
        f.Seconds(0.25f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Death"));
    }
}
