using Holdout.Engine.Animation;
using Holdout.Engine.Core;

namespace Holdout.Game.Actors;

/// <summary>The zombie animator's parameter ids, computed once from their names; the level's component only makes sure of that.</summary>
public sealed class ZombieAnimStates : Behaviour
{
    public static readonly int state = Animator.StringToHash("state");
    public static readonly int attack = Animator.StringToHash("attack");
    public static readonly int attack_type = Animator.StringToHash("attack_type");
    public static readonly int reaction = Animator.StringToHash("reaction");
    public static readonly int death = Animator.StringToHash("death");
    public static readonly int ripoff = Animator.StringToHash("ripoff");
    public static readonly int action = Animator.StringToHash("action");
    /// <summary>Ours: set from the movement state so a crawler's copies stay on the floor.</summary>
    public static readonly int crawler = Animator.StringToHash("crawler");

    public override void Awake() => Destroy(this);
}
