using Holdout.Engine.Audio;
using Holdout.Game.Content.Audio;

namespace Holdout.Game.Content.Levels;

/// <summary>
/// Synthesises a level's looping background sound by name: wind, water, crows, fire, a mains hum, distant
/// sirens, city rumble. Eight seconds of mono that loops without a click (every component repeats in 8 s).
/// </summary>
public static class LevelAmbience
{
    public const float Seconds = 8f;

    public static readonly IReadOnlyList<string> Names = new[] { "dusk_wind", "night_water", "dusk_crows", "fire_crackle", "night_hum", "dusk_sirens", "night_city" };

    public static bool IsKnown(string name)
    {
        foreach (var n in Names) if (n == name) return true;
        return false;
    }

    public static AudioClip Create(string name)
    {
        int n = (int)(Synth.Rate * Seconds);
        var samples = new float[n];
        uint seed = 12345;
        float low = 0, band = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Synth.Rate;
            seed = seed * 1664525u + 1013904223u;
            float white = (seed >> 8) / 8388608f - 1f;
            // Two one-pole filters give a soft rumble (low) and a hiss band (white minus low).
            low += (white - low) * 0.02f;
            band += (white - band) * 0.25f;
            float gust = 0.6f + 0.4f * MathF.Sin(MathF.Tau * t / Seconds) * MathF.Sin(MathF.Tau * 3 * t / Seconds);
            float s = name switch
            {
                "night_water" => low * 2.5f + band * 0.12f * (0.5f + 0.5f * MathF.Sin(MathF.Tau * 5 * t / Seconds)),
                "dusk_crows" => low * 2f * gust + Caw(t),
                "fire_crackle" => low * 1.5f + (white > 0.995f ? white * 0.8f : 0f) + band * 0.08f,
                "night_hum" => 0.12f * MathF.Sin(MathF.Tau * 50f * t) + 0.05f * MathF.Sin(MathF.Tau * 100f * t) + low * 1.2f,
                "dusk_sirens" => low * 2f * gust + 0.05f * MathF.Sin(MathF.Tau * (600f * t + 150f * Seconds / MathF.Tau * MathF.Sin(MathF.Tau * t / Seconds))),
                "night_city" => low * 3f + 0.04f * MathF.Sin(MathF.Tau * 55f * t) * gust,
                _ => (low * 2.5f + band * 0.05f) * gust,
            };
            samples[i] = Math.Clamp(s, -1f, 1f) * 0.6f;
        }
        return AudioClip.FromSamples("ambience " + name, samples, 1, Synth.Rate);
    }

    /// <summary>A crow call twice in the loop: a falling, buzzing tone of a third of a second.</summary>
    private static float Caw(float t)
    {
        float[] at = { 1.3f, 5.1f };
        foreach (var a in at)
        {
            float d = t - a;
            if (d < 0 || d > 0.35f) continue;
            float f = 900f - 900f * d;
            return 0.18f * MathF.Sin(MathF.Tau * f * d) * MathF.Sin(MathF.PI * d / 0.35f) * (MathF.Sin(MathF.Tau * 60 * d) > 0 ? 1f : 0.4f);
        }
        return 0f;
    }
}
