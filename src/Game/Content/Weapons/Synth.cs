namespace Holdout.Game.Content.Weapons;

/// <summary>A mono sample buffer and the few voices our weapon sounds are mixed from.</summary>
internal sealed class Synth
{
    public const int Rate = 22050;

    private readonly float[] data;
    private readonly Random random;

    public Synth(float seconds, int seed)
    {
        data = new float[Math.Max(1, (int)(seconds * Rate))];
        random = new Random(seed);
    }

    public float[] Data => data;

    /// <summary>Filtered noise that starts at once and dies away (a report, a rustle). Lower cutoff is duller (0..1).</summary>
    public void Noise(float start, float length, float gain, float decay, float cutoff, float attack = 0f)
    {
        int a = (int)(start * Rate), n = (int)(length * Rate);
        float low = 0f;
        for (int i = 0; i < n && a + i < data.Length; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Exp(-decay * t) * (attack > 0f ? MathF.Min(1f, t / attack) : 1f);
            float white = (float)(random.NextDouble() * 2.0 - 1.0);
            low += (white - low) * cutoff;
            data[a + i] += low * env * gain;
        }
    }

    /// <summary>A falling sine (the body of a shot, a thud).</summary>
    public void Thump(float start, float length, float gain, float fromHz, float toHz, float decay)
    {
        int a = (int)(start * Rate), n = (int)(length * Rate);
        double phase = 0;
        for (int i = 0; i < n && a + i < data.Length; i++)
        {
            float t = i / (float)Rate;
            float hz = toHz + (fromHz - toHz) * MathF.Exp(-t * 18f);
            phase += 2 * Math.PI * hz / Rate;
            data[a + i] += (float)Math.Sin(phase) * MathF.Exp(-decay * t) * gain;
        }
    }

    /// <summary>A short metallic click: a ringing tone over a tick of noise.</summary>
    public void Click(float start, float gain, float hz, float ring = 60f)
    {
        Noise(start, 0.012f, gain * 0.8f, 250f, 0.9f);
        Thump(start, 0.08f, gain * 0.5f, hz, hz, ring);
        Thump(start, 0.06f, gain * 0.3f, hz * 1.51f, hz * 1.51f, ring * 1.4f);
    }

    /// <summary>Scales the whole buffer so its loudest sample reaches the given peak.</summary>
    public void Normalize(float peak)
    {
        float max = 0f;
        for (int i = 0; i < data.Length; i++) max = MathF.Max(max, MathF.Abs(data[i]));
        if (max <= 1e-6f) return;
        float k = peak / max;
        for (int i = 0; i < data.Length; i++) data[i] = MathF.Tanh(data[i] * k * 1.2f) / MathF.Tanh(1.2f);
    }
}
