/*
 * Reports real seconds elapsed since construction, read from a running stopwatch.
 */
using System.Diagnostics;

namespace Holdout.Engine.Platform;

public sealed class SystemClock : IClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();
    public double Seconds => watch.Elapsed.TotalSeconds;
}
