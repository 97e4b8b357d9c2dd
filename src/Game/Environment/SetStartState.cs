using Holdout.Engine.Animation;
using Holdout.Engine.Core;

namespace Holdout.Game.Environment;

/// <summary>Sets a scenery zombie's locomotion blend once at start (standing, shuffling, crawling).</summary>
public sealed class SetStartState : Behaviour
{
    private static readonly int StateId = Animator.StringToHash("state");

    public float state;

    public override void Start() => GetComponent<Animator>()?.SetFloat(StateId, state);
}
