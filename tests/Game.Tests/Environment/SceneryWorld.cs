/*
 * Wraps a World on a NullPlatform for scenery tests, with a fixed seed and a frame time that
 * decides how much game time each Step adds.
 */
using Holdout.Engine.Core;
using Holdout.Engine.Platform;

namespace Holdout.Game.Tests.Environment;

/// <summary>A headless world with an empty scene, stepping a chosen frame time.</summary>
internal sealed class SceneryWorld : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "holdout-scenery-" + Guid.NewGuid().ToString("N"));

    public SceneryWorld(double frameTime = 1.0 / 60.0)
    {
        World = new World(new NullPlatform(1280, 720, frameTime), dir, seed: 3);
        World.Scenes.Register("scenery", static _ => { });
        World.Scenes.Load("scenery");
    }

    public World World { get; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step();
    }

    public void Dispose()
    {
        // The world goes first, so that it no longer uses the directory when that is deleted.
        World.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
