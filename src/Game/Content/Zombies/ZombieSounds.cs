/*
 * Generates a zombie voice's clips as sample arrays in code, with no audio files. Build picks a
 * voice row and a seed base, then calls Growl, Scream, Grunt and Groan, which differ in the pitch
 * and loudness curves they pass to Voice. Splat has no voice and makes its own noise burst. Both
 * paths record their peak while filling the buffer, pass it to Normalize and wrap the result as a
 * mono clip. Random numbers come from fixed seeds, so a given set yields the same sounds again.
 */
using Holdout.Engine.Audio;
using Holdout.Game.Content.Audio;

namespace Holdout.Game.Content.Zombies;

/// <summary>
/// Synthesises the five zombie voices: a glottal buzz at the voice's pitch through two formant resonators,
/// roughened with noise and jitter, shaped per sound (growl, scream, grunt, death groan, headshot splat).
/// </summary>
public static class ZombieSounds
{
    /// <summary>
    /// Must not exceed the number of rows in Voices, because Build clamps its index with it.
    /// </summary>
    public const int SetCount = 5;

    /// <summary>Pitch (Hz) and formants of each voice: heavy man, hoarse man, woman, old man, giant.</summary>
    private static readonly (float pitch, float f1, float f2)[] Voices =
    {
        (85f, 520f, 1150f),
        (110f, 600f, 1350f),
        (185f, 780f, 1750f),
        (95f, 450f, 1050f),
        (58f, 380f, 900f),
    };

    /// <summary>
    /// An out-of-range set borrows the nearest voice, yet its seeds and clip names still follow the
    /// number given. Seed bases lie 1000 apart and offsets stay below 50, so sets do not share
    /// seeds.
    /// </summary>
    public static ZombieSoundSet Build(int set)
    {
        var v = Voices[Math.Clamp(set, 0, SetCount - 1)];
        int seed = 1000 * (set + 1);
        return new ZombieSoundSet(
            new[] { Grunt(v, seed + 1, 0.35f, $"zombie{set}_attack0"), Grunt(v, seed + 2, 0.45f, $"zombie{set}_attack1"), Grunt(v, seed + 3, 0.3f, $"zombie{set}_attack2") },
            new[] { Groan(v, seed + 10, 1.3f, $"zombie{set}_death0"), Groan(v, seed + 11, 1.0f, $"zombie{set}_death1") },
            new[] { Growl(v, seed + 20, 1.6f, $"zombie{set}_growl0"), Growl(v, seed + 21, 2.0f, $"zombie{set}_growl1"), Growl(v, seed + 22, 1.3f, $"zombie{set}_growl2") },
            new[]
            {
                Scream(v, seed + 30, 0.6f, 2.2f, $"zombie{set}_scream0"), Scream(v, seed + 31, 0.8f, 2.6f, $"zombie{set}_scream1"),
                Scream(v, seed + 32, 0.5f, 2.0f, $"zombie{set}_scream2"), Scream(v, seed + 33, 1.4f, 3.0f, $"zombie{set}_scream3"),
            },
            new[] { Splat(seed + 40, $"zombie{set}_headshot0"), Splat(seed + 41, $"zombie{set}_headshot1") });
    }

    /// <summary>
    /// Pitch wavers between 0.75 and 1.05 of the voice's, about 64 to 89 Hz for 85 Hz, while
    /// loudness throbs between 0.4 and 1.
    /// </summary>
    private static AudioClip Growl((float pitch, float f1, float f2) v, int seed, float seconds, string name) =>
        Voice(v, seed, seconds, name, t => v.pitch * (0.9f + 0.15f * MathF.Sin(t * 5.3f)), t => Envelope(t, seconds, 0.15f, 0.3f) * (0.7f + 0.3f * MathF.Sin(t * 9f)), 0.35f, 0.9f);

    /// <summary>
    /// Raises the formants as well as the pitch. At 85 Hz with rise 2.2 it starts near 187 Hz,
    /// peaks near 252 halfway and falls back, with a fast 3 percent tremble.
    /// </summary>
    private static AudioClip Scream((float pitch, float f1, float f2) v, int seed, float seconds, float rise, string name) =>
        Voice((v.pitch, v.f1 * 1.5f, v.f2 * 1.4f), seed, seconds, name,
            t => v.pitch * rise * (1f + 0.35f * MathF.Sin(MathF.PI * t / seconds)) * (1f + 0.03f * MathF.Sin(t * 38f)),
            t => Envelope(t, seconds, 0.05f, 0.25f), 0.25f, 1f);

