/*
 * Synthesises a looping groan ambience in several variants and a single growl, building each clip
 * on first request and caching it under one lock. Each builder seeds its own Random with a fixed
 * number, so adding or reordering draws changes the sound that follows. Groan mixes into the
 * builder's buffer, which is then filtered and turned into a clip.
 */
using Holdout.Engine.Audio;

namespace Holdout.Game.Content.Audio;

/// <summary>Distant zombie groans over wind, looping; a few variants so several sources do not sing in unison.</summary>
public static class AmbienceSynth
{
    public const int Variants = 3;
    private const float LoopSeconds = 9f;

    private static readonly AudioClip?[] groans = new AudioClip?[Variants];
    private static readonly object gate = new();

    public static AudioClip ZombieGroans(int variant)
    {
        // Wraps any integer into 0 to 2, negatives included: -1 % 3 is -1, plus 3 gives 2.
        int v = ((variant % Variants) + Variants) % Variants;
        lock (gate) return groans[v] ??= MakeGroans(v);
    }

    /// <summary>One groan alone, for the intro's timeline.</summary>
    public static AudioClip Growl { get { lock (gate) return growl ??= MakeGrowl(); } }
    private static AudioClip? growl;

    private static AudioClip MakeGroans(int variant)
    {
        var rng = new Random(300 + variant);
        var buf = Synth.Buffer(LoopSeconds);
        Synth.Noise(buf, rng, 0, LoopSeconds / 2, LoopSeconds / 2, 0.01f, 0.2f);
        int count = 3 + variant;
        for (int i = 0; i < count; i++)
        {
            // A groan lasts under 2.4 s, so starting before 6.5 s ends it inside the 9 s loop.
            float at = (float)rng.NextDouble() * (LoopSeconds - 2.5f);
            Groan(buf, rng, at, 1.2f + (float)rng.NextDouble() * 1.2f, 0.5f + (float)rng.NextDouble() * 0.5f);
        }
        Synth.Echo(buf, 0.31f, 0.35f);
        Synth.LowPass(buf, 0.3f);
        return Synth.ToClip("zombie-ambience-" + variant, buf, 0.6f, seamless: true);
    }

    private static AudioClip MakeGrowl()
    {
        var rng = new Random(13);
        var buf = Synth.Buffer(2.2f);
        Groan(buf, rng, 0.05f, 2f, 1f);
        Synth.LowPass(buf, 0.45f);
        return Synth.ToClip("intro-growl", buf, 0.9f);
    }

    /// <summary>A throaty, wavering saw that sags in pitch, roughened by noise: a groan.</summary>
    private static void Groan(float[] buf, Random rng, float at, float seconds, float gain)
    {
        int start = (int)(at * Synth.Rate);
        int len = Math.Min(buf.Length - start, (int)(seconds * Synth.Rate));
        float baseHz = 70f + (float)rng.NextDouble() * 50f;
        double phase = 0;
        float rough = 0;
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)Synth.Rate;
            float u = t / seconds;
            // Pitch sags from 1.15 to 0.8 of the base, with a 4% wobble.
            float hz = baseHz * (1.15f - 0.35f * u) * (1f + 0.04f * Synth.Sine(t * 5.3));
            // Summing per-sample steps keeps the wave continuous while the pitch moves.
            phase += hz / Synth.Rate;
            rough += 0.05f * ((float)(rng.NextDouble() * 2 - 1) - rough);
            // The half sine is zero at both ends, so a groan starts and stops without a click.
            float env = MathF.Sin(MathF.PI * u) * (0.7f + 0.3f * Synth.Sine(t * 3.1));
            buf[start + i] += (Synth.SoftSaw(phase, 8) * (1f + rough * 4f)) * env * gain * 0.5f;
        }
    }
}
