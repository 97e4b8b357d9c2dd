using System.Diagnostics;
using System.Globalization;
using Holdout.Engine.Rendering;

namespace Holdout.Game.App;

/// <summary>Frame-time figures for the benchmark modes; keeps a bounded, evenly thinned sample of frames.</summary>
public sealed class FrameStats
{
    private const int Capacity = 1 << 18;
    private readonly double[] samples = new double[Capacity];
    private readonly Stopwatch watch = new();
    private int kept;
    private int stride = 1;
    private long seen;
    private double totalMs;
    private long cameras, camerasDrawn, passes, clears, drawCalls, triangles;

    private TimeSpan cpuAtStart = TimeSpan.MinValue;

    public void BeginFrame()
    {
        // Every thread's CPU (software GL rasterises on its own threads): on a shared machine the work a frame
        // takes, where the frame rate also shows how much of the machine we were given.
        if (cpuAtStart == TimeSpan.MinValue) cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
        watch.Restart();
    }

    public void EndFrame(FrameCost cost)
    {
        cameras += cost.Cameras;
        camerasDrawn += cost.CamerasDrawn;
        passes += cost.Passes;
        clears += cost.Clears;
        drawCalls += cost.DrawCalls;
        triangles += cost.Triangles;
        EndFrame();
    }

    public void EndFrame()
    {
        double ms = watch.Elapsed.TotalMilliseconds;
        totalMs += ms;
        if (seen++ % stride != 0) return;
        if (kept == Capacity)
        {
            // Full: keep every other sample and halve how often we take new ones.
            for (int i = 0; i < Capacity / 2; i++) samples[i] = samples[i * 2];
            kept = Capacity / 2;
            stride *= 2;
        }
        samples[kept++] = ms;
    }

    public long Count => seen;
    public double Mean => seen == 0 ? 0 : totalMs / seen;

    public string Report(string title, double seconds)
    {
        if (seen == 0) return $"{title}: no frames";
        var sorted = samples.AsSpan(0, kept).ToArray();
        Array.Sort(sorted);
        double median = sorted[sorted.Length / 2];
        double p95 = sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.95))];
        var process = Process.GetCurrentProcess();
        long peak = process.PeakWorkingSet64;
        double cpuMs = (process.TotalProcessorTime - cpuAtStart).TotalMilliseconds / seen;
        double n = seen;
        return string.Create(CultureInfo.InvariantCulture,
            $"{title}: {seen} frames in {seconds:F1} s = {seen / seconds:F0} fps; frame time mean {Mean:F4} ms, median {median:F4} ms, slowest 5% from {p95:F4} ms; CPU {cpuMs:F2} ms a frame; " +
            $"per frame: cameras {cameras / n:F2} ({camerasDrawn / n:F2} drawn), passes {passes / n:F2}, clears {clears / n:F2}, draw calls {drawCalls / n:F0}, triangles {triangles / n:F0}; peak memory {peak / (1024 * 1024)} MB");
    }
}