    /// <summary>
    /// Pitch drops from 1.4 to 0.8 of the voice's over the clip, 119 to 68 Hz for 85 Hz, with a
    /// very short attack.
    /// </summary>
    private static AudioClip Grunt((float pitch, float f1, float f2) v, int seed, float seconds, string name) =>
        Voice(v, seed, seconds, name, t => v.pitch * (1.4f - 0.6f * t / seconds), t => Envelope(t, seconds, 0.02f, 0.2f), 0.5f, 1f);

    private static AudioClip Groan((float pitch, float f1, float f2) v, int seed, float seconds, string name) =>
        Voice(v, seed, seconds, name, t => v.pitch * (1.3f - 0.7f * t / seconds), t => Envelope(t, seconds, 0.08f, 0.6f), 0.3f, 0.9f);

    /// <summary>Buzz at pitch(t) through the formants, plus breath noise; amp(t) shapes it.</summary>
    private static AudioClip Voice((float pitch, float f1, float f2) v, int seed, float seconds, string name, Func<float, float> pitch, Func<float, float> amp, float noise, float gain)
    {
        int n = (int)(seconds * Synth.Rate);
        var data = new float[n];
        var rng = new Random(seed);
        // Filters carry state from sample to sample, so every clip needs its own pair and samples
        // must be processed in order.
        var r1 = new Resonator(v.f1, 120f, Synth.Rate);
        var r2 = new Resonator(v.f2, 180f, Synth.Rate);
        // The peak starts just above zero so that Normalize never divides by zero, even for a
        // silent buffer.
        float phase = 0f, jitter = 0f, peak = 1e-6f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Synth.Rate;
            // Drawn once per 64 samples, shifting pitch by up to 6 percent either way; a new value
            // per sample would sound like hiss and not like a rough voice.
            if ((i & 63) == 0) jitter = (float)(rng.NextDouble() - 0.5) * 0.12f;
            // Phase is accumulated, so a changing pitch bends the wave without jumps. The next
            // line wraps it into 0 to 1.
            phase += pitch(t) * (1f + jitter) / Synth.Rate;
            phase -= MathF.Floor(phase);
            // A rough glottal pulse: a sawtooth with a sharp closing edge.
            float buzz = 1f - 2f * phase;
            float breath = (float)(rng.NextDouble() * 2.0 - 1.0) * noise;
            float x = r1.Process(buzz + breath) * 1.4f + r2.Process(buzz + breath) * 0.8f;
            // Tanh holds the driven signal within -1 and 1 before the loudness curve, so resonant
            // peaks saturate and do not dominate the clip.
            x = MathF.Tanh(x * 3f) * amp(t);
            data[i] = x;
            peak = MathF.Max(peak, MathF.Abs(x));
        }
        Normalize(data, peak, gain);
        return AudioClip.FromSamples(name, data, 1, Synth.Rate);
    }

    /// <summary>A wet crack: a burst of dulled noise over a low thump.</summary>
    private static AudioClip Splat(int seed, string name)
    {
        const float seconds = 0.45f;
        int n = (int)(seconds * Synth.Rate);
        var data = new float[n];
        var rng = new Random(seed);
        var body = new Resonator(320f, 400f, Synth.Rate);
        float peak = 1e-6f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Synth.Rate;
            float noise = (float)(rng.NextDouble() * 2.0 - 1.0);
            float x = body.Process(noise) * 4f * MathF.Exp(-t * 14f) + MathF.Sin(2f * MathF.PI * 62f * t) * MathF.Exp(-t * 18f) * 0.8f;
            // Adds raw noise for the first 10 ms, fading linearly to nothing, which gives the
            // sharp crack at the start.
            if (t < 0.01f) x += noise * (1f - t / 0.01f);
            data[i] = x;
            peak = MathF.Max(peak, MathF.Abs(x));
        }
        Normalize(data, peak, 1f);
        return AudioClip.FromSamples(name, data, 1, Synth.Rate);
    }

    /// <summary>
    /// Linear rise, hold, linear fall. For a 0.3 s grunt with attack 0.02 and release 0.2, it holds
    /// from 0.02 to 0.1 and is at 0.5 when t is 0.2.
    /// </summary>
    private static float Envelope(float t, float length, float attack, float release)
    {
        if (t < attack) return t / attack;
        if (t > length - release) return MathF.Max(0f, (length - t) / release);
        return 1f;
    }

    /// <summary>
    /// Scales in place so the loudest sample lands at 0.9 * gain. A peak of 0.45 with gain 1
    /// doubles every sample. The caller must pass the buffer's true peak.
    /// </summary>
    private static void Normalize(float[] data, float peak, float gain)
    {
        float k = 0.9f * gain / peak;
        for (int i = 0; i < data.Length; i++) data[i] *= k;
    }
}
