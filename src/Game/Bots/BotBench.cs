using System.Diagnostics;
using System.Globalization;
using Holdout.Engine.Core;
using Holdout.Game.App;
using Holdout.Game.Match;

namespace Holdout.Game.Bots;

/// <summary>
/// --bench bots: the player's room (from --coop or --online) with its --bots, played at 60 frames a second as a
/// window would; once every bot is in the match it measures what stepping them adds to the host's frames, beside
/// what the host's own frame costs.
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
        double botMsBefore = bots.CostMilliseconds;
        long botFramesBefore = bots.BotFrames;
        double end = wall.Elapsed.TotalSeconds + MeasureSeconds;
        double start = wall.Elapsed.TotalSeconds;
        while (!world.QuitRequested && wall.Elapsed.TotalSeconds < end)
        {
            stats.BeginFrame();
            world.Step();
            stats.EndFrame();
            Pace(wall, start, stats.Count);
        }
        double botMs = bots.CostMilliseconds - botMsBefore;
        long botFrames = bots.BotFrames - botFramesBefore;
        int count = bots.Bots.Count;
        double perHostFrame = botMs / Math.Max(1, stats.Count);
        double perBot = perHostFrame / Math.Max(1, count);
        double own = stats.Mean - perHostFrame;
        string mode = LevelManager.instance?.gameMode.ToString() ?? "?";
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench bots: {count} bots ({bots.Bots[0].Difficulty}) in a {mode} room, {stats.Count} host frames at 60 fps: the bots cost {perHostFrame:F3} ms of each host frame = {perBot:F3} ms per bot per frame ({botMs / Math.Max(1, botFrames):F3} ms per bot frame at {1 / RoomBot.FrameSeconds:F0} Hz); the host's own frame {own:F3} ms, so the bots add {perHostFrame / Math.Max(own, 1e-6):F2}x of it"));
        output.WriteLine(stats.Report("bench bots host frames", MeasureSeconds));
        world.NotifyQuit();
        return 0;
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
