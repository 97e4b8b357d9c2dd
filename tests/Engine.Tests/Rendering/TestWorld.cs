using Holdout.Engine.Core;
using Holdout.Engine.Platform;
using Holdout.Engine.Rendering;

namespace Holdout.Engine.Tests.Rendering;

/// <summary>A headless world at 60 frames a second in its own data folder, removed on dispose.</summary>
internal sealed class TestWorld : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "holdout-render-tests", Guid.NewGuid().ToString("N"));

    public TestWorld()
    {
        Platform = new NullPlatform(1280, 720);
        World = new World(Platform, dir, seed: 1);
        // Full counts unless a test asks for a lower quality.
        World.RenderSettings.Quality = QualityLevel.High;
    }

    public NullPlatform Platform { get; }
    public World World { get; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step();
    }

    /// <summary>Steps whole frames until at least the given game time has passed.</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds * 60 - 1e-6));

    public void Dispose()
    {
        World.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
