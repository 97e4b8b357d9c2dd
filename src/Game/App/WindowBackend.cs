/*
 * Plugs the Raylib window and sound into the game host by storing a factory, which opens the
 * platform from the launch options and turns two expected startup failures into LaunchException.
 */
using Holdout.Engine.RaylibBackend;
using Holdout.Engine.RaylibBackend.Audio;

namespace Holdout.Game.App;

/// <summary>The one place the game names the desktop backend.</summary>
public static class WindowBackend
{
    public static void Install()
    {
        // Nothing opens here: the window and any failure to open it come when the factory is
        // invoked.
        GameHost.WindowFactory = static options =>
        {
            RaylibPlatform platform;
            try
            {
                platform = Open(options);
            }
            catch (WindowUnavailableException e)
            {
                throw new LaunchException(e.Message);
            }
            catch (DllNotFoundException e)
            {
                // Raised when a native library can't be loaded, so the message adds the packages
                // to install and the windowless alternative.
                throw new LaunchException("The window backend could not be loaded (" + e.Message + "). "
                    + "Install the OpenGL and X11 libraries (Debian: libgl1 libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1), or start with --headless.");
            }
            // Reached only once the window is open, so a failed launch creates no audio backend.
            platform.Audio = new RaylibAudioBackend();
            return platform;
        };
    }

    private static RaylibPlatform Open(LaunchOptions options)
        => new(new RaylibPlatformOptions
        {
            Width = options.WindowWidth,
            Height = options.WindowHeight,
            FixedStep = options.FixedStep,
            // Benchmarks measure the renderer uncapped; play follows the scenes' targets and the player's limit.
            TargetFps = 60,
            Uncapped = options.Bench != null,
        });
}
