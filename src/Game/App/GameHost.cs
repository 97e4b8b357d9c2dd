/*
 * Turns validated launch options into a running game and the process exit code. Run creates the
 * platform and world, registers the scenes, picks one way to start (a developer tool, a quick
 * join, the menu or a scene), then adds helpers such as bots, the frame-rate readout and timed
 * screenshots. After that either RunBench takes over or the frame loop steps the world until
 * something asks to quit or the frame limit is reached. Scene registration and the server setting
 * have to come before the start is picked, because the start paths check or use them at once. An
 * option that cannot be honoured surfaces as a LaunchException.
 */
using System.Diagnostics;
using Holdout.Engine.Audio;
using Holdout.Engine.Core;
using Holdout.Engine.Platform;
using Holdout.Engine.Storage;
using Holdout.Game.Foundation;
using Holdout.Game.Net;

namespace Holdout.Game.App;

/// <summary>Builds the world on the chosen backend, starts the first scene and runs frames until asked to stop.</summary>
public static class GameHost
{
    /// <summary>
    /// Must be set before Run for a windowed start; CreatePlatform reads it only when the run is
    /// not headless, and null there stops the launch.
    /// </summary>
    public static Func<LaunchOptions, IPlatform>? WindowFactory { get; set; }

    /// <summary>
    /// Returns the world's exit code after a normal run, or RunBench's result for a benchmark. The
    /// world is disposed on every way out, a LaunchException included.
    /// </summary>
    public static int Run(LaunchOptions options)
    {
        var platform = CreatePlatform(options);
        using var world = new World(platform, options.DataDir, options.Seed);
        TextResources.AddAssembly(typeof(GameHost).Assembly);
        // A quality given on the command line wins for this run and is not written to the
        // preferences here; without one the stored setting applies.
        world.RenderSettings.Quality = options.Quality ?? (Holdout.Engine.Rendering.QualityLevel)GraphicsQuality.Stored(world);
        // Needed before a start is chosen: CoopQuickJoin.Begin and ApplyStartScene refuse a level
        // whose scene is not registered.
        GameScenes.RegisterAll(world);
        // Straight into a level (or a tool) there is no menu to set the target; the intro lowers it for itself.
        Frontend.FrameRateLimit.ApplyPlay();
        // Screenshots work in every scene, a level started with --level included.
        Frontend.ScreenshotManager.Ensure();
        if (options.MatchSeconds is float seconds)
        {
            world.MakeCurrent();
            Modes.MatchLength.Shorten(seconds);
        }
        Frontend.NotificationManager.LaunchIdentifier = Frontend.NotificationLaunch.Parse(options.Notification);
        if (options.MicFile != null) AddFileMicrophone(world, options.MicFile);
        // Set before the quick join below, which connects as soon as it begins and would otherwise
        // go to the previous server setting.
        if (options.Server != null && !NetworkSettings.TrySetServer(options.Server, out var error)) throw new LaunchException("--server: " + error);
        // The first match wins, so --coop beats --online when both are given. An online room
        // without --level gets the first level its mode accepts: 0 for Survival, SurvivalCount for
        // the competitive modes, which LevelError would refuse on a survival level.
        if (options.BakeThumbnails != null) Holdout.Game.Tools.ThumbnailBaker.Begin(world, options.BakeThumbnails);
        else if (options.BakeRadarMaps != null) Holdout.Game.Tools.RadarMapBaker.Begin(world, options.BakeRadarMaps);
        else if (options.BakeWeaponPictures != null) Holdout.Game.Tools.WeaponPictureBaker.Begin(world, options.BakeWeaponPictures);
        else if (options.BakeHouseAds != null) Holdout.Game.Tools.HouseAdBannerBaker.Begin(world, options.BakeHouseAds);
        else if (options.ScreenTour != null) Holdout.Game.Tools.ScreenTour.Begin(world, options.ScreenTour);
        else if (options.LookTour != null) Holdout.Game.Tools.LookTour.Begin(world, options.LookTour);
        else if (options.Coop != null) CoopQuickJoin.Begin(world, options.Coop, options.Level ?? 0, options.Name);
        else if (options.OnlineMode is { } mode && options.OnlineRoom != null)
            CoopQuickJoin.Begin(world, mode, options.OnlineRoom, options.Level ?? (mode == GameMode.Survival ? 0 : Content.Levels.LevelCatalog.SurvivalCount), options.Name);
        else if (options.Lobby != null || options.Practice != null) StartAtMenu(world, options);
        else ApplyStartScene(world, options);
        Autoplay.Install(world, options);
        var botSystem = Bots.BotSystem.Of(world);
        botSystem.MatchSeconds = options.MatchSeconds;
        // A practice's bots come with the match the menu starts.
        if (options.Bots > 0 && options.Practice == null) botSystem.Request(options.Bots, options.BotDifficulty);
        // Installed in a window even when --show-fps is off, since the readout checks the stored
        // option at each draw and so follows a change made during play.
        if (!options.Headless) FpsReadout.Install(world, options.ShowFps);
        if (QualityProbe.Wanted(options, world.Prefs.HasKey(Strings.GraphicsSetting))) QualityProbe.Install(world);
        if (options.Screenshots.Count > 0)
        {
            var shot = new SceneObject("Screenshot");
            shot.DontDestroyOnLoad();
            foreach (var request in options.Screenshots)
            {
                // One component per request on a shared object that outlives scene loads, so a
                // time that falls after a level change still has its component.
                var s = shot.AddComponent<ScreenshotAtTime>();
                s.at = request.At;
                s.path = request.Path;
            }
        }
        if (options.ScreenshotEvery is float every && options.ScreenshotFolder != null)
        {
            Directory.CreateDirectory(options.ScreenshotFolder);
            var series = new SceneObject("Screenshots");
            series.DontDestroyOnLoad();
            var s = series.AddComponent<ScreenshotAtTime>();
            // The start time equals the interval, so with 5 the first picture is due at 5 s, not
            // at 0.
            s.at = every;
            s.every = every;
            s.path = options.ScreenshotFolder;
        }
        // The play bench's bot has to be in the world before RunBench steps it. RunBench has its
        // own loops, so the --frames limit below does not apply to benchmarks.
        if (options.Bench == "play") AutoplayBench.Install(world).zombiesAlive = options.Zombies;
        if (options.Bench != null) return RunBench(world, options);

        int frames = 0;
        // A headless player online keeps to real time: the room service, its peers and timeouts live in seconds, not frames.
        var pace = options.Headless && options.IsOnline && platform is NullPlatform np
            ? Stopwatch.StartNew() : null;
        double step = (platform as NullPlatform)?.SteppedClock.Step ?? 0;
        // Zero or negative Frames means no limit.
        while (!world.QuitRequested && (options.Frames <= 0 || frames < options.Frames))
        {
            world.Step();
            // The count rises after the comparison, so this logs once, after the first step, and
            // the pacing below sees the number of finished frames.
            if (frames++ == 0) LogFirstFrame(platform);
            if (pace != null)
            {
                // Game time minus real time. With a step of 0.02 s, 100 frames make 2 s; if 1.5 s
                // have passed it sleeps 0.5 s. When behind, it does not sleep until the steps have
                // caught up.
                double ahead = frames * step - pace.Elapsed.TotalSeconds;
                if (ahead > 0.001) Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }
        }
        // Quit is announced before the save, so a preference changed in response is written too.
        world.NotifyQuit();
        world.Prefs.Save();
        // Players in rooms this copy served hear at once that it closed, instead of waiting out a timeout.
        Multiplayer.EmbeddedServer.Stop();
        return world.ExitCode;
    }

