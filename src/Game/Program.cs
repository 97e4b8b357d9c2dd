/*
 * Turns the command line into one LaunchOptions value and runs the game with it. Main declares the
 * options and an action; the action copies the plain values over, then checks the remaining ones
 * in turn, adding them through `with` copies. A failed check writes one line to the error stream
 * and ends with a nonzero exit code before any window, log or data folder is touched. The order
 * matters, because later checks read what earlier ones stored. RunLogged then prepares the folder
 * and the log, installs the window backend and returns the result of GameHost.Run.
 */
using System.CommandLine;
using System.Globalization;
using Holdout.Engine.Core;
using Holdout.Engine.Storage;
using Holdout.Game.App;
using Microsoft.Extensions.Logging;

namespace Holdout.Game;

public static class Program
{
    /// <summary>Up to 64 SECONDS PATH pairs.</summary>
    private const int MaxScreenshotValues = 128;

    /// <summary>
    /// Returns the exit code the action gives back. When the arguments don't parse,
    /// System.CommandLine reports the errors itself and the action below doesn't run.
    /// </summary>
    public static int Main(string[] args)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window (null backend)." };
        var frames = new Option<int>("--frames") { Description = "Exit after N frames." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saves, settings and logs." };
        var window = new Option<string?>("--window") { Description = "Window size, e.g. 1280x720." };
        var level = new Option<int?>("--level") { Description = "Start single play straight on level N, counted from 0: 0 to 5 are the menu's LEVEL 1 to LEVEL 6." };
        var autoplay = new Option<bool>("--autoplay") { Description = "A bot plays (aims, fires, reloads, repairs, shops)." };
        var summary = new Option<bool>("--summary") { Description = "Print a JSON summary line at exit." };
        // Several pairs may follow one flag or come from repeated flags, as in `--screenshot-at 5
        // a.png 10 b.png`. The arity bounds just the total, so three values get past it and go on
        // to TryParseScreenshots.
        var screenshot = new Option<string[]>("--screenshot-at")
        {
            Description = "SECONDS PATH: write a PNG of the frame at that game time (repeat for several).",
            Arity = new ArgumentArity(2, MaxScreenshotValues),
            AllowMultipleArgumentsPerToken = true,
        };
        // An arity of exactly two means the value is either absent or a full pair, which is what
        // the `Length: 2` pattern further down relies on. The same goes for --online.
        var screenshotEvery = new Option<string[]>("--screenshot-every")
        {
            Description = "SECONDS DIR: write a PNG of the frame into DIR every SECONDS of game time.",
            Arity = new ArgumentArity(2, 2),
            AllowMultipleArgumentsPerToken = true,
        };
        var server = new Option<string?>("--server") { Description = "Room server HOST:PORT (overrides the region)." };
        var coop = new Option<string?>("--coop") { Description = "Join (or create) the co-op room ROOM; with --level and --name." };
        var online = new Option<string[]>("--online")
        {
            Description = "MODE ROOM: join (or create) room ROOM in the lobby of MODE (Survival, Deathmatch, TeamDeathmatch, ...); with --level and --name.",
            Arity = new ArgumentArity(2, 2),
            AllowMultipleArgumentsPerToken = true,
        };
        var matchSeconds = new Option<float?>("--match-seconds") { Description = "Developer switch: competitive matches last N seconds." };
        var name = new Option<string?>("--name") { Description = "Display name for online play." };
        var lobby = new Option<string?>("--lobby") { Description = "With --autoplay: the bot goes CO-OP PLAY, picks MODE (e.g. Survival) and presses RANDOM JOIN." };
        var practice = new Option<string?>("--practice") { Description = "With --autoplay and --bots N: the bot goes SINGLE PLAY, VS BOTS and starts a practice match of MODE." };
        var bots = new Option<int>("--bots") { Description = "With --coop or --online: add N bots to the room this copy creates or joins." };
        var botDifficulty = new Option<string?>("--bot-difficulty") { Description = "The bots' play: easy, normal (the default) or hard." };
        var bench = new Option<string?>("--bench") { Description = "Benchmark: render, sim or play (with --level N), engine, or bots (with --coop or --online and --bots N)." };
        var zombies = new Option<int?>("--zombies") { Description = $"Play bench: zombies kept alive (default {LaunchOptions.DefaultBenchZombies})." };
        var showFps = new Option<bool>("--show-fps") { Description = "Show the frame rate in the corner (also an option in the menu)." };
        var fixedStep = new Option<double>("--fixed-step") { Description = "Developer tool: game time advances SECONDS a frame, not with the clock (the same frames every run, for screenshots)." };
        var quality = new Option<Holdout.Engine.Rendering.QualityLevel?>("--quality") { Description = "Graphics quality for this run: Low, Mid or High (the menu's setting is kept)." };
        var scene = new Option<string?>("--scene") { Description = "Start in a named scene (e.g. sandbox)." };
        var bakeThumbnails = new Option<string?>("--bake-thumbnails") { Description = "Developer tool: write every level's menu thumbnail into DIR." };
        var bakeWeaponPictures = new Option<string?>("--bake-weapon-pictures") { Description = "Developer tool: write the shop's weapon pictures into DIR." };
        var bakeHouseAds = new Option<string?>("--bake-house-ads") { Description = "Developer tool: draw the house adverts' banner pictures into DIR." };
        var bakeRadarMaps = new Option<string?>("--bake-radar-maps") { Description = "Developer tool: write every level's radar picture into DIR (use a square --window)." };
        var screenTour = new Option<string?>("--screen-tour") { Description = "Developer tool: photograph a new player's first screens into DIR." };
        var lookTour = new Option<string?>("--look-tour") { Description = "Developer tool: photograph characters, weapons and levels into DIR, with contact sheets." };
        var seed = new Option<int?>("--seed") { Description = "Seed the world's randomness." };
        var micFile = new Option<string?>("--mic-file") { Description = "A WAV file the microphone hears, in a loop (for push-to-talk without a microphone)." };
        var notification = new Option<string?>("--notification") { Description = "Opened from a return notification: its identifier (e.g. NotificationOneDay)." };

        // An option is recognised by the parser once it has been added to the root command, so a
        // new one has to be declared, listed here (or passed to Add) and read in the action.
        var root = new RootCommand("Holdout: defend the ruined city against waves of zombies.")
        {
            headless, frames, dataDir, window, level, autoplay, summary, screenshot, screenshotEvery, server, coop, online, matchSeconds, name, lobby, practice, bots, botDifficulty, bench, quality, fixedStep, zombies, showFps, scene, bakeThumbnails, bakeWeaponPictures, bakeRadarMaps, screenTour, lookTour, seed, notification, micFile,
        };
        root.Add(bakeHouseAds);
        root.SetAction(parse =>
        {
            // Options that were not given read as null, false or zero, so the defaults are filled
            // in here with `??`. FixedStep is clamped rather than refused: 2.5 becomes 1 and -1
            // becomes 0. Options that need parsing or depend on one another are left out and added
            // by the checks below.
            var options = new LaunchOptions
            {
                Headless = parse.GetValue(headless),
                Frames = parse.GetValue(frames),
                DataDir = parse.GetValue(dataDir) ?? LaunchOptions.DefaultDataDir(),
                Level = parse.GetValue(level),
                Autoplay = parse.GetValue(autoplay),
                Summary = parse.GetValue(summary),
                Server = parse.GetValue(server),
                Coop = parse.GetValue(coop),
                Name = parse.GetValue(name),
                Bench = parse.GetValue(bench),
                Quality = parse.GetValue(quality),
                FixedStep = Math.Clamp(parse.GetValue(fixedStep), 0, 1),
                Zombies = parse.GetValue(zombies) ?? LaunchOptions.DefaultBenchZombies,
                ShowFps = parse.GetValue(showFps),
                Scene = parse.GetValue(scene),
                BakeThumbnails = parse.GetValue(bakeThumbnails),
                BakeWeaponPictures = parse.GetValue(bakeWeaponPictures),
                BakeHouseAds = parse.GetValue(bakeHouseAds),
                BakeRadarMaps = parse.GetValue(bakeRadarMaps),
                ScreenTour = parse.GetValue(screenTour),
                LookTour = parse.GetValue(lookTour),
                Seed = parse.GetValue(seed),
                Notification = parse.GetValue(notification),
                MicFile = parse.GetValue(micFile),
            };
            // Passes the raw --zombies value, because options.Zombies already holds the default by
            // now and could not show whether the switch was given. A null result means the
            // combination is fine.
            if (LaunchOptions.CheckBench(options.Bench, options.Level, parse.GetValue(zombies)) is { } benchError)
            {
                Console.Error.WriteLine(benchError);
                return 2;
            }
            // A benchmark run without --seed gets a fixed seed, so repeated runs start from the
            // same one. An explicit --seed is kept.
            if (options.Bench != null && options.Seed == null) options = options with { Seed = LaunchOptions.DefaultBenchSeed };
            // Has to come before the --online check, which reads options.Lobby to refuse the two
            // together.
            if (parse.GetValue(lobby) is { } lobbyText)
            {
                if (!LaunchOptions.TryParseMode(lobbyText, out var lobbyMode))
                {
                    Console.Error.WriteLine($"--lobby: '{lobbyText}' is not a mode (Survival, Deathmatch, TeamDeathmatch, CaptureTheFlag, ZombieInfection, HostageRescue).");
                    return 2;
                }
                // The bot reaches the lobby by way of the menu, so switches that start somewhere
                // else are refused, and without --autoplay there is no bot to go there.
                if (!options.Autoplay || options.Level != null || options.Coop != null)
                {
                    Console.Error.WriteLine("--lobby: needs --autoplay, and goes through the menu instead of --level or --coop.");
                    return 2;
                }
                options = options with { Lobby = lobbyMode };
            }
            var w = parse.GetValue(window);
            // Without --window the size stays whatever LaunchOptions starts with.
            if (w != null)
            {
                if (!LaunchOptions.TryParseWindow(w, out int ww, out int wh))
                {
                    Console.Error.WriteLine($"--window: '{w}' is not a size like 1280x720 (320x200 to 7680x4320).");
                    return 2;
                }
                options = options with { WindowWidth = ww, WindowHeight = wh };
            }
            var series = parse.GetValue(screenshotEvery);
            if (series is { Length: 2 })
            {
                // Written as `!(every > 0f)` because "NaN" parses as a float and `every <= 0f`
                // would be false for it, letting it through. The invariant culture reads "0.5" the
                // same on a machine that writes decimals with a comma.
                if (!float.TryParse(series[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float every) || !(every > 0f))
                {
                    Console.Error.WriteLine($"--screenshot-every: '{series[0]}' is not a positive number of seconds.");
                    return 2;
                }
                options = options with { ScreenshotEvery = every, ScreenshotFolder = series[1] };
            }
            var join = parse.GetValue(online);
            if (join is { Length: 2 })
            {
                if (!LaunchOptions.TryParseMode(join[0], out var mode))
                {
                    Console.Error.WriteLine($"--online: '{join[0]}' is not a mode (Survival, Deathmatch, TeamDeathmatch, CaptureTheFlag, ZombieInfection, HostageRescue).");
                    return 2;
                }
                // OnlineMode and OnlineRoom are not stored until this passes, so --online never
                // ends up beside --coop or --lobby. The pair --coop and --lobby was already
                // refused above.
                if (options.Coop != null || options.Lobby != null)
                {
                    Console.Error.WriteLine("--online, --coop and --lobby: choose one.");
                    return 2;
                }
                options = options with { OnlineMode = mode, OnlineRoom = join[1] };
            }
            var seconds = parse.GetValue(matchSeconds);
            if (seconds is float ms)
            {
                // The first test rejects zero, negatives and NaN; the second rejects infinity,
                // which is greater than zero and would pass the first.
                if (!(ms > 0f) || !float.IsFinite(ms))
                {
                    Console.Error.WriteLine($"--match-seconds: must be a positive number of seconds, not {ms.ToString(CultureInfo.InvariantCulture)}.");
                    return 2;
                }
                options = options with { MatchSeconds = ms };
            }
            var shot = parse.GetValue(screenshot);
            if (shot is { Length: > 0 })
            {
                // The parser supplies the whole error message here, and the exit code is the one
                // shared with LaunchException rather than a literal.
                if (!LaunchOptions.TryParseScreenshots(shot, out var shots, out var error))
                {
                    Console.Error.WriteLine(error);
                    return LaunchException.ExitCode;
                }
                options = options with { Screenshots = shots };
            }
            if (parse.GetValue(practice) is { } practiceText)
            {
                // Survival is a mode TryParseMode accepts, so it needs its own test: practice
                // matches are for the competitive modes.
                if (!LaunchOptions.TryParseMode(practiceText, out var practiceMode) || practiceMode == Foundation.GameMode.Survival)
                {
                    Console.Error.WriteLine($"--practice: '{practiceText}' is not a competitive mode (Deathmatch, TeamDeathmatch, CaptureTheFlag, ZombieInfection, HostageRescue).");
                    return 2;
                }
                // Reads the bot count from the parse result because options.Bots is not filled
                // until the next step. That step in turn needs options.Practice, so the two blocks
                // can't simply be swapped.
                if (!options.Autoplay || options.Coop != null || options.OnlineRoom != null || options.Lobby != null || parse.GetValue(bots) <= 0)
                {
                    Console.Error.WriteLine("--practice: needs --autoplay and --bots N, and goes through the menu instead of --coop, --online or --lobby.");
                    return 2;
                }
                options = options with { Practice = practiceMode };
            }
            int botCount = parse.GetValue(bots);
            // Zero stands for "not given" and skips the check, so `--bots 0` is the same as
            // leaving the switch out.
            if (botCount != 0)
            {
                // `&&` binds tighter than `||`: a negative count is refused outright, a positive
                // one when there is no room or practice match to put the bots in. `--bots 4` alone
                // fails, `--bots 4 --coop ROOM` passes. The --online and --practice blocks must
                // have run first, since they set the fields tested here.
                if (botCount < 0 || options.Coop == null && options.OnlineRoom == null && options.Practice == null)
                {
                    Console.Error.WriteLine("--bots: a count of 1 or more, with --coop ROOM, --online MODE ROOM or --practice MODE.");
                    return 2;
                }
                options = options with { Bots = botCount };
            }
            if (parse.GetValue(botDifficulty) is { } difficultyText)
            {
                // Enum.TryParse also accepts numbers, so text like "99" would parse into a value
                // with no name; IsDefined turns that away. Case and surrounding spaces are
                // ignored.
                if (!Enum.TryParse<Bots.BotDifficulty>(difficultyText.Trim(), ignoreCase: true, out var difficulty) || !Enum.IsDefined(difficulty))
                {
                    Console.Error.WriteLine($"--bot-difficulty: '{difficultyText}' is not easy, normal or hard.");
                    return 2;
                }
                options = options with { BotDifficulty = difficulty };
            }
            // Needs the final options.Bots, so it follows the --bots block. A count above zero has
            // already been shown to come with a room or a practice match.
            if (options.Bench == "bots" && options.Bots <= 0)
            {
                Console.Error.WriteLine("--bench bots: needs --bots N with --coop ROOM or --online MODE ROOM.");
                return 2;
            }
            // Zero, the value when --frames is absent, means no limit, so just negatives are
            // refused.
            if (options.Frames < 0)
            {
                Console.Error.WriteLine("--frames: must be zero (no limit) or more.");
                return 2;
            }
            return RunLogged(options);
        });
        // Invoke runs the action synchronously, so Main returns after the game has ended.
        return root.Parse(args).Invoke();
    }

    /// <summary>
    /// Runs the game with logging in place and turns failures into exit codes. The order is fixed:
    /// the folder must exist before the log file can be opened in it, and the logger must be
    /// installed before the first Log call.
    /// </summary>
    private static int RunLogged(LaunchOptions options)
    {
        // CreateDirectory would throw on a path that is a file; testing first gives a message that
        // names the switch to correct.
        if (File.Exists(options.DataDir))
        {
            Console.Error.WriteLine($"--data-dir: '{options.DataDir}' is a file, not a folder.");
            return 2;
        }
        try
        {
            // Does nothing when the folder already exists, so later runs pass straight through.
            // Failures go to the error stream because there is no log yet.
            Directory.CreateDirectory(options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The data folder '{options.DataDir}' cannot be made ({e.Message}).");
            return 2;
        }
        // `using` variables are disposed in reverse order, so the factory declared next goes first
        // and the log file's provider is still there while it shuts down.
        using var fileLog = new FileLoggerProvider(Path.Combine(options.DataDir, "holdout.log"));
        using var factory = LoggerFactory.Create(b =>
        {
            b.AddSimpleConsole(o => { o.SingleLine = true; o.TimestampFormat = "HH:mm:ss "; });
            b.AddProvider(fileLog);
            b.SetMinimumLevel(LogLevel.Information);
        });
        // From here on Log calls reach both the console and the file, at Information level and
        // above.
        Log.Install(factory);
        // Done before the game starts, so leftovers from an earlier run are gone before
        // GameHost.Run begins. Nothing is logged when there were none.
        int stale = AtomicFile.CleanStaleTempFiles(options.DataDir);
        if (stale > 0) Log.Info($"Removed {stale} temp file(s) left by an interrupted save.");
        // Catches for the log what the try below can't see, such as exceptions on other threads.
        // ExceptionObject is typed as object, so anything that isn't an Exception is wrapped in
        // one. The handler records the error but does not keep the process alive.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
            Log.Error(e.ExceptionObject as Exception ?? new Exception(e.ExceptionObject?.ToString()), "Unhandled exception");
        try
        {
            // Inside the try, so a failure to install the backend is logged and given an exit code
            // like a failure of the game itself.
            WindowBackend.Install();
            return GameHost.Run(options);
        }
        catch (LaunchException e)
        {
            // A LaunchException is an expected kind of failure, so its message alone is logged,
            // without the exception's details.
            Log.Error(e.Message);
            return LaunchException.ExitCode;
        }
        catch (Exception e)
        {
            // Anything else is logged with the full exception, and the exit code 1 tells it apart
            // from the 2 used for bad switches.
            Log.Error(e, "Holdout stopped on an unexpected error");
            return 1;
        }
    }
}
