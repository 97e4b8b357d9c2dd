/*
 * Builds the state machine that picks and blends a soldier's clips, and hands out one lazily built
 * copy of it. Build declares the parameters first, then a leg layer whose moves all start from any
 * state, then a masked upper layer whose weapon states are mostly linked one to another. The two
 * layers share no states and stay in step only by reading the same parameters, death above all.
 * The small helpers at the end add the conditions that several leg transitions have in common.
 */
using Holdout.Engine.Animation;
using Holdout.Game.Actors.Soldier;
using static Holdout.Engine.Animation.AnimatorConditionMode;

namespace Holdout.Game.Content.Soldier;

/// <summary>
/// The soldier's animator: a lower-body layer for standing, walking, running, side steps and death, and an
/// upper-body layer over it for the aim pitch, firing, reloading, the hit reaction and the knife. Driven only by
/// the parameters of <see cref="SWATAnimStates"/>.
/// </summary>
public static class SoldierAnimatorController
{
    public const string BaseLayerName = "Base Layer";
    public const string UpperLayerName = "Upper Body";
    /// <summary>Movement input below this counts as standing for the choice of leg clip.</summary>
    private const float MoveThreshold = 0.25f;

    /// <summary>
    /// The spine from Spine1 upward, with the head and both arms. Bones left out, such as the legs,
    /// take their pose from the base layer alone.
    /// </summary>
    private static readonly string[] upperBones =
    {
        HumanoidBones.Spine1, HumanoidBones.Spine2, HumanoidBones.Neck, HumanoidBones.Head,
        HumanoidBones.LeftShoulder, HumanoidBones.LeftArm, HumanoidBones.LeftForeArm, HumanoidBones.LeftHand,
        HumanoidBones.RightShoulder, HumanoidBones.RightArm, HumanoidBones.RightForeArm, HumanoidBones.RightHand,
    };

    private static AnimatorController? shared;
    private static readonly object gate = new();

    /// <summary>The one controller every soldier shares (animators only read it).</summary>
    public static AnimatorController Shared
    {
        // The lock spans both the check and the build, so two threads asking at once get the same
        // controller.
        get { lock (gate) return shared ??= Build(SoldierClips.Shared); }
    }

