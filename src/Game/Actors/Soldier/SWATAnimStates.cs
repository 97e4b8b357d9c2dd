/*
 * Pairs each animator parameter's text name with the integer that Animator.StringToHash makes from
 * it when the type initializes, so renaming a parameter in its constant carries over to its id.
 */
using Holdout.Engine.Animation;

namespace Holdout.Game.Actors.Soldier;

/// <summary>The soldier animator's parameter names, and their ids computed once.</summary>
public static class SWATAnimStates
{
    public const string StateName = "state";
    public const string VxName = "vx";
    public const string VyName = "vy";
    public const string AimName = "aim";
    public const string RifleFireName = "rifle_fire";
    public const string ReloadName = "reload";
    public const string ReactionName = "reaction";
    public const string DeathName = "death";
    public const string KnifeName = "knife";

    /// <summary>
    /// The ids are readonly fields because a method call yields them, so they can't serve as case
    /// labels; the names they hash are compile-time constants, so the order of these fields doesn't
    /// matter.
    /// </summary>
    public static readonly int state = Animator.StringToHash(StateName);
    public static readonly int vx = Animator.StringToHash(VxName);
    public static readonly int vy = Animator.StringToHash(VyName);
    public static readonly int aim = Animator.StringToHash(AimName);
    public static readonly int rifle_fire = Animator.StringToHash(RifleFireName);
    public static readonly int reload = Animator.StringToHash(ReloadName);
    public static readonly int reaction = Animator.StringToHash(ReactionName);
    public static readonly int death = Animator.StringToHash(DeathName);
    public static readonly int knife = Animator.StringToHash(KnifeName);
}
