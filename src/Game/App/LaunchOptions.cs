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
    public IReadOnlyList<ScreenshotRequest> Screenshots { get; init; } = Array.Empty<ScreenshotRequest>();
    /// <summary>A series of pictures: one every this many seconds into the folder <see cref="ScreenshotFolder"/>.</summary>
    public float? ScreenshotEvery { get; init; }
    public string? ScreenshotFolder { get; init; }
    public string? Server { get; init; }
    /// <summary>Quick join: create or join the co-op room of this name.</summary>
    public string? Coop { get; init; }
    public string? Name { get; init; }
    /// <summary>Quick join of a room in any mode's lobby (--online MODE ROOM); --coop ROOM is Survival's short form.</summary>
    public Foundation.GameMode? OnlineMode { get; init; }
    public string? OnlineRoom { get; init; }
    /// <summary>Developer switch: competitive matches last this many seconds instead of the mode's own length.</summary>
    public float? MatchSeconds { get; init; }
    /// <summary>With --autoplay: the bot goes through the menu into a room of this mode's lobby.</summary>
    public Foundation.GameMode? Lobby { get; init; }
    /// <summary>With --autoplay: the bot goes SINGLE PLAY, VS BOTS into a practice match of this mode with --bots bots.</summary>
    public Foundation.GameMode? Practice { get; init; }
    /// <summary>Bots this copy adds to the room it creates or joins (--bots N with --coop or --online).</summary>
    public int Bots { get; init; }
    public Bots.BotDifficulty BotDifficulty { get; init; } = Holdout.Game.Bots.BotDifficulty.Normal;
    public string? Bench { get; init; }
    /// <summary>Graphics quality for this run, over the stored setting.</summary>
    public Holdout.Engine.Rendering.QualityLevel? Quality { get; init; }
    /// <summary>Seconds of game time per frame in a window (0 = real time): the same frames every run.</summary>
    public double FixedStep { get; init; }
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
    /// <summary>Folder to write the house adverts' banner pictures into (developer tool).</summary>
    public string? BakeHouseAds { get; init; }
    /// <summary>Folder to write the radar's top-down level pictures into (developer tool).</summary>
    public string? BakeRadarMaps { get; init; }
    /// <summary>Folder to write the screen tour's pictures into (developer tool).</summary>
    public string? ScreenTour { get; init; }
    public string? LookTour { get; init; }
    public int? Seed { get; init; }
    /// <summary>The game was opened from this return notification (checked when the game starts).</summary>
    public string? Notification { get; init; }

    /// <summary>Whether the run plays online (pacing, the bot's leaving at the end of a match).</summary>
    public bool IsOnline => Coop != null || OnlineRoom != null || Server != null || Lobby != null || Practice != null;
    /// <summary>A WAV file added as a microphone that plays it in a loop.</summary>
    public string? MicFile { get; init; }

    /// <summary>The benchmarks --bench runs.</summary>
    public static readonly string[] BenchModes = { "render", "sim", "engine", "play", "bots" };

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

    /// <summary>What is wrong with the benchmark switches, or null when they make sense together.</summary>
    public static string? CheckBench(string? bench, int? level, int? zombies)
    {
        if (bench == null) return zombies != null ? "--zombies: only the play bench (--bench play) takes a zombie count." : null;
        if (Array.IndexOf(BenchModes, bench) < 0) return $"--bench: '{bench}' is not a benchmark ({string.Join(", ", BenchModes)}).";
        // The bots bench measures the room it joins, on that room's level.
        if (bench != "engine" && bench != "bots" && level == null) return $"--bench {bench}: needs --level N (the level to measure).";
        if (zombies != null && bench != "play") return "--zombies: only the play bench (--bench play) takes a zombie count.";
        if (zombies is < 1 or > MaxBenchZombies) return $"--zombies: {zombies} is outside 1..{MaxBenchZombies}.";
        return null;
    }

    /// <summary>
    /// Reads the values of every --screenshot-at as SECONDS PATH pairs; false with a message naming the fault for an
    /// odd count, a time that is not a number of seconds, an empty path, a path given twice or a missing folder.
    /// </summary>
    public static bool TryParseScreenshots(IReadOnlyList<string> values, out List<ScreenshotRequest> shots, out string error)
    {
        shots = new List<ScreenshotRequest>();
        error = "";
        if (values.Count % 2 != 0)
        {
            error = $"--screenshot-at: takes SECONDS PATH pairs, but got {values.Count} values ('{string.Join(" ", values)}').";
            return false;
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < values.Count; i += 2)
        {
            string time = values[i], path = values[i + 1];
            if (!float.TryParse(time, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float at)
                || !float.IsFinite(at) || at < 0)
            {
                error = $"--screenshot-at: '{time}' is not a number of seconds (pair {i / 2 + 1}).";
                return false;
            }
            if (string.IsNullOrWhiteSpace(path))
            {
                error = $"--screenshot-at: pair {i / 2 + 1} has an empty path.";
                return false;
            }
            string full = Path.GetFullPath(path);
            if (!seen.Add(full))
            {
                error = $"--screenshot-at: '{path}' is given twice; each screenshot needs its own file.";
                return false;
            }
            string? folder = Path.GetDirectoryName(full);
            if (folder != null && !Directory.Exists(folder))
            {
                error = $"--screenshot-at: the folder of '{path}' does not exist.";
                return false;
            }
            shots.Add(new ScreenshotRequest(at, path));
        }
        return true;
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
