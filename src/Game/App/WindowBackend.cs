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
                // Benchmarks measure the renderer uncapped; play follows the scenes' targets and the player's limit.
                TargetFps = 60,
                Uncapped = options.Bench != null,
            });
            platform.Audio = new RaylibAudioBackend();
            return platform;
        };
    }
}
