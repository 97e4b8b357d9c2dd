using System.Numerics;
using Holdout.Engine.Platform;
using Holdout.Game.App;
using Holdout.Game.Foundation;
using Holdout.Game.Match;
using Holdout.Game.Modes;
using Holdout.Game.Net;
using Holdout.Game.Tests.Net;
using Holdout.Multiplayer;

namespace Holdout.Game.Tests.Modes;

/// <summary>Team Deathmatch between the game's own scenes over a real room server.</summary>
public sealed class TeamMatchSessionTests
{
    private static HeadlessWorld GameWorld(int port, int seed)
    {
        var h = new HeadlessWorld(seed: seed);
        GameScenes.RegisterAll(h.World);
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

    private static TeamDeathmatchManager? Match(HeadlessWorld h) => Read(h, () => LevelManager.instance as TeamDeathmatchManager);

    private static void StepUntil(Func<bool> done, string what, params HeadlessWorld[] worlds)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            foreach (var w in worlds) w.Step();
            Assert.True(watch.ElapsedMilliseconds < 30_000, "timed out waiting until " + what);
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void A_player_joining_mid_match_takes_the_smaller_side_and_its_spawn_at_once_while_the_clock_runs_on()
    {
        using var server = new TestRoomServer();
        using var a = GameWorld(server.Port, 1);
        using var b = GameWorld(server.Port, 2);
        CoopQuickJoin.Begin(a.World, GameMode.TeamDeathmatch, "Arena", 6, "Hannah");
        StepUntil(() => Match(a) is { } m && Read(a, () => m.State) == LevelState.WarmUp && Read(a, () => PlayerManager.GetMySelf?.team) is Team.Red or Team.Blue, "the host warms up on a side", a);
        // Cut the warm-up short: the match starts and its clock runs.
        Read(a, () => { Match(a)!.SetStateEnd(0f); return 0; });
        StepUntil(() => Read(a, () => Match(a)!.State) == LevelState.PlayingWave, "the match starts", a);
        a.StepSeconds(2);
        Team hostTeam = Read(a, () => PlayerManager.GetMySelf!.team);
        float hostLeft = Read(a, () => Match(a)!.stateRemainingTime);
        Assert.InRange(hostLeft, 590f, 599f);

        CoopQuickJoin.Begin(b.World, GameMode.TeamDeathmatch, "Arena", 6, "Bobby");
        StepUntil(() => Match(b) is { } m && Read(b, () => m.State) == LevelState.PlayingWave
            && Read(b, () => PlayerManager.GetMySelf?.team) is Team.Red or Team.Blue && !Read(b, () => m.teamDrawPending), "the joiner is in the match on a side", a, b);
        b.Step();

        var joiner = Match(b)!;
        Team joinerTeam = Read(b, () => PlayerManager.GetMySelf!.team);
        Assert.NotEqual(hostTeam, joinerTeam);
        // Moved at once to one of its side's spawn points, and protected there.
        var point = Read(b, () => joiner.playerSpawnPoint)!;
        var sidePoints = Read(b, () => joinerTeam == Team.Red ? joiner.redSpawnPoints : joiner.blueSpawnPoints);
        Assert.Contains(point, sidePoints);
        var at = Read(b, () => joiner.fpsPlayer!.Transform.Position);
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(point.Position.X, point.Position.Z)) < 1.5f, $"the joiner stands at {at}, its spawn point at {point.Position}");
        Assert.Equal(PlayerState.Invulnerable, Read(b, () => joiner.playerState));
        // The clock was not restarted: the joiner counts down the host's remaining time (the two test worlds' clocks
        // step apart by the frames a message takes).
        float hostNow = Read(a, () => Match(a)!.stateRemainingTime);
        float joinerNow = Read(b, () => joiner.stateRemainingTime);
        Assert.True(hostNow < hostLeft, "the host's clock ran on");
        Assert.InRange(joinerNow, hostNow - 3f, hostNow + 3f);
        Assert.True(joinerNow < hostLeft, $"the joiner's clock ({joinerNow}) went on from the host's, not from the match length");
        // The joiner wears its side's outfit and the host sees it on that side.
        Assert.Equal(joinerTeam == Team.Red ? CompetitiveManager.RedOutfit : CompetitiveManager.BlueOutfit, Read(b, () => PlayerManager.GetMySelf!.outfit));
        int joinerActor = Read(b, () => Session.Current.LocalActor);
        StepUntil(() => Read(a, () => PlayerManager.GetTeam(joinerActor)) == joinerTeam, "the host hears the joiner's side", a, b);
        Assert.Equal(0L, NetworkSystem.Of(b.World).RefusedCalls + NetworkSystem.Of(b.World).MalformedCalls + NetworkSystem.Of(b.World).HandlerFaults);
    }
}
