using System.Diagnostics;
using System.Globalization;
using Holdout.Engine.Core;
using Holdout.Game.App;
using Holdout.Game.Match;

namespace Holdout.Game.Bots;

/// <summary>
/// --bench bots: the player's room (from --coop or --online) with its --bots, played at 60 frames a second as a
/// window would; once every bot is in the match it measures what stepping them adds to the host's frames, beside
/// what the host's own frame costs, and, in turn in the same run, what the same bots cost drawn in full.
/// </summary>
public static class BotBench
{
    public const double HostFrameSeconds = 1.0 / 60.0;
    public const double SettleLimitSeconds = 90;
    public const double MeasureSeconds = 15;

    public static int Run(World world, LaunchOptions options, TextWriter output)
    {
        var bots = BotSystem.Of(world);
        var wall = Stopwatch.StartNew();
        int wanted = options.Bots;
        // Everyone in: each bot has its own match running.
        while (!world.QuitRequested && wall.Elapsed.TotalSeconds < SettleLimitSeconds && ReadyBots(bots) < wanted) PacedStep(world, wall);
        int ready = ReadyBots(bots);
        if (ready < wanted)
        {
            output.WriteLine($"bench bots: only {ready} of {wanted} bots reached the match in {SettleLimitSeconds:F0} s");
            world.NotifyQuit();
            return 1;
        }
        // A few seconds of play first, so the bots are fighting and not still spawning.
        double settleEnd = wall.Elapsed.TotalSeconds + 5;
        while (!world.QuitRequested && wall.Elapsed.TotalSeconds < settleEnd) PacedStep(world, wall);

        var stats = new FrameStats();
        var full = new FrameStats();
        double botMs = 0, fullMs = 0;
        long botFrames = 0, fullFrames = 0;
        // Turn about, in one run: the bots as they play (nobody sees their copies), then drawn in full as a seen
        // game would be, so the two figures share the machine's load.
        for (int round = 0; round < Rounds && !world.QuitRequested; round++)
        {
            Measure(world, bots, wall, unseen: true, stats, ref botMs, ref botFrames);
            Measure(world, bots, wall, unseen: false, full, ref fullMs, ref fullFrames);
        }
        SetUnseen(bots, true);
        int count = bots.Bots.Count;
        double perHostFrame = botMs / Math.Max(1, stats.Count);
        double perBot = perHostFrame / Math.Max(1, count);
        double own = stats.Mean - perHostFrame;
        double fullPerBot = fullMs / Math.Max(1, full.Count) / Math.Max(1, count);
        string mode = LevelManager.instance?.gameMode.ToString() ?? "?";
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench bots: {count} bots ({bots.Bots[0].Difficulty}) in a {mode} room, {stats.Count} host frames at 60 fps: the bots cost {perHostFrame:F3} ms of each host frame = {perBot:F3} ms per bot per frame ({botMs / Math.Max(1, botFrames):F3} ms per bot frame at {1 / RoomBot.FrameSeconds:F0} Hz); the host's own frame {own:F3} ms, so the bots add {perHostFrame / Math.Max(own, 1e-6):F2}x of it"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench bots: in turn with as many frames of the same bots drawn in full (screens, particles, others' name tags, flashes and gun aim): {fullPerBot:F3} ms per bot per frame ({fullMs / Math.Max(1, fullFrames):F3} ms per bot frame), so unseen they cost {perBot / Math.Max(fullPerBot, 1e-6):F2}x of that"));
        output.WriteLine(stats.Report("bench bots host frames", MeasureSeconds));
        world.NotifyQuit();
        return 0;
    }

    /// <summary>Rounds of the turn about; each side plays MeasureSeconds in all.</summary>
    public const int Rounds = 5;

    private static void Measure(World world, BotSystem bots, Stopwatch wall, bool unseen, FrameStats stats, ref double botMs, ref long botFrames)
    {
        SetUnseen(bots, unseen);
        double msBefore = bots.CostMilliseconds;
        long framesBefore = bots.BotFrames;
        double start = wall.Elapsed.TotalSeconds;
        double end = start + MeasureSeconds / Rounds;
        long frames = 0;
        while (!world.QuitRequested && wall.Elapsed.TotalSeconds < end)
        {
            stats.BeginFrame();
            world.Step();
            stats.EndFrame();
            Pace(wall, start, ++frames);
        }
        botMs += bots.CostMilliseconds - msBefore;
        botFrames += bots.BotFrames - framesBefore;
    }

    private static void SetUnseen(BotSystem bots, bool unseen)
    {
        var list = bots.Bots;
        for (int i = 0; i < list.Count; i++) list[i].World.Unseen = unseen;
    }

    private static int ReadyBots(BotSystem bots)
    {
        int ready = 0;
        var list = bots.Bots;
        for (int i = 0; i < list.Count; i++)
            if (list[i].InMatch) ready++;
        return ready;
    }

    private static void PacedStep(World world, Stopwatch wall)
    {
        double before = wall.Elapsed.TotalSeconds;
        world.Step();
        double left = HostFrameSeconds - (wall.Elapsed.TotalSeconds - before);
        if (left > 0.001) Thread.Sleep(TimeSpan.FromSeconds(left));
    }

    private static void Pace(Stopwatch wall, double start, long frames)
    {
        double ahead = start + frames * HostFrameSeconds - wall.Elapsed.TotalSeconds;
        if (ahead > 0.001) Thread.Sleep(TimeSpan.FromSeconds(ahead));
    }
}