    /// <summary>The --mic-file device: the file as the microphone's input, in a loop; a bad file stops the launch.</summary>
    public static void AddFileMicrophone(World world, string path)
    {
        if (!File.Exists(path)) throw new LaunchException($"--mic-file: there is no file '{path}'.");
        AudioClip clip;
        try
        {
            clip = AudioClip.Decode(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));
        }
        catch (Exception e) when (e is InvalidDataException or IOException or NotSupportedException)
        {
            throw new LaunchException($"--mic-file: '{path}' is not a sound file we can read ({e.Message}).");
        }
        // A clip that decodes but is empty would leave the loop nothing to play.
        if (clip.Samples == 0) throw new LaunchException($"--mic-file: '{path}' holds no sound.");
        MicrophoneSystem.Of(world).AddDevice(new ClipMicrophoneDevice(MicFileDevicePrefix + Path.GetFileName(path), clip, loop: true));
        Log.Info($"Microphone from file '{path}': {clip.Length:F1} s at {clip.Frequency} Hz");
    }

    /// <summary>
    /// Put before the bare file name to form the device name: "sounds/voice.wav" becomes
    /// "file:voice.wav".
    /// </summary>
    public const string MicFileDevicePrefix = "file:";

    private static void LogFirstFrame(IPlatform platform)
    {
        // Measured from the start of the process, so it includes runtime start-up and world
        // building as well as the first step.
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Log.Info($"First frame {(platform.IsHeadless ? "stepped" : "shown")} {sinceStart.TotalSeconds:F2} s after start");
    }

    private static IPlatform CreatePlatform(LaunchOptions options)
    {
        if (options.Headless) return new NullPlatform(options.WindowWidth, options.WindowHeight);
        if (WindowFactory == null) throw new LaunchException("This build has no window backend: start with --headless.");
        return WindowFactory(options);
    }

    /// <summary>The --lobby bot starts at the main menu, under the name it was given.</summary>
    private static void StartAtMenu(World world, LaunchOptions options)
    {
        // A blank name leaves the stored one in place; a given one replaces it in the preferences.
        if (!string.IsNullOrWhiteSpace(options.Name)) world.Prefs.SetString(Strings.PlayerName, options.Name.Trim());
        world.Scenes.Load(Strings.MenuLevel);
    }

    /// <summary>
    /// --scene takes precedence over --level. A level started this way is single player, so only
    /// survival levels pass.
    /// </summary>
    private static void ApplyStartScene(World world, LaunchOptions options)
    {
        if (options.Scene != null)
        {
            if (!world.Scenes.IsRegistered(options.Scene)) throw new LaunchException($"--scene: no scene named '{options.Scene}'.");
            world.Scenes.Load(options.Scene);
            return;
        }
        int level = options.Level ?? 0;
        if (LaunchOptions.LevelError(level, GameMode.Survival) is string error) throw new LaunchException(error);
        if (!world.Scenes.IsRegistered(Strings.AsyncLevel + level)) throw new LaunchException($"--level: level {level} is not built into this copy.");
        // No level was asked for: the 0 above only served the checks, and the game opens on the
        // intro, or on the menu when the intro is not registered.
        if (options.Level == null)
        {
            world.Scenes.Load(world.Scenes.IsRegistered(Frontend.IntroAnimation.SceneName) ? Frontend.IntroAnimation.SceneName : Strings.MenuLevel);
            return;
        }
        GameScenes.StartSinglePlayerLevel(world, level);
    }

    private static int RunBench(World world, LaunchOptions options)
    {
        if (options.Bench == "bots") return Bots.BotBench.Run(world, options, Console.Out);
        if (options.Bench == "engine")
        {
            EngineBenches.Run(Console.Out);
            return 0;
        }
        var platform = world.Platform;
        // The level's load and its first seconds (JIT, caches, the play bench filling its wave) are not the frame we measure.
        var wall = Stopwatch.StartNew();
        // Negative means the level is not live yet; zero could be a real game time.
        double liveSince = -1;
        while (!world.QuitRequested)
        {
            if (wall.Elapsed.TotalSeconds > BenchLoadTimeoutSeconds) throw new LaunchException($"--bench: the level did not start within {BenchLoadTimeoutSeconds} s.");
            world.Step();
            if (Match.LevelManager.instance == null) continue;
            if (liveSince < 0) liveSince = Time.Now;
            // Both clocks must pass. A fast headless run may cover 3 game seconds in half a second
            // and then waits for the 2 real ones; after a 10 s load the game seconds decide.
            if (Time.Now - liveSince >= BenchWarmUpGameSeconds && wall.Elapsed.TotalSeconds >= BenchWarmUpSeconds) break;
        }
        var stats = new FrameStats();
        var measured = Stopwatch.StartNew();
        while (measured.Elapsed.TotalSeconds < BenchSeconds && !world.QuitRequested)
        {
            stats.BeginFrame();
            world.Step();
            // Read after the step, so the cost belongs to the frame just timed.
            stats.EndFrame(platform.LastFrameCost);
        }
        string where = options.Headless ? "headless" : $"{options.WindowWidth}x{options.WindowHeight} window";
        string what = options.Bench == "play" ? $", {options.Zombies} zombies" : "";
        // Uses the time actually measured, so the frame rate stays right when a quit ends the run
        // early.
        Console.WriteLine(stats.Report($"bench {options.Bench} (level {options.Level}, {where}{what}, quality {world.RenderSettings.Quality}, seed {options.Seed})", measured.Elapsed.TotalSeconds));
        world.NotifyQuit();
        return 0;
    }

    private const double BenchSeconds = 10;
    private const double BenchWarmUpSeconds = 2;
    /// <summary>
    /// Compared with Time.Now, the game's clock; the other three limits are real seconds.
    /// </summary>
    private const double BenchWarmUpGameSeconds = 3;
    private const double BenchLoadTimeoutSeconds = 120;
}
