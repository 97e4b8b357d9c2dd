using Holdout.Engine.Platform;

namespace Holdout.Engine.Core;

/// <summary>Game time (scaled, stops at time scale 0) and real time, driven by an injected clock.</summary>
public sealed class GameClock
{
    private readonly IClock source;
    private double lastReal;

    public GameClock(IClock source)
    {
        this.source = source;
        lastReal = source.Seconds;
        StartReal = lastReal;
    }

    public double StartReal { get; }
    private float timeScale = 1f;

    /// <summary>
    /// The scale game time runs at. While <see cref="Held"/> it reads 0 whatever was set; a scale set meanwhile
    /// is kept and applies once the hold ends.
    /// </summary>
    public float TimeScale
    {
        get => Held ? 0f : timeScale;
        set => timeScale = value;
    }

    /// <summary>
    /// Something over the whole game (an advert) has stopped it: nothing underneath may start the clock again,
    /// whatever starts or revives there, until the holder lets go.
    /// </summary>
    public bool Held { get; set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double Now { get; private set; }
    public double UnscaledNow { get; private set; }
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>Largest frame step we simulate; a long stall (debugger, load) must not explode physics.</summary>
    public const float MaxDeltaTime = 0.1f;

    public float RealtimeSinceStartup => (float)(source.Seconds - StartReal);
    public double RealtimeSinceStartupPrecise => source.Seconds - StartReal;

    internal void BeginFrame()
    {
        double real = source.Seconds;
        float raw = (float)(real - lastReal);
        lastReal = real;
        if (raw < 0) raw = 0;
        UnscaledDeltaTime = Math.Min(raw, MaxDeltaTime);
        DeltaTime = UnscaledDeltaTime * TimeScale;
        Now += DeltaTime;
        UnscaledNow += UnscaledDeltaTime;
        FrameCount++;
    }
}
