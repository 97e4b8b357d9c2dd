/*
 * Runs Capture the Flag with two or three headless worlds connected to a real room server and
 * checks that the master alone decides who carries a flag, where it falls and when it goes home.
 * StartMatch brings a host and a joiner into one room and past the warm-up. The tests then move
 * bodies with MoveHost and MoveJoiner and step the worlds until the expected state shows. Each
 * world has its own copy of a flag or soldier, so state is read through Read with the world it
 * belongs to, and results are often compared on both sides.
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

/// <summary>Capture the Flag between the game's own scenes over a real room server: the master owns the flags.</summary>
public sealed class FlagSessionTests
{
    /// <summary>
    /// Static members such as LevelManager.instance and Session.Current do not say which world they
    /// mean, so code that uses them is run through here for a named world.
    /// </summary>
    private static T Read<T>(HeadlessWorld h, Func<T> f) => OnlineGameWorld.Read(h, f);

    /// <summary>
    /// Steps the given worlds in turn until the condition holds, and fails with the description
    /// after 30 seconds of real time instead of hanging. The condition is tested first, so one that
    /// already holds costs no step. A world left out of the list stands still and answers no
    /// messages.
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

    /// <summary>
    /// Steps for a stretch of real time, for checks that something does not happen: there is no
    /// condition to wait for, only time in which a wrong message could arrive.
    /// </summary>
    private static void StepFor(int ms, params HeadlessWorld[] worlds)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.ElapsedMilliseconds < ms)
        {
            foreach (var w in worlds) w.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Finds the soldier of the given owner as it exists in one world. The result is null while
    /// that world has no live copy, so callers that wait must allow for it.
    /// </summary>
    private static NetworkSWAT? Copy(HeadlessWorld on, int owner) => Read(on, () =>
    {
        foreach (var soldier in Engine.Core.SceneObject.FindObjectsOfType<NetworkSWAT>())
            if (soldier.ownerId == owner && !soldier.IsDestroyed) return soldier;
        return null;
    });

    /// <summary>Host and joiner in a running match, past their spawn protection, on opposite sides.</summary>
    private static (int host, int joiner) StartMatch(HeadlessWorld a, HeadlessWorld b, string room)
    {
        // The host enters alone and has its side before the joiner begins, so the joiner finds an
        // existing room and draws a team after it.
        CoopQuickJoin.Begin(a.World, GameMode.CaptureTheFlag, room, 6, "Hannah");
        StepUntil(() => Read(a, () => LevelManager.instance?.State) == LevelState.WarmUp && Read(a, () => PlayerManager.GetMySelf?.team) is Team.Red or Team.Blue, "the host warms up on a side", a);
        CoopQuickJoin.Begin(b.World, GameMode.CaptureTheFlag, room, 6, "Bobby");
        StepUntil(() => Read(b, () => LevelManager.instance?.State) == LevelState.WarmUp && Read(b, () => PlayerManager.GetMySelf?.team) is Team.Red or Team.Blue
            && Read(b, () => (LevelManager.instance as CompetitiveManager)?.teamDrawPending) == false, "the joiner warms up on a side", a, b);
        int host = Read(a, () => Session.Current.LocalActor), joiner = Read(b, () => Session.Current.LocalActor);
        // Ends the warm-up on the host only. As master it starts the match, and the joiner has to
        // learn of it over the network.
        Read(a, () => { LevelManager.instance!.SetStateEnd(0f); return 0; });
        // Waiting on the joiner's own state is not enough: the host rules on touches by its copy
        // of him, so that copy must exist with health and have a side in the host's roster.
        StepUntil(() => Read(b, () => LevelManager.instance!.State) == LevelState.PlayingWave
            && Read(a, () => LevelManager.instance!.playerState) == PlayerState.Alive && Read(b, () => LevelManager.instance!.playerState) == PlayerState.Alive
            && Copy(a, joiner) is { } c && Read(a, () => c.health) >= 1f && Read(a, () => PlayerManager.GetTeam(joiner)) is Team.Red or Team.Blue,
            "the match runs and both are out of their protection", a, b);
        return (host, joiner);
    }

    /// <summary>Puts the joiner's own body (its first-person rig) at a point; the host sees it there a moment later.</summary>
    private static void MoveJoiner(HeadlessWorld a, HeadlessWorld b, int joiner, Vector3 feet)
    {
        Read(b, () =>
        {
            // As a spawn places him: the avatar's root at his feet, the rig back on it.
            NetworkSWAT.pView!.Transform.Position = feet;
            var rig = LevelManager.instance!.fpsPlayer!.Transform.Parent;
            if (rig != null) rig.LocalPosition = Vector3.Zero;
            return 0;
        });
        // Compares the feet as the host sees them with the feet in the joiner's own world. Without
        // this wait the host would judge the next touch by the old position.
        StepUntil(() => Copy(a, joiner) is { } c && Vector3.Distance(Read(a, () => ObjectiveTouch.Feet(c)), Read(b, () => ObjectiveTouch.Feet(Copy(b, joiner)!))) < 0.5f,
            "the host's copy of the joiner has caught up", a, b);
    }

    [Fact]
    public void A_forged_or_stale_touch_moves_no_flag_and_a_true_one_does_everywhere()
    {
        using var server = new TestRoomServer();
        using var a = OnlineGameWorld.Create(server.Port, 1);
        using var b = OnlineGameWorld.Create(server.Port, 2);
        var (host, joiner) = StartMatch(a, b, "Flags");
        Team joinerTeam = Read(b, () => PlayerManager.GetMySelf!.team);
        Team enemy = FlagManager.GetOtherTeam(joinerTeam);
        // The same flag is two objects, one in each world; what happens to one reaches the other
        // only through network calls.
        var flagOnB = Read(b, () => FlagManager.GetFlag(enemy)!);
        var flagOnA = Read(a, () => FlagManager.GetFlag(enemy)!);
        int joinerView = Read(b, () => Copy(b, joiner)!.networkView!.ViewId);
        int hostView = Read(a, () => Copy(a, host)!.networkView!.ViewId);
        // The counter runs for the whole session, so the test measures how far it rises from here.
        long refusedBefore = Read(a, () => NetworkSystem.Of(a.World).RefusedCalls);

        // Sends the pickup call straight to the host, without the joiner's game having seen a
        // touch. The avatar view is a parameter, so a claim can also name someone else's soldier.
        void Claim(int avatarView) => Read(b, () =>
        {
            flagOnB.networkView!.RPC(GameCalls.FlagOnPickup.Name, host, avatarView, (int)enemy);
            return 0;
        });

        // From across the map: the master's copy of him stands far away.
        MoveJoiner(a, b, joiner, Read(b, () => flagOnB.homePosition) + new Vector3(0f, 0f, 20f));
        Claim(joinerView);
        // For someone else's soldier (the host's own, whatever side he is on).
        Claim(hostView);
        StepFor(800, a, b);
        // Dead: beside the flag, but down in the master's roster.
        MoveJoiner(a, b, joiner, Read(b, () => flagOnB.homePosition) + new Vector3(0f, 0f, 3f));
        Read(b, () => { PlayerManager.SetAlive(joiner, false); return 0; });
        // Without this wait the claim could reach the host while its roster still has him alive,
        // and the test would no longer be about a dead player.
        StepUntil(() => Read(a, () => PlayerManager.GetPlayer(joiner)!.alive) == false, "the host hears he is down", a, b);
        Claim(joinerView);
        StepFor(800, a, b);

        Assert.Null(Read(a, () => flagOnA.carryingPlayer));
        Assert.Null(Read(b, () => flagOnB.carryingPlayer));
        Assert.True(Read(a, () => flagOnA.IsHome()), "the flag stays home on the master");
        // One refusal for each claim above: too far away, not his own soldier, and dead. An exact
        // count also shows that every claim arrived and was turned down.
        Assert.Equal(3L, Read(a, () => NetworkSystem.Of(a.World).RefusedCalls) - refusedBefore);

        // Alive again and standing on it: his own copy claims the touch, the master agrees, everyone applies it.
        Read(b, () => { PlayerManager.SetAlive(joiner, true); return 0; });
        // No claim is sent by hand this time. He stands 0.3 from the flag's home, and his own game
        // has to notice the touch and ask.
        MoveJoiner(a, b, joiner, Read(b, () => flagOnB.homePosition) + new Vector3(0.3f, 0f, 0f));
        StepUntil(() => Read(a, () => flagOnA.carryingPlayer?.ownerId) == joiner && Read(b, () => flagOnB.carryingPlayer?.ownerId) == joiner,
            "the joiner carries the flag on both sides", a, b);
        Assert.True(Read(b, () => flagOnB.carryingPlayer!.isMine));
    }

    [Fact]
    public void A_flag_dropped_by_a_fallen_carrier_goes_home_when_its_own_side_touches_it_and_pays_the_returner()
    {
        using var server = new TestRoomServer();
        using var a = OnlineGameWorld.Create(server.Port, 5);
        using var b = OnlineGameWorld.Create(server.Port, 6);
        var (host, joiner) = StartMatch(a, b, "Return");
        // With two players on opposite sides the joiner's target is the host's own flag.
        Team hostTeam = Read(a, () => PlayerManager.GetMySelf!.team);
        var flagOnA = Read(a, () => FlagManager.GetFlag(hostTeam)!);
        var flagOnB = Read(b, () => FlagManager.GetFlag(hostTeam)!);
        var home = Read(a, () => flagOnA.homePosition);
        // The host standing on his own flag at home changes nothing.
        MoveHost(a, home + new Vector3(0.2f, 0f, 0f));
        // Gives a wrong pickup time to happen, since an unchanged flag offers nothing to wait for.
        StepFor(500, a, b);
        Assert.Null(Read(a, () => flagOnA.carryingPlayer));
        MoveHost(a, home + new Vector3(0f, 0f, 12f));

        MoveJoiner(a, b, joiner, home + new Vector3(0.3f, 0f, 0f));
        StepUntil(() => Read(a, () => flagOnA.carryingPlayer?.ownerId) == joiner, "the joiner carries the host's flag", a, b);
        // Six units from home toward X = 0: a home at X = 30 would give 24, one at -30 would give
        // -24.
        var fell = home + new Vector3(home.X > 0 ? -6f : 6f, -0.4f, 0f);
        MoveJoiner(a, b, joiner, fell);
        Read(b, () => { PlayerManager.SetAlive(joiner, false); return 0; });
        // No carrier is also true of a flag standing at home, so the wait asks in addition that it
        // is not home, which together mean it is lying somewhere.
        StepUntil(() => Read(a, () => flagOnA.carryingPlayer) == null && Read(b, () => flagOnB.carryingPlayer) == null && !Read(b, () => flagOnB.IsHome()),
            "the master drops the flag for everyone", a, b);
        var lies = Read(a, () => flagOnA.Transform.Position);
        // Measured on the ground plane from X and Z, because the flag need not rest at the height
        // of his feet.
        Assert.True(Vector2.Distance(new Vector2(lies.X, lies.Z), new Vector2(fell.X, fell.Z)) < 1.5f, $"the flag lies at {lies}, he fell at {fell}");

        // Read before the host steps onto the flag, so the difference below is the return reward
        // alone.
        int moneyBefore = Read(a, () => LevelManager.instance!.earnedMoney);
        MoveHost(a, lies + new Vector3(0.2f, 0f, 0f));
        StepUntil(() => Read(a, () => flagOnA.IsHome()) && Read(b, () => flagOnB.IsHome()), "the flag is home again on both sides", a, b);
        StepUntil(() => Read(a, () => LevelManager.instance!.earnedMoney) > moneyBefore, "the returner is paid", a, b);
        Assert.Equal(LevelManager.ScoreToMoney(Constants.CaptureTheFlagReturnScore), Read(a, () => LevelManager.instance!.earnedMoney) - moneyBefore);
    }

    /// <summary>
    /// Needs no wait for a copy to catch up, unlike MoveJoiner: the host is the master and judges
    /// by its own body.
    /// </summary>
    private static void MoveHost(HeadlessWorld a, Vector3 feet) => Read(a, () =>
    {
        NetworkSWAT.pView!.Transform.Position = feet;
        var rig = LevelManager.instance!.fpsPlayer!.Transform.Parent;
        if (rig != null) rig.LocalPosition = Vector3.Zero;
        return 0;
    });

    [Fact]
    public void A_carrier_whose_game_is_gone_leaves_the_flag_where_he_stood()
    {
        using var server = new TestRoomServer();
        using var a = OnlineGameWorld.Create(server.Port, 3);
        // Not a using declaration, because the test itself ends this world halfway. The finally
        // block covers a failure before that point, so on a passing run Dispose is called twice.
        var b = OnlineGameWorld.Create(server.Port, 4);
        try
        {
            var (_, joiner) = StartMatch(a, b, "Drop");
            Team enemy = FlagManager.GetOtherTeam(Read(b, () => PlayerManager.GetMySelf!.team));
            var flagOnA = Read(a, () => FlagManager.GetFlag(enemy)!);
            var home = Read(a, () => flagOnA.homePosition);
            MoveJoiner(a, b, joiner, home + new Vector3(0.3f, 0f, 0f));
            StepUntil(() => Read(a, () => flagOnA.carryingPlayer?.ownerId) == joiner, "the joiner carries the flag", a, b);
            // He walks off with it toward the middle of the map, and his game vanishes there.
            var stood = home + new Vector3(home.X > 0 ? -8f : 8f, -0.4f, 2f);
            MoveJoiner(a, b, joiner, stood);
            StepFor(300, a, b);
            // Taken while his copy still exists on the host. It is the master's last view of him,
            // and that is what the resting place is compared with.
            var seen = Read(a, () => ObjectiveTouch.Feet(Copy(a, joiner)!));
            b.Dispose();
            // Only the host is stepped from here, since the other world is gone.
            StepUntil(() => Read(a, () => flagOnA.carryingPlayer) == null && !Read(a, () => flagOnA.IsHome()), "the master drops the flag", a);
            var lies = Read(a, () => flagOnA.Transform.Position);
            Assert.True(Vector2.Distance(new Vector2(lies.X, lies.Z), new Vector2(seen.X, seen.Z)) < 1.5f, $"the flag lies at {lies}, he was last seen at {seen}");
            // The distance above ignores height, so this checks separately that the flag came down
            // near the ground and does not hang or sink.
            Assert.InRange(lies.Y, -0.1f, 0.5f);
        }
        finally
        {
            b.Dispose();
        }
    }
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_joiner_after_the_master_left_finds_the_flag_carried_or_lying_as_it_is(bool carried)
    {
        string room = carried ? "Carried" : "Lying";
        using var server = new TestRoomServer();
        var a = OnlineGameWorld.Create(server.Port, 7);
        using var b = OnlineGameWorld.Create(server.Port, 8);
        // Declared outside the try so that the finally block can dispose it; it stays null if the
        // test fails before the third player is created.
        HeadlessWorld? c = null;
        try
        {
            var (_, joiner) = StartMatch(a, b, room);
            Team enemy = FlagManager.GetOtherTeam(Read(b, () => PlayerManager.GetMySelf!.team));
            var flagOnB = Read(b, () => FlagManager.GetFlag(enemy)!);
            var home = Read(b, () => flagOnB.homePosition);
            MoveJoiner(a, b, joiner, home + new Vector3(0.3f, 0f, 0f));
            StepUntil(() => Read(b, () => flagOnB.carryingPlayer?.ownerId) == joiner, "the joiner carries the flag", a, b);
            var lies = Vector3.Zero;
            if (!carried)
            {
                // Well out toward the middle: the late joiner's own side, spawning at home, must not walk onto it.
                MoveJoiner(a, b, joiner, home + new Vector3(home.X > 0 ? -18f : 18f, -0.4f, 0f));
                Read(b, () => { PlayerManager.SetAlive(joiner, false); return 0; });
                StepUntil(() => Read(b, () => flagOnB.carryingPlayer) == null && !Read(b, () => flagOnB.IsHome()), "the master drops the flag", a, b);
                // Recorded before the master leaves, as the place the late joiner must see. In the
                // carried case it stays zero and is not used.
                lies = Read(b, () => flagOnB.Transform.Position);
            }

            // The master who announced all of it leaves; the joiner runs the match from now on.
            a.Dispose();
            // The server has to pass the role on, and the joiner's world must keep being stepped
            // to hear of it.
            StepUntil(() => Read(b, () => LevelManager.instance!.master) == joiner, "the joiner takes the master's role over", b);
            StepFor(500, b);
            if (!carried)
                Assert.True(Read(b, () => flagOnB.returnTimer) < Read(b, () => flagOnB.returnTime) - 0.5f, "the dropped flag's way home keeps counting down");

            c = OnlineGameWorld.Create(server.Port, 9);
            // A name that is not nullable for the lambdas below, while c stays nullable for the
            // cleanup.
            var late = c;
            CoopQuickJoin.Begin(late.World, GameMode.CaptureTheFlag, room, 6, "Carla");
            // A late player goes straight into the playing state, so this waits for that state and
            // for the flag to exist in his world, not for a warm-up.
            StepUntil(() => Read(late, () => LevelManager.instance?.State) == LevelState.PlayingWave && Read(late, () => FlagManager.GetFlag(enemy)) != null,
                "the late joiner is in the running match", b, late);
            // The flag's carrier or position may arrive after the level state, so it gets a little
            // time before it is read.
            StepFor(1500, b, late);
            var flagOnC = Read(late, () => FlagManager.GetFlag(enemy)!);
            if (carried)
            {
                // The carrier is now also the master, so the newcomer can only have learned this
                // from him. The second check makes sure the arrival did not disturb the carrier's
                // own view.
                Assert.Equal(joiner, Read(late, () => flagOnC.carryingPlayer?.ownerId));
                Assert.Equal(joiner, Read(b, () => flagOnB.carryingPlayer?.ownerId));
            }
            else
            {
                Assert.Null(Read(late, () => flagOnC.carryingPlayer));
                var seen = Read(late, () => flagOnC.Transform.Position);
                Assert.True(Vector3.Distance(seen, lies) < 0.5f, $"the late joiner sees the flag at {seen}; it lies at {lies}");
            }
        }
        finally
        {
            a.Dispose();
            c?.Dispose();
        }
    }
}
