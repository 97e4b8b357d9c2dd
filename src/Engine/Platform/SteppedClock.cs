namespace Holdout.Engine.Platform;

/// <summary>Advances by a fixed step each time it is read for a new frame, so headless runs are deterministic.</summary>
public sealed class SteppedClock : IClock
{
    private double now;

    public SteppedClock(double step = 1.0 / 60.0) => Step = step;

    public double Step { get; set; }
    public double Seconds => now;

    public void Advance() => now += Step;
    public void Advance(double seconds) => now += seconds;
}
