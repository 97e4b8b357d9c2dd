using System.Diagnostics;

namespace Holdout.Engine.RaylibBackend;

/// <summary>
/// Developer measure (HOLDOUT_PASS_TIMES=1): waits for the rasteriser after each stage of the frame and adds up
/// how long each took, so the costly pass can be named. The waits serialise the frame: only the shares mean much.
/// </summary>
internal static class PassClock
{
    public static readonly bool On = Environment.GetEnvironmentVariable("HOLDOUT_PASS_TIMES") == "1";
    private static readonly Dictionary<string, (double ms, int n)> totals = new();
    private static long last;
    private static int frames;

    public static void BeginFrame()
    {
        if (!On) return;
        frames++;
        Start();
    }

    public static void Start()
    {
        if (!On) return;
        GlQueue.Finish();
        last = Stopwatch.GetTimestamp();
    }

    public static void Mark(string stage)
    {
        if (!On) return;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        GlQueue.Finish();
        long now = Stopwatch.GetTimestamp();
        totals.TryGetValue(stage, out var t);
        totals[stage] = (t.ms + Stopwatch.GetElapsedTime(last, now).TotalMilliseconds, t.n + 1);
        last = now;
    }

    public static void Print()
    {
        if (!On) return;
        Console.WriteLine($"stages over {frames} frames, waiting for the rasteriser after each (ms a frame):");
        foreach (var (stage, t) in totals) Console.WriteLine($"  {stage}: {t.ms / Math.Max(1, frames):F2}");
    }
}
