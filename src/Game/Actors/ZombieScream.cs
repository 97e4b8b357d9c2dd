/*
 * Runs one endless routine that only triggers attack animations; the sounds are played separately,
 * when named animation events arrive.
 */
using System.Collections;
using Holdout.Engine.Animation;
using Holdout.Engine.Audio;
using Holdout.Engine.Core;

namespace Holdout.Game.Actors;

/// <summary>A scenery zombie that lunges now and then: 3 s after it starts, then every 8 to 12 s.</summary>
public sealed class ZombieScream : Behaviour, IAnimationEvents
{
    public AudioSource? shout;
    public AudioSource? scream;

    public override void Start() => StartRoutine(Lunge(), "Lunge");

    private IEnumerator Lunge()
    {
        yield return Wait.Seconds(3f);
        while (true)
        {
            var animator = GetComponent<Animator>();
            if (animator != null)
            {
                // Set before the trigger, so the attack starts with the new type.
                animator.SetInteger("attack_type", Rng.Range(1, 6));
                animator.SetTrigger("attack");
            }
            yield return Wait.Seconds(Rng.Range(8f, 12f));
        }
    }

    public void OnAnimationEvent(string name, AnimationEventArgs args)
    {
        // The "Scream" event plays shout, while "AttackPlayer" plays scream; a source left null
        // stays silent.
        if (name == "Scream") shout?.Play();
        else if (name == "AttackPlayer") scream?.Play();
    }
}
