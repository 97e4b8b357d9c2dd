using Holdout.Engine.Audio;

namespace Holdout.Game.Content.Audio;

/// <summary>
/// The few building blocks our sounds are made of: oscillators, noise, envelopes and a one-pole filter,
/// written into mono buffers that become clips. Everything is seeded, so a sound is the same on every run.
/// </summary>
public static class Synth
{
    /// <summary>Plenty for dark, low material, and half the memory and mixing work of 44.1 kHz.</summary>
    public const int Rate = 22050;

    public static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    public static float Sine(double phase) => (float)Math.Sin(phase * 2 * Math.PI);

    /// <summary>A band-limited-enough saw for low notes: a few harmonics summed.</summary>
    public static float SoftSaw(double phase, int harmonics = 6)
    {
        float s = 0;
        for (int k = 1; k <= harmonics; k++) s += (float)Math.Sin(phase * 2 * Math.PI * k) / k;
        return s * 0.55f;
    }

    /// <summary>Attack, then exponential decay with the given time constant (seconds).</summary>
    public static float Env(float t, float attack, float decay)
    {
        if (t < 0) return 0;
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) / decay);
    }

    /// <summary>Adds a sine with an exponential pitch drop: kicks and booms.</summary>
    public static void Kick(float[] buf, float at, float startHz, float endHz, float decay, float gain)
    {
        int start = (int)(at * Rate);
        int len = Math.Min(buf.Length - start, (int)(decay * 6 * Rate));
        double phase = 0;
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)Rate;
            float hz = endHz + (startHz - endHz) * MathF.Exp(-t * 30f);
            phase += hz / Rate;
            buf[start + i] += Sine(phase) * Env(t, 0.002f, decay) * gain;
        }
    }

    /// <summary>Adds a burst of filtered noise: hats, scrapes, hits. <paramref name="brightness"/> 0 dull to 1 hiss.</summary>
    public static void Noise(float[] buf, Random rng, float at, float attack, float decay, float brightness, float gain)
    {
        int start = (int)(at * Rate);
        if (start < 0 || start >= buf.Length) return;
        int len = Math.Min(buf.Length - start, (int)((attack + decay * 6) * Rate));
        float lp = 0, a = Math.Clamp(brightness, 0.01f, 1f);
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)Rate;
            float n = (float)(rng.NextDouble() * 2 - 1);
            lp += a * (n - lp);
            buf[start + i] += lp * Env(t, attack, decay) * gain;
        }
    }

    /// <summary>Adds a tone of a fixed pitch with a slow swell: pads and drones.</summary>
    public static void Tone(float[] buf, float at, float seconds, float hz, float attack, float release, float gain, int harmonics = 4)
    {
        int start = (int)(at * Rate);
        int len = Math.Min(buf.Length - start, (int)(seconds * Rate));
        double phase = 0;
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Min(1f, t / attack) * MathF.Min(1f, (seconds - t) / release);
            phase += hz / Rate;
            buf[start + i] += SoftSaw(phase, harmonics) * env * gain;
        }
    }

    /// <summary>One-pole low-pass in place; <paramref name="amount"/> near 0 is dark, 1 leaves it alone.</summary>
    public static void LowPass(float[] buf, float amount)
    {
        float y = 0;
        for (int i = 0; i < buf.Length; i++) buf[i] = y += amount * (buf[i] - y);
    }

    /// <summary>A short feedback echo, for a sense of empty streets.</summary>
    public static void Echo(float[] buf, float delaySeconds, float feedback)
    {
        int d = (int)(delaySeconds * Rate);
        for (int i = d; i < buf.Length; i++) buf[i] += buf[i - d] * feedback;
    }

    /// <summary>Scales to a peak, with a gentle soft clip, and fades the loop seam so it does not click.</summary>
    public static AudioClip ToClip(string name, float[] buf, float peak = 0.8f, bool seamless = false)
    {
        float max = 1e-6f;
        foreach (var s in buf) max = MathF.Max(max, MathF.Abs(s));
        float k = peak / max;
        for (int i = 0; i < buf.Length; i++) buf[i] = MathF.Tanh(buf[i] * k * 1.2f) / MathF.Tanh(1.2f);
        int fade = Math.Min(buf.Length / 2, Rate / 100);
        if (seamless)
        {
            // Cross the tail into the head so the wrap is continuous.
            for (int i = 0; i < fade; i++)
            {
                float w = i / (float)fade;
                buf[i] = buf[i] * w + buf[buf.Length - fade + i] * (1 - w);
            }
            Array.Resize(ref buf, buf.Length - fade);
        }
        else
        {
            for (int i = 0; i < fade; i++) buf[buf.Length - 1 - i] *= i / (float)fade;
        }
        return AudioClip.FromSamples(name, buf, 1, Rate);
    }

    public static float NoteHz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>
    /// Adds filtered noise that starts at once and dies away at <paramref name="decayRate"/> per second (a report,
    /// a rustle), over a fixed length. Lower <paramref name="cutoff"/> is duller (0..1).
    /// </summary>
    public static void FadingNoise(float[] buf, Random rng, float start, float length, float gain, float decayRate, float cutoff, float attack = 0f)
    {
        int a = (int)(start * Rate), n = (int)(length * Rate);
        float low = 0f;
        for (int i = 0; i < n && a + i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Exp(-decayRate * t) * (attack > 0f ? MathF.Min(1f, t / attack) : 1f);
            float white = (float)(rng.NextDouble() * 2.0 - 1.0);
            low += (white - low) * cutoff;
            buf[a + i] += low * env * gain;
        }
    }

    /// <summary>Adds a falling sine (the body of a shot, a thud) that dies away at <paramref name="decayRate"/> per second.</summary>
    public static void Thump(float[] buf, float start, float length, float gain, float fromHz, float toHz, float decayRate)
    {
        int a = (int)(start * Rate), n = (int)(length * Rate);
        double phase = 0;
        for (int i = 0; i < n && a + i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            float hz = toHz + (fromHz - toHz) * MathF.Exp(-t * 18f);
            phase += 2 * Math.PI * hz / Rate;
            buf[a + i] += (float)Math.Sin(phase) * MathF.Exp(-decayRate * t) * gain;
        }
    }

    /// <summary>Adds a short metallic click: a ringing tone over a tick of noise.</summary>
    public static void Click(float[] buf, Random rng, float start, float gain, float hz, float ring = 60f)
    {
        FadingNoise(buf, rng, start, 0.012f, gain * 0.8f, 250f, 0.9f);
        Thump(buf, start, 0.08f, gain * 0.5f, hz, hz, ring);
        Thump(buf, start, 0.06f, gain * 0.3f, hz * 1.51f, hz * 1.51f, ring * 1.4f);
    }

    /// <summary>Scales the buffer in place so its loudest sample reaches the peak, with the same soft clip as <see cref="ToClip"/>.</summary>
    public static void Normalize(float[] buf, float peak)
    {
        float max = 0f;
        for (int i = 0; i < buf.Length; i++) max = MathF.Max(max, MathF.Abs(buf[i]));
        if (max <= 1e-6f) return;
        float k = peak / max;
        for (int i = 0; i < buf.Length; i++) buf[i] = MathF.Tanh(buf[i] * k * 1.2f) / MathF.Tanh(1.2f);
    }
}
