namespace Holdout.Engine.Audio;

/// <summary>Turns elapsed seconds into whole frames at a rate, carrying the fraction so nothing drifts.</summary>
public sealed class FramePacer
{
    private double carry;

    public int Advance(float seconds, int rate)
    {
        if (!(seconds > 0f)) return 0;
        carry += seconds * (double)rate;
        int whole = (int)Math.Floor(carry);
        carry -= whole;
        return whole;
    }
}
