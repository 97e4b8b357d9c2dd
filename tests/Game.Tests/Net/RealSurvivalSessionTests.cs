/*
 * Runs two headless worlds with the game's own scenes through a quick join into one room, up to
 * the first wave. World a opens the match, b joins during a's warm-up, and a single loop steps
 * both until b reports wave 1 being played. The test then checks who is master, that b's network
 * counted no refused, malformed or failed calls, and that each world's quit summary names the
 * shared room. The static managers follow the current world, so each read makes its world current
 * first.
 */
using Holdout.Engine.Platform;
using Holdout.Game.App;
using Holdout.Game.Content.Levels;
using Holdout.Game.Foundation;
using Holdout.Game.Match;
using Holdout.Game.Modes;
using Holdout.Game.Net;
using Holdout.Multiplayer;

namespace Holdout.Game.Tests.Net;

public sealed class RealSurvivalSessionTests
{
    /// <summary>The game's own scenes, with the session object in the level as the level builders will place it.</summary>
    private static HeadlessWorld GameWorld(int port, int seed)
    {
        var h = new HeadlessWorld(seed: seed);
        GameScenes.RegisterAll(h.World);
        // Registered after RegisterAll under the level 0 name, so that loading this level creates
        // the network manager before the level is built.
        h.World.Scenes.Register(Strings.AsyncLevel + "0", static _ =>
        {
            NetworkManager.Create();
            // The lambda is static and cannot capture h, so the world is taken from World.Current
            // when the scene loads.
            LevelScenes.Build(Engine.Core.World.Current, 0);
        });
        var net = NetworkSystem.Of(h.World);
        net.ServerOverride = new ServerAddress("127.0.0.1", port);
        net.AllowEmbeddedServer = false;
        return h;
    }

    private static T Read<T>(HeadlessWorld h, Func<T> f)
    {
        h.World.MakeCurrent();
        return f();
    }

    [Fact]
    public void Two_players_quick_join_the_real_survival_match_and_follow_the_master_into_wave_one()
    {
        using var server = new TestRoomServer();
        using var a = GameWorld(server.Port, 1);
        using var b = GameWorld(server.Port, 2);
        // Installed before either join so that the summaries cover the whole run; index 0 belongs
        // to a, index 1 to b.
        var summaries = new[] { Summary(a), Summary(b) };
        CoopQuickJoin.Begin(a.World, "Ruins", 0, "Hannah");
        var watch = System.Diagnostics.Stopwatch.StartNew();
        bool joined = false;
        while (true)
        {
            a.Step();
            // Until a has a manager the read is null and matches no state, so b cannot join before
            // the warm-up.
            if (!joined && Read(a, () => SurvivalManager.me?.levelState) == (int)LevelState.WarmUp)
            {
                CoopQuickJoin.Begin(b.World, "Ruins", 0, "Bobby2");
                joined = true;
            }
            if (joined) b.Step();
            // The first read tolerates a missing manager. The second runs only once the wave is 1,
            // when the manager must exist, which is why it can use the null-forgiving operator.
            if (joined && Read(b, () => SurvivalManager.me?.currentWave) == 1 && Read(b, () => SurvivalManager.me!.levelState) == (int)LevelState.PlayingWave)
                break;
            // The loop has no other limit; without this assert a match that stalls would spin
            // forever.
            Assert.True(watch.ElapsedMilliseconds < 20_000, "both reach wave 1");
            Thread.Sleep(1);
        }
        // The player who opened the room stays master after the second one joins.
        Assert.True(Read(a, () => SurvivalManager.me!.IsMasterClient()));
        Assert.False(Read(b, () => SurvivalManager.me!.IsMasterClient()));
        Assert.Equal(1, Read(a, () => SurvivalManager.me!.currentWave));
        // Counters cannot be negative, so a sum of zero means that each of the three is zero.
        Assert.Equal(0L, NetworkSystem.Of(b.World).RefusedCalls + NetworkSystem.Of(b.World).MalformedCalls + NetworkSystem.Of(b.World).HandlerFaults);
        // Each copy's summary shows the two met in one room.
        foreach (var (world, text) in new[] { (a, summaries[0]), (b, summaries[1]) })
        {
            world.World.MakeCurrent();
            // Quitting is what gets the summary written, so the text is read only afterwards.
            world.World.NotifyQuit();
            Assert.Contains("\"room\":\"Ruins\"", text.ToString());
            // The closing brace pins the whole number: 2 matches, while 20 would not.
            Assert.Contains("\"players\":2}", text.ToString());
        }
    }

    /// <summary>
    /// Returns the writer while it is still empty; it fills when the world is told to quit. The
    /// world is made current before the summary is installed.
    /// </summary>
    private static StringWriter Summary(HeadlessWorld h)
    {
        h.World.MakeCurrent();
        var writer = new StringWriter();
        Autoplay.Install(h.World, new LaunchOptions { Summary = true })!.output = writer;
        return writer;
    }
}
