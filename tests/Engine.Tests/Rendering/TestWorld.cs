using Holdout.Engine.Platform;
using Holdout.Engine.Rendering;

namespace Holdout.Engine.Tests.Rendering;

/// <summary>The headless world rendering tests use: full counts unless a test asks for a lower quality.</summary>
internal static class TestWorld
{
    public static HeadlessWorld Create()
    {
        var h = new HeadlessWorld();
        h.World.RenderSettings.Quality = QualityLevel.High;
        return h;
    }
}
