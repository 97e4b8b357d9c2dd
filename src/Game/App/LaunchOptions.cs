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
    /// <summary>Zombies the play bench keeps alive.</summary>
    public int Zombies { get; init; } = DefaultBenchZombies;
    /// <summary>Show the frame rate in a corner.</summary>
    public bool ShowFps { get; init; }

    public const int DefaultBenchZombies = 12;
    public const int MaxBenchZombies = 200;
    /// <summary>Benchmarks run the same match every time unless told otherwise.</summary>
    public const int DefaultBenchSeed = 1;
    public string? Scene { get; init; }
    /// <summary>Folder to write the levels' menu thumbnails into (developer tool).</summary>
    public string? BakeThumbnails { get; init; }
    /// <summary>Folder to write the in-level shop's weapon pictures into (developer tool).</summary>
    public string? BakeWeaponPictures { get; init; }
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

    /// <summary>What is wrong with the benchmark switches, or null when they make sense together.</summary>
    public static string? CheckBench(string? bench, int? level, int? zombies)
    {
        if (bench == null) return zombies != null ? "--zombies: only the play bench (--bench play) takes a zombie count." : null;
        if (bench is not ("render" or "sim" or "play" or "engine")) return $"--bench: '{bench}' is not one of render, sim, play, engine.";
        if (bench != "engine" && level == null) return $"--bench {bench}: needs --level N (the level to measure).";
        if (zombies != null && bench != "play") return "--zombies: only the play bench (--bench play) takes a zombie count.";
        if (zombies is < 1 or > MaxBenchZombies) return $"--zombies: {zombies} is outside 1..{MaxBenchZombies}.";
        return null;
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
