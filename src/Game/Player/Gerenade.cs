using System.Collections;
using Holdout.Engine.Audio;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Player;

/// <summary>
/// The look and sound of the grenade thrown at the zombies: a fuse, the blast's flash and smoke with its bang,
/// then the rumble. The match itself kills the zombies round the player half a second after the throw.
/// </summary>
public sealed class Gerenade : Behaviour
{
    public ParticleSystem? particles;
    public AudioSource? source;
    public AudioClip? soundClipIn;
    public AudioClip? soundClipOut;
    /// <summary>How far ahead of the player the blast shows.</summary>
    public float throwDistance = 6f;

    public bool Exploding { get; private set; }

    public void UseGerenade()
    {
        particles?.Stop(clear: true);
        StopAllRoutines();
        StartRoutine(Explosion());
    }

    private IEnumerator Explosion()
    {
        Exploding = true;
        yield return Wait.Seconds(0.25f);
        var cam = Camera.Main;
        if (cam != null && particles != null)
        {
            var f = cam.Transform.Forward;
            f.Y = 0f;
            if (f.LengthSquared() > 1e-6f) f = System.Numerics.Vector3.Normalize(f);
            particles.Transform.Position = cam.Transform.Position + f * throwDistance - new System.Numerics.Vector3(0f, 1.2f, 0f);
        }
        if (source != null && soundClipIn != null) source.PlayOneShot(soundClipIn);
        particles?.Play();
        yield return Wait.Seconds(0.5f);
        if (source != null && soundClipOut != null) source.PlayOneShot(soundClipOut);
        Exploding = false;
    }
}
