using Holdout.Engine.Core;
using Holdout.Engine.Platform;
using Holdout.Game.Content.Levels;

namespace Holdout.Game.Tests.Levels;

/// <summary>A headless world with the level scenes registered and no mode scene to add.</summary>
internal sealed class LevelTestWorld : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "holdout-levels-" + Guid.NewGuid().ToString("N"));

    public LevelTestWorld()
    {
        Platform = new NullPlatform(1280, 720);
        World = new World(Platform, dir, seed: 1);
        LevelScenes.RegisterAll(World);
        // A mode number with no scene: the loader wakes the level and adds nothing.
        World.Prefs.SetInt("GameMode", 99);
    }

    public NullPlatform Platform { get; }
    public World World { get; }

    public void Load(int level)
    {
        World.MakeCurrent();
        World.Scenes.Load(LevelCatalog.SceneName(level));
        World.Step();
    }

    public void Dispose()
    {
        World.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
