/*
 * Turns a kind of zombie sound into a clip, mostly a random one from the template's lists, and
 * plays it on the zombie's own source. Headshots also get a separate object for their sound.
 */
using Holdout.Engine.Audio;
using Holdout.Engine.Core;
using Holdout.Game.Foundation;

namespace Holdout.Game.Actors;

public sealed partial class NetworkZombie
{
    public const float HeadshotSoundRange = 30f;

    public void PlaySoundFX(ZombieSoundFX sfx)
    {
        // The single scream is the fourth screaming clip, so a shorter list gives silence.
        AudioClip? clip = sfx switch
        {
            ZombieSoundFX.Attack => Pick(attackClips),
            ZombieSoundFX.Death => Pick(deathClips),
            ZombieSoundFX.Growling => Pick(growlingClips),
            ZombieSoundFX.Screaming => Pick(screamingClips),
            ZombieSoundFX.Headshot => Pick(headshotClips),
            ZombieSoundFX.SingleScream => screamingClips.Length > 3 ? screamingClips[3] : null,
            _ => null,
        };
        if (clip == null) return;
        if (sfx == ZombieSoundFX.Headshot)
        {
            // The hit may already have killed and removed the zombie, so this sound has its own
            // object, which lasts as long as the clip.
            var o = new SceneObject(World, "SoundFX", null);
            o.Transform.Position = Transform.Position;
            var s = o.AddComponent<AudioSource>();
            s.SpatialBlend = 1f;
            s.RolloffMode = AudioRolloffMode.Linear;
            s.MaxDistance = HeadshotSoundRange;
            s.Clip = clip;
            s.Play();
            o.Destroy(clip.Length);
        }
        if (audioSource != null && audioSource.IsActiveAndEnabled)
        {
            audioSource.Clip = clip;
            audioSource.Play();
        }
    }

    /// <summary>
    /// The upper bound is exclusive, so the index stays within the list.
    /// </summary>
    private static AudioClip? Pick(AudioClip[] clips) => clips.Length == 0 ? null : clips[Rng.Range(0, clips.Length)];
}
