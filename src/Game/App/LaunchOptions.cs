using Holdout.Game.Content.Levels;
using Holdout.Game.Foundation;

namespace Holdout.Game.App;

/// <summary>What the command line asked for, validated.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }
    public int Frames { get; init; }
    public string DataDir { get; init; } = "";
    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;
    public int? Level { get; init; }
    public bool Autoplay { get; init; }
    public bool Summary { get; init; }
    public float? ScreenshotAt { get; init; }
    public string? ScreenshotPath { get; init; }
    public string? Server { get; init; }
    /// <summary>Quick join: create or join the co-op room of this name.</summary>
    public string? Coop { get; init; }
    public string? Name { get; init; }
    /// <summary>With --autoplay: the bot goes through the menu into a room of this mode's lobby.</summary>
    public Foundation.GameMode? Lobby { get; init; }
    public string? Bench { get; init; }
    public string? Scene { get; init; }
    /// <summary>Folder to write the levels' menu thumbnails into (developer tool).</summary>
    public string? BakeThumbnails { get; init; }
    /// <summary>Folder to write the in-level shop's weapon pictures into (developer tool).</summary>
    public string? BakeWeaponPictures { get; init; }
    /// <summary>Folder to write the screen tour's pictures into (developer tool).</summary>
    public string? ScreenTour { get; init; }
    public string? LookTour { get; init; }
    public int? Seed { get; init; }
    /// <summary>The game was opened from this return notification (checked when the game starts).</summary>
    public string? Notification { get; init; }

    /// <summary>A WAV file added as a microphone that plays it in a loop.</summary>
    public string? MicFile { get; init; }

    /// <summary>A mode by its lobby name ("Survival", "TeamDeathmatch", …), any case.</summary>
    public static bool TryParseMode(string text, out Foundation.GameMode mode)
    {
        foreach (var m in Enum.GetValues<Foundation.GameMode>())
        {
            if (string.Equals(m.ToString(), text?.Trim(), StringComparison.OrdinalIgnoreCase))
            {
                mode = m;
                return true;
            }
        }
        mode = default;
        return false;
    }

    public static string DefaultDataDir()
    {
        var xdg = System.Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = string.IsNullOrEmpty(xdg)
            ? Path.Combine(System.Environment.GetFolderPath(System.Environment.SpecialFolder.UserProfile), ".local", "share")
            : xdg;
        return Path.Combine(baseDir, "holdout");
    }

    /// <summary>
    /// Why <c>--level</c> names no level of that mode, or null when it does. The switch counts from 0 (it is the
    /// stored "LevelToBeLoaded"): Survival is played on 0 to 5, the menu's LEVEL 1 to LEVEL 6; the competitive
    /// modes on the maps after them.
    /// </summary>
    public static string? LevelError(int level, GameMode mode)
    {
        int survival = LevelCatalog.SurvivalCount, all = LevelCatalog.Count;
        if (mode == GameMode.Survival)
            return level >= 0 && level < survival ? null
                : $"--level: there is no survival level {level}; levels count from 0, so 0 to {survival - 1} are the menu's LEVEL 1 to LEVEL {survival}.";
        return level >= survival && level < all ? null
            : $"--level: {mode} is played on the competitive maps {survival} to {all - 1}, not on level {level}.";
    }

    /// <summary>Parses "WxH" (e.g. 1280x720); sizes between 320x200 and 7680x4320.</summary>
    public static bool TryParseWindow(string text, out int w, out int h)
    {
        w = h = 0;
        var parts = text.ToLowerInvariant().Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], out w) && int.TryParse(parts[1], out h)
            && w >= 320 && h >= 200 && w <= 7680 && h <= 4320;
    }
}
