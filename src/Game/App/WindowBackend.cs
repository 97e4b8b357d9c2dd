using Holdout.Engine.RaylibBackend;
using Holdout.Engine.RaylibBackend.Audio;

namespace Holdout.Game.App;

/// <summary>The one place the game names the desktop backend.</summary>
public static class WindowBackend
{
    public static void Install()
    {
        GameHost.WindowFactory = static options =>
        {
            var platform = new RaylibPlatform(new RaylibPlatformOptions
            {
                Width = options.WindowWidth,
                Height = options.WindowHeight,
                FixedStep = options.FixedStep,
                // Benchmarks measure the renderer uncapped; play is held to a steady rate.
                TargetFps = options.Bench != null ? 0 : 144,
            });
            platform.Audio = new RaylibAudioBackend();
            return platform;
        };
    }
}
