using System.Diagnostics;
using System.Globalization;

namespace Holdout.Game.App;

/// <summary>Frame-time figures for the benchmark modes.</summary>
public sealed class FrameStats
{
    private readonly List<double> frameMs = new(1 << 16);
    private readonly Stopwatch watch = new();

    public void BeginFrame() => watch.Restart();
    public void EndFrame() => frameMs.Add(watch.Elapsed.TotalMilliseconds);
    public int Count => frameMs.Count;
    public double Mean => frameMs.Count == 0 ? 0 : frameMs.Average();

    public string Report(string title, double seconds)
    {
        if (frameMs.Count == 0) return $"{title}: no frames";
        var sorted = frameMs.ToArray();
        Array.Sort(sorted);
        double median = sorted[sorted.Length / 2];
        double p95 = sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.95))];
        long peak = Process.GetCurrentProcess().PeakWorkingSet64;
        return string.Create(CultureInfo.InvariantCulture,
            $"{title}: {frameMs.Count} frames in {seconds:F1} s = {frameMs.Count / seconds:F0} fps; frame time median {median:F3} ms, slowest 5% from {p95:F3} ms; peak memory {peak / (1024 * 1024)} MB");
    }
}
