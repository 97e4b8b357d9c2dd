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
    public string? Bench { get; init; }
    public string? Scene { get; init; }
    /// <summary>Folder to write the levels' menu thumbnails into (developer tool).</summary>
    public string? BakeThumbnails { get; init; }
    /// <summary>Folder to write the in-level shop's weapon pictures into (developer tool).</summary>
    public string? BakeWeaponPictures { get; init; }
    public string? BakeHouseAds { get; init; }
    public int? Seed { get; init; }
    /// <summary>The game was opened from this return notification (checked when the game starts).</summary>
    public string? Notification { get; init; }

    public static string DefaultDataDir()
    {
        var xdg = System.Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = string.IsNullOrEmpty(xdg)
            ? Path.Combine(System.Environment.GetFolderPath(System.Environment.SpecialFolder.UserProfile), ".local", "share")
            : xdg;
        return Path.Combine(baseDir, "holdout");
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
