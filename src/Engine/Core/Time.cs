namespace Holdout.Engine.Core;

/// <summary>The current world's clock. Inside a fixed step DeltaTime is the fixed step.</summary>
public static class Time
{
    private static GameClock Clock => World.Current.Clock;

    public static float DeltaTime => Clock.InFixedStep ? World.FixedDeltaTime * Clock.TimeScale : Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float FixedDeltaTime => World.FixedDeltaTime;
    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = Math.Max(0f, value);
    }
    /// <summary>While set, game time stands still and <see cref="TimeScale"/> reads 0; see <see cref="GameClock.Held"/>.</summary>
    public static bool Held
    {
        get => Clock.Held;
        set => Clock.Held = value;
    }
    /// <summary>Game time in seconds; stops while the time scale is 0.</summary>
    public static float Now => (float)Clock.Now;
    public static double NowPrecise => Clock.Now;
    public static float RealtimeSinceStartup => Clock.RealtimeSinceStartup;
    public static int FrameCount => Clock.FrameCount;
}