    public static AnimatorController Build(SoldierClips clips)
    {
        // Aim starts at the value where AimBlend places the level clip, so a soldier whose aim has
        // not yet been written holds his weapon level.
        var c = new AnimatorController("Soldier")
            .AddInt(SWATAnimStates.StateName)
            .AddFloat(SWATAnimStates.VxName)
            .AddFloat(SWATAnimStates.VyName)
            .AddFloat(SWATAnimStates.AimName, SoldierClips.AimLevelAt)
            .AddBool(SWATAnimStates.RifleFireName)
            .AddBool(SWATAnimStates.ReloadName)
            .AddTrigger(SWATAnimStates.ReactionName)
            .AddBool(SWATAnimStates.DeathName)
            .AddBool(SWATAnimStates.KnifeName);

        var legs = c.AddLayer(BaseLayerName);
        var idle = legs.AddState("Idle", clips.Idle);
        // Entered above 0.25, just under the walk clip's place at 0.3; an input of 0.65 lies
        // midway between walk and run.
        var forward = legs.AddBlendState("Forward", new BlendTree1D(SWATAnimStates.VyName).Add(clips.Walk, 0.3f).Add(clips.Run, 1f));
        var backward = legs.AddState("Backward", clips.Walk);
        // A negative speed runs the walk clip in reverse, here at four fifths of its pace;
        // StepLeft likewise reverses the right step.
        backward.Speed = -0.8f;
        var right = legs.AddState("StepRight", clips.StepRight);
        var left = legs.AddState("StepLeft", clips.StepRight);
        left.Speed = -1f;
        var dead = legs.AddState("Death", clips.Death);
        legs.DefaultState = idle;

        legs.AddAnyStateTransition(dead).WhenSet(SWATAnimStates.DeathName).Fade(0.15f);
        // With the state at 1 and both inputs inside the threshold, no leg transition matches and
        // the current clip carries on.
        Alive(legs.AddAnyStateTransition(idle)).When(AnimatorConditionMode.Equals, SWATAnimStates.StateName, 0f).Fade(0.25f);
        Moving(legs.AddAnyStateTransition(forward)).When(Greater, SWATAnimStates.VyName, MoveThreshold).Fade(0.2f);
        Moving(legs.AddAnyStateTransition(backward)).When(Less, SWATAnimStates.VyName, -MoveThreshold).Fade(0.2f);
        Sideways(legs.AddAnyStateTransition(right)).When(Greater, SWATAnimStates.VxName, MoveThreshold).Fade(0.2f);
        Sideways(legs.AddAnyStateTransition(left)).When(Less, SWATAnimStates.VxName, -MoveThreshold).Fade(0.2f);

        var upper = c.AddLayer(UpperLayerName);
        upper.Mask = upperBones;
        var aim = upper.AddBlendState("Aim", AimBlend(clips.AimDown, clips.AimLevel, clips.AimUp));
        var fire = upper.AddBlendState("Fire", AimBlend(clips.FireDown, clips.FireLevel, clips.FireUp));
        var reload = upper.AddState("Reload", clips.Reload);
        var hit = upper.AddState("Hit", clips.HitReaction);
        var knife = upper.AddState("Knife", clips.KnifeHold);
        var stab = upper.AddState("KnifeStab", clips.KnifeStab);
        // Death is played here as well as on the legs, with the same fade, or the masked bones
        // would go on aiming while the legs fall.
        var fallen = upper.AddState("Death", clips.Death);
        upper.DefaultState = aim;

        upper.AddAnyStateTransition(fallen).WhenSet(SWATAnimStates.DeathName).Fade(0.15f);
        upper.AddAnyStateTransition(hit).WhenSet(SWATAnimStates.ReactionName).When(IfNot, SWATAnimStates.DeathName).Fade(0.05f);
        fallen.AddTransition(aim).When(IfNot, SWATAnimStates.DeathName).Fade(0.2f);
        // Hit ends with its clip, not when a parameter changes.
        hit.AddExitTransition().AtExitTime(1f).Fade(0.15f);

        aim.AddTransition(knife).WhenSet(SWATAnimStates.KnifeName).Fade(0.2f);
        // Reload and fire both require the knife to be away, so from Aim a drawn knife wins over
        // either.
        aim.AddTransition(reload).WhenSet(SWATAnimStates.ReloadName).When(IfNot, SWATAnimStates.KnifeName).Fade(0.15f);
        aim.AddTransition(fire).WhenSet(SWATAnimStates.RifleFireName).When(IfNot, SWATAnimStates.KnifeName).Fade(0.05f);
        fire.AddTransition(knife).WhenSet(SWATAnimStates.KnifeName).Fade(0.2f);
        fire.AddTransition(reload).WhenSet(SWATAnimStates.ReloadName).Fade(0.15f);
        fire.AddTransition(aim).When(IfNot, SWATAnimStates.RifleFireName).Fade(0.1f);
        // Reload leads only back to Aim, so a knife drawn meanwhile waits until the reload flag
        // clears.
        reload.AddTransition(aim).When(IfNot, SWATAnimStates.ReloadName).Fade(0.2f);
        knife.AddTransition(aim).When(IfNot, SWATAnimStates.KnifeName).Fade(0.2f);
        // With the knife out, the rifle's fire flag drives the stab instead.
        knife.AddTransition(stab).WhenSet(SWATAnimStates.RifleFireName).Fade(0.05f);
        stab.AddTransition(knife).When(IfNot, SWATAnimStates.RifleFireName).Fade(0.1f);
        stab.AddTransition(aim).When(IfNot, SWATAnimStates.KnifeName).Fade(0.2f);
        return c;
    }

    private static BlendTree1D AimBlend(AnimationClip down, AnimationClip level, AnimationClip up)
        => new BlendTree1D(SWATAnimStates.AimName).Add(down, SoldierClips.AimDownAt).Add(level, SoldierClips.AimLevelAt).Add(up, SoldierClips.AimUpAt);

    /// <summary>
    /// Any-state transitions can also start from Death, so without this condition a dead soldier's
    /// legs would get up again.
    /// </summary>
    private static AnimatorTransition Alive(AnimatorTransition t) => t.When(IfNot, SWATAnimStates.DeathName);

    private static AnimatorTransition Moving(AnimatorTransition t)
        => Alive(t).When(AnimatorConditionMode.Equals, SWATAnimStates.StateName, 1f);

    /// <summary>
    /// Side steps need the forward input strictly within the threshold, which keeps them apart from
    /// Forward and Backward: sideways 0.8 with forward 0.5 runs forward, with forward 0.1 it steps
    /// right.
    /// </summary>
    private static AnimatorTransition Sideways(AnimatorTransition t)
        => Moving(t).When(Less, SWATAnimStates.VyName, MoveThreshold).When(Greater, SWATAnimStates.VyName, -MoveThreshold);
}
