using Holdout.Engine.Core;
using Holdout.Engine.Platform;

namespace Holdout.Engine.Diagnostics;

/// <summary>Where a bench runs: a headless world of its own, removed afterwards, and the caller's world given back.</summary>
internal static class BenchWorld
{
    public static void Run(int seed, Action<World> bench)
    {
        var previous = World.CurrentOrNull;
        try
        {
            using var headless = new HeadlessWorld(seed: seed);
            bench(headless.World);
        }
        finally
        {
            previous?.MakeCurrent();
        }
    }
}
