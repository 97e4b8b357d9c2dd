using Holdout.Engine.Core;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Foundation;

/// <summary>
/// The graphics setting a machine starts on, and what each one costs. Measured with `--bench play`: on a software
/// rasteriser (no GPU) every pixel is CPU work and only LOW comes near 60 fps, so there LOW is the default; a GPU
/// keeps MID's full-size picture at well past 60.
/// </summary>
public static class GraphicsQuality
{
    public static int DefaultFor(bool softwareRenderer) => softwareRenderer ? (int)QualityLevel.Low : Constants.DefaultGraphicsSetting;

    /// <summary>The stored setting, or this machine's default when the player never chose one.</summary>
    public static int Stored(World world) =>
        Math.Clamp(world.Prefs.GetInt(Strings.GraphicsSetting, DefaultFor(world.Platform.SoftwareRenderer)), 0, 2);

    /// <summary>One line per setting for the options screen; the frame work is relative to MID, measured in software.</summary>
    public static readonly string[] Costs =
    {
        "LOW: 3D at 60% size, no fog, 2 lamps lit, fewer particles. About 40% less work a frame than MID.",
        "MID: full-size 3D, fog, 4 lamps lit.",
        "HIGH: as MID with 8 lamps, smoother distant textures and every particle. About 40% more work than MID.",
    };

    public const string SoftwareNote = "This machine draws without a GPU: LOW keeps the game smoothest.";
}
