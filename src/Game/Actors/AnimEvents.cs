using Holdout.Engine.Animation;
using Holdout.Engine.Audio;
using Holdout.Engine.Core;

namespace Holdout.Game.Actors;

/// <summary>A scenery zombie playing the zombie clips: it ignores their events, but screams on "Scream".</summary>
public sealed class AnimEvents : Behaviour, IAnimationEvents
{
    public AudioClip? scream;

    public void OnAnimationEvent(string name, AnimationEventArgs args)
    {
        if (name == "Scream") Invoke(PlayScream, 1f - Time.TimeScale);
    }

    private void PlayScream()
    {
        var source = GetComponent<AudioSource>();
        if (source == null || scream == null) return;
        source.Clip = scream;
        source.Play();
    }
}
