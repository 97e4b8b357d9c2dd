namespace Holdout.Game.Content.Zombies;

/// <summary>A two-pole band-pass filter: the throat and mouth resonances that make a buzz sound like a voice.</summary>
public struct Resonator
{
    private readonly float b0, a1, a2;
    private float y1, y2;

    public Resonator(float frequency, float bandwidth, int sampleRate)
    {
        float r = MathF.Exp(-MathF.PI * bandwidth / sampleRate);
        a1 = -2f * r * MathF.Cos(2f * MathF.PI * frequency / sampleRate);
        a2 = r * r;
        b0 = 1f - r;
        y1 = y2 = 0f;
    }

    public float Process(float x)
    {
        float y = b0 * x - a1 * y1 - a2 * y2;
        y2 = y1;
        y1 = y;
        return y;
    }
}
