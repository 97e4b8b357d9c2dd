using Holdout.Engine.Diagnostics;

namespace Holdout.Game.App;

/// <summary>`--bench engine`: the engine's own measurements, one after another.</summary>
public static class EngineBenches
{
    public static void Run(TextWriter output)
    {
        PhysicsBench.Run(output);
        NavigationBench.Run(output);
        AnimationBench.Run(output);
    }
}
