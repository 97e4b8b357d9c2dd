/*
 * Counts random waits of 0.1 to 0.3 seconds as the casing's bounces, with no physics involved. The
 * first counted bounce plays one random clip if there is one, and the fourth destroys the scene
 * object.
 */
using Holdout.Engine.Audio;
using Holdout.Engine.Core;

namespace Holdout.Game.Player;

/// <summary>The life of one ejected shell casing: a clink at its first bounce, gone after four.</summary>
public sealed class ShellEjection : Behaviour
{
    public const int Bounces = 4;

    public AudioClip?[] shellSounds = Array.Empty<AudioClip?>();
    public float volume = 0.75f;

    private float interval;
    private float elapsed;
    private int bounces;

    public int BounceCount => bounces;

    public override void Awake() => interval = Rng.Range(0.1f, 0.3f);

    public override void Update()
    {
        elapsed += Time.DeltaTime;
        if (elapsed < interval) return;
        // The overshoot is dropped, so one update counts at most one bounce.
        elapsed = 0f;
        if (bounces == 0 && shellSounds.Length > 0)
            AudioSource.PlayClipAtPoint(shellSounds[Rng.Range(0, shellSounds.Length)], Transform.Position, volume);
        interval = Rng.Range(0.1f, 0.3f);
        bounces++;
        if (bounces >= Bounces) SceneObject.Destroy();
    }
}
