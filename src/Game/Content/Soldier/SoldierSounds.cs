/*
 * Synthesises mono clips on first request and keeps them for later callers. Shot finds the slot's
 * cache entry and, if it is empty, has MakeShot turn the slot's kind into a length, fade and
 * pitch, or pass the knife on to Swish. Reload keeps one clip of its own. Fixed random seeds make
 * a clip's noise repeatable.
 */
using Holdout.Engine.Audio;
using Holdout.Game.Content.Audio;

namespace Holdout.Game.Content.Soldier;

/// <summary>
/// The soldier model's sounds, synthesised: a shot per weapon slot (1 to 15, the knife a swish) and the reload
/// clatter. Heard on other participants' copies of an avatar.
/// </summary>
public static class SoldierSounds
{
    /// <summary>
    /// Held while a clip is synthesised too, so threads asking at once share one clip.
    /// </summary>
    private static readonly object gate = new();
    private static AudioClip?[]? shots;
    private static AudioClip? reload;

    /// <summary>The shot sound of a slot.</summary>
    public static AudioClip Shot(int slot)
    {
        lock (gate)
        {
            shots ??= new AudioClip?[SoldierWeaponModels.Slots];
            // Out-of-range slots take the nearest end: 0 gets slot 1's shot, 20 the knife's swish.
            int i = Math.Clamp(slot, 1, SoldierWeaponModels.Slots) - 1;
            return shots[i] ??= MakeShot(i + 1);
        }
    }

    public static AudioClip Reload
    {
        get { lock (gate) return reload ??= MakeReload(); }
    }

    private static AudioClip MakeShot(int slot)
    {
        if (slot == SoldierWeaponModels.KnifeSlot) return Swish();
        bool shotgun = slot is 1 or 3 or 9;
        // Slot 9 passes IsPistol but has to sound like a shotgun.
        bool pistol = SoldierWeaponModels.IsPistol(slot) && !shotgun;
        float length = shotgun ? 0.45f : pistol ? 0.22f : 0.3f;
        float decay = shotgun ? 9f : pistol ? 22f : 15f;
        float body = shotgun ? 70f : pistol ? 180f : 120f;
        var data = new float[(int)(length * Synth.Rate)];
        var rng = new Random(900 + slot);
        float low = 0f;
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float noise = (float)(rng.NextDouble() * 2.0 - 1.0);
            // Low-passed noise for the blast, a falling thump for the body of the shot.
            low += (noise - low) * (shotgun ? 0.25f : 0.45f);
            // The phase grows with t − t², so the pitch is body × (1 − 2t): a shotgun's falls from
            // 70 Hz to 7 Hz at 0.45 s. Past 0.5 s it would rise again.
            float thump = MathF.Sin(MathF.Tau * body * t * (1f - t)) * MathF.Exp(-t * 30f);
            data[i] = Math.Clamp((low * 0.8f + thump * 0.5f) * MathF.Exp(-t * decay), -1f, 1f);
        }
        return AudioClip.FromSamples("soldier_shot_" + slot, data, 1, Synth.Rate);
    }

    private static AudioClip Swish()
    {
        var data = new float[(int)(0.25f * Synth.Rate)];
        var rng = new Random(77);
        float band = 0f;
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            // Half a sine over the clip's 0.25 s, silent at both ends; it also opens the filter,
            // so the swish is brightest in the middle.
            float env = MathF.Sin(MathF.PI * t / 0.25f);
            band += ((float)(rng.NextDouble() * 2.0 - 1.0) - band) * (0.1f + 0.5f * env);
            data[i] = band * env * 0.6f;
        }
        return AudioClip.FromSamples("soldier_knife", data, 1, Synth.Rate);
    }

    private static AudioClip MakeReload()
    {
        var data = new float[(int)(1.2f * Synth.Rate)];
        var rng = new Random(31);
        // Magazine out, magazine in, bolt: three clicks of falling pitch.
        float[] at = { 0.1f, 0.55f, 0.95f };
        float[] pitch = { 2200f, 1600f, 900f };
        for (int c = 0; c < at.Length; c++)
        {
            int start = (int)(at[c] * Synth.Rate);
            for (int i = 0; i < (int)(0.07f * Synth.Rate) && start + i < data.Length; i++)
            {
                float t = i / (float)Synth.Rate;
                float env = MathF.Exp(-t * 60f);
                float n = (float)(rng.NextDouble() * 2.0 - 1.0) * 0.5f;
                // Peaks stay within (0.6 + 0.5) × 0.7 = 0.77, so no clamp is needed.
                data[start + i] += (MathF.Sin(MathF.Tau * pitch[c] * t) * 0.6f + n) * env * 0.7f;
            }
        }
        return AudioClip.FromSamples("soldier_reload", data, 1, Synth.Rate);
    }
}
