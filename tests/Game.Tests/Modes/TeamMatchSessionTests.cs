/*
 * Runs two headless game worlds against one real room server, in a single thread, and checks what
 * each world believes about the match. World a joins first and hosts, and world b joins once a has
 * reached the state the test needs. Frames pass when a test steps the worlds, mostly through
 * StepUntil, so a world that is not stepped stands still. Reads go through Read with the world
 * they concern, because the managers are reached through static members. Player numbers are plain
 * values and may be carried from one world to the other.
 */
using System.Numerics;
using Holdout.Engine.Platform;
using Holdout.Game.Actors.Soldier;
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
    private static HeadlessWorld GameWorld(int port, int seed) => OnlineGameWorld.Create(port, seed);

    private static T Read<T>(HeadlessWorld h, Func<T> f) => OnlineGameWorld.Read(h, f);

    /// <summary>
    /// Null until the level has loaded, and also when the loaded level's manager is of another
    /// mode, so waits can poll it from the first frame of a join.
    /// </summary>
    private static TeamDeathmatchManager? Match(HeadlessWorld h) => Read(h, () => LevelManager.instance as TeamDeathmatchManager);

    /// <summary>
    /// The condition is tested before the first frame, so one that already holds costs no game
    /// time. Worlds left out of the list do not move. The 30-second limit is wall-clock time for
    /// the whole wait, and the short sleep leaves real time for messages to travel between frames.
    /// </summary>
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
        // Using declarations are disposed in reverse order, so both worlds go before the server
        // they are connected to.
        using var server = new TestRoomServer();
        using var a = GameWorld(server.Port, 1);
        using var b = GameWorld(server.Port, 2);
        CoopQuickJoin.Begin(a.World, GameMode.TeamDeathmatch, "Arena", 6, "Hannah");
        // The pattern accepts either side and fails on null, so this also waits out the time
        // before the local player has a roster entry.
        StepUntil(() => Match(a) is { } m && Read(a, () => m.State) == LevelState.WarmUp && Read(a, () => PlayerManager.GetMySelf?.team) is Team.Red or Team.Blue, "the host warms up on a side", a);
        // Cut the warm-up short: the match starts and its clock runs.
        Read(a, () => { Match(a)!.SetStateEnd(0f); return 0; });
        StepUntil(() => Read(a, () => Match(a)!.State) == LevelState.PlayingWave, "the match starts", a);
        // Lets part of the match time go by, so that hostLeft can be told apart from a countdown
        // that has just begun.
        a.StepSeconds(2);
        Team hostTeam = Read(a, () => PlayerManager.GetMySelf!.team);
        float hostLeft = Read(a, () => Match(a)!.stateRemainingTime);
        Assert.InRange(hostLeft, 590f, 599f);

        CoopQuickJoin.Begin(b.World, GameMode.TeamDeathmatch, "Arena", 6, "Bobby");
        // A side can be read while the draw is still pending, so the wait also needs
        // teamDrawPending to be false before the test relies on it.
        StepUntil(() => Match(b) is { } m && Read(b, () => m.State) == LevelState.PlayingWave
            && Read(b, () => PlayerManager.GetMySelf?.team) is Team.Red or Team.Blue && !Read(b, () => m.teamDrawPending), "the joiner is in the match on a side", a, b);
        b.Step();

        var joiner = Match(b)!;
        Team joinerTeam = Read(b, () => PlayerManager.GetMySelf!.team);
        // With one player in the match, the sides stand at one to zero, so the smaller side is the
        // one the host is not on.
        Assert.NotEqual(hostTeam, joinerTeam);
        // Moved at once to one of its side's spawn points, and protected there.
        var point = Read(b, () => joiner.playerSpawnPoint)!;
        var sidePoints = Read(b, () => joinerTeam == Team.Red ? joiner.redSpawnPoints : joiner.blueSpawnPoints);
        Assert.Contains(point, sidePoints);
        var at = Read(b, () => joiner.fpsPlayer!.Transform.Position);
        // Measured on the ground plane alone: a difference in height between player and spawn
        // point does not count.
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
        // Read in the joiner's world, then used as the key to look him up in the host's roster.
        int joinerActor = Read(b, () => Session.Current.LocalActor);
        StepUntil(() => Read(a, () => PlayerManager.GetTeam(joinerActor)) == joinerTeam, "the host hears the joiner's side", a, b);
        // One sum covers three kinds of failed call, and a count in any of them fails the test.
        Assert.Equal(0L, NetworkSystem.Of(b.World).RefusedCalls + NetworkSystem.Of(b.World).MalformedCalls + NetworkSystem.Of(b.World).HandlerFaults);
    }

    /// <summary>
    /// Finds the soldier that stands for a player in the given world. The result is null until that
    /// soldier has been spawned there, and destroyed ones are passed over, so callers can poll it.
    /// </summary>
    private static NetworkSWAT? Copy(HeadlessWorld on, int owner) => Read(on, () =>
    {
        foreach (var soldier in Engine.Core.SceneObject.FindObjectsOfType<NetworkSWAT>())
            if (soldier.ownerId == owner && !soldier.IsDestroyed) return soldier;
        return null;
    });

    [Fact]
    public void A_kill_counts_one_death_for_the_victim_and_one_kill_for_the_killer_everywhere_and_a_late_hit_on_the_body_adds_none()
    {
        using var server = new TestRoomServer();
        using var a = GameWorld(server.Port, 1);
        using var b = GameWorld(server.Port, 2);
        CoopQuickJoin.Begin(a.World, GameMode.Deathmatch, "Pit", 6, "Hannah");
        StepUntil(() => Read(a, () => LevelManager.instance?.State) == LevelState.WarmUp, "the host warms up", a);
        CoopQuickJoin.Begin(b.World, GameMode.Deathmatch, "Pit", 6, "Bobby");
        // The joiner comes in during the warm-up, so both players go through the start of the
        // match together.
        StepUntil(() => Read(b, () => LevelManager.instance?.State) == LevelState.WarmUp, "the joiner warms up", a, b);
        int ann = Read(a, () => Session.Current.LocalActor), bob = Read(b, () => Session.Current.LocalActor);
        Read(a, () => { LevelManager.instance!.SetStateEnd(0f); return 0; });
        StepUntil(() => Read(b, () => LevelManager.instance!.State) == LevelState.PlayingWave, "the match starts for both", a, b);
        // Past the spawn protection of both.
        StepUntil(() => Read(a, () => LevelManager.instance!.playerState) == PlayerState.Alive && Read(b, () => LevelManager.instance!.playerState) == PlayerState.Alive
            && Copy(a, bob) is { } c && Read(a, () => c.health) >= 1f && !Read(a, () => PlayerManager.GetInvulnerabality(bob)), "both are fair game", a, b);

        // The wait above has already found this copy with health left, so it is not null here.
        var bobOnAnn = Copy(a, bob)!;
        Read(a, () =>
        {
            // The blow lands on the killer's copy of a soldier that the other world owns, and it
            // names ann as the attacker.
            bobOnAnn.ReceiveDamageFromPlayer(new PlayerCollisionInfo(500f, Tags.BodyPartHead, bobOnAnn.Transform.Position + Vector3.UnitY * 1.6f, Vector3.UnitZ,
                null, -Vector3.UnitZ, "mixamorig:Head", 3, Team.None, ann));
            return 0;
        });
        StepUntil(() => Read(a, () => PlayerManager.GetKillCount(ann)) == 1 && Read(b, () => PlayerManager.GetKillCount(ann)) == 1
            && Read(a, () => PlayerManager.GetDeathCount(bob)) == 1, "the kill is counted on both sides", a, b);
        // A hit still on its way when he fell: it reaches the body, and counts nothing more.
        Read(a, () =>
        {
            // Sent to bob as a bare call, not through ReceiveDamageFromPlayer on the local copy,
            // so it is the receiving side that has to see that the soldier is already dead.
            bobOnAnn.networkView!.RPC(GameCalls.ReceiveDamageFromPlayerRPC.Name, bob, 500f, ann, (byte)Team.None, "mixamorig:Head", -Vector3.UnitZ, 3);
            return 0;
        });
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // There is no event to wait for when nothing should happen, so both worlds run for a
        // second and a half to let a wrong extra count show.
        while (watch.ElapsedMilliseconds < 1500)
        {
            a.Step();
            b.Step();
            Thread.Sleep(1);
        }
        // Both rosters must agree on all three counts. Ann's deaths stay at zero, which would
        // catch a kill booked to the wrong player.
        foreach (var w in new[] { a, b })
        {
            Assert.Equal(1, Read(w, () => PlayerManager.GetKillCount(ann)));
            Assert.Equal(1, Read(w, () => PlayerManager.GetDeathCount(bob)));
            Assert.Equal(0, Read(w, () => PlayerManager.GetDeathCount(ann)));
        }
        // The host's match manager keeps a tally of its own beside the roster, and the late hit
        // must not raise that one either.
        Assert.Equal(1, Read(a, () => ((DeathmatchManager)LevelManager.instance!).killsCredited));
    }
}
