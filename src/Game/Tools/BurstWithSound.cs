/*
 * Builds a spark emitter and a sound source on its own object in Awake, then fires both together
 * from Update on a two-second timer. The sound is computed once, in Thump, so no audio file is
 * needed.
 */
using System.Numerics;
using Holdout.Engine.Audio;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;
using Holdout.Game.Content.Audio;

namespace Holdout.Game.Tools;

/// <summary>Every two seconds: a burst of sparks and a short thump from the same spot.</summary>
public sealed class BurstWithSound : Behaviour
{
    private ParticleSystem sparks = null!;
    private AudioSource source = null!;
    private float next;

    public override void Awake()
    {
        sparks = SceneObject.AddComponent<ParticleSystem>();
        // Self-starting, looping and steady emission are all off, so sparks come from the Emit
        // call in Update alone.
        sparks.PlayOnAwake = false;
        sparks.Loop = false;
        sparks.EmissionRate = 0f;
        sparks.StartSpeed = new FloatRange(3f, 7f);
        sparks.StartLifetime = new FloatRange(0.6f, 1.2f);
        sparks.StartSize = 0.12f;
        sparks.StartColor = new Color(1f, 0.8f, 0.3f);
        sparks.EndColor = new Color(1f, 0.2f, 0.05f, 0f);
        sparks.GravityModifier = 1f;
        sparks.ConeAngle = 40f;
        sparks.Additive = true;
        source = SceneObject.AddComponent<AudioSource>();
        source.Clip = Thump();
        source.SpatialBlend = 1f;
        source.MaxDistance = 60f;
    }

    public override void Update()
    {
        // `next` starts at zero, so the first burst comes on the first update.
        if (Time.Now < next) return;
        next = Time.Now + 2f;
        sparks.Emit(60);
        source.Play();
    }

    /// <summary>A falling sine with a noisy attack: 0.35 s, mono.</summary>
    private static AudioClip Thump()
    {
        int n = (int)(Synth.Rate * 0.35f);
        var samples = new float[n];
        // The fixed seed gives the same noise, and so the same clip, each time.
        var rng = new Random(3);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Synth.Rate;
            float env = MathF.Exp(-t * 12f);
            float pitch = 140f * MathF.Exp(-t * 6f) + 45f;
            // Noise fades out over the first 0.02 s: half strength at 0.01 s, then silence.
            float noise = t < 0.02f ? (float)(rng.NextDouble() * 2 - 1) * (1f - t / 0.02f) : 0f;
            samples[i] = (MathF.Sin(MathF.Tau * pitch * t) * env + noise * 0.6f) * 0.8f;
        }
        return AudioClip.FromSamples("thump", samples, 1, Synth.Rate);
    }
}
