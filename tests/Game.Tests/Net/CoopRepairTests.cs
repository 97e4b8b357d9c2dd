/*
 * Follows one barricade through damage, repair and renewed damage, comparing the master's copy
 * with the joiner's at each stage. World a is the master because it joins first, and world b holds
 * the repairer. On picks the world that a piece of code works in, and Until steps both worlds
 * until a condition holds. The money of both players is noted before the repair and compared after
 * it, to show who was paid and how often.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Platform;
using Holdout.Game.App;
using Holdout.Game.Content.Levels;
using Holdout.Game.Foundation;
using Holdout.Game.Gui.TouchControls;
using Holdout.Game.Match;
using Holdout.Game.Modes;
using Holdout.Game.Net;
using Holdout.Game.Player;
using Holdout.Multiplayer;

namespace Holdout.Game.Tests.Net;

/// <summary>Barricade repairs in a real co-op survival match over a real room server.</summary>
public sealed class CoopRepairTests
{
    /// <summary>
    /// Builds a world ready to join but not yet joined. The level scene and the server address have
    /// to be set before the quick join begins. With the embedded server turned off, the world
    /// cannot fall back on one of its own when the test server is out of reach.
    /// </summary>
    private static HeadlessWorld GameWorld(int port, int seed)
    {
        var h = new HeadlessWorld(seed: seed);
        GameScenes.RegisterAll(h.World);
        h.World.Scenes.Register(Strings.AsyncLevel + "0", static _ =>
        {
            NetworkManager.Create();
            LevelScenes.Build(World.Current, 0);
        });
        var net = NetworkSystem.Of(h.World);
        net.ServerOverride = new ServerAddress("127.0.0.1", port);
        net.AllowEmbeddedServer = false;
        return h;
    }

    /// <summary>
    /// Makes the world current before running the function, so static lookups such as
    /// SurvivalManager.me find that world's objects. The world stays current afterwards, so code
    /// outside On works on whichever world was used last.
    /// </summary>
    private static T On<T>(HeadlessWorld h, Func<T> f)
    {
        h.World.MakeCurrent();
        return f();
    }

    /// <summary>
    /// Tests the condition before stepping, then moves both worlds by one frame at a time. The
    /// state function runs only on a timeout, to add detail to the message.
    /// </summary>
    private static void Until(HeadlessWorld a, HeadlessWorld b, Func<bool> done, string what, int timeoutMs = 30_000, Func<string>? state = null)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            a.Step();
            b.Step();
            if (watch.ElapsedMilliseconds > timeoutMs) throw new TimeoutException("Timed out waiting until " + what + (state != null ? ": " + state() : ""));
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Looks in the current world, so call it inside On to choose whose copy is meant.
    /// </summary>
    private static BarrierManager Barricade(int id) => BarrierManager.GetBarrierById(SurvivalManager.me!.barrierManagers, id)!;

    /// <summary>
    /// Inactive children are searched too. A missing zone throws, since a made-up position would
    /// send the player to the wrong place and surface later as a timeout.
    /// </summary>
    private static Vector3 RepairZoneCentre(BarrierManager b)
    {
        foreach (var zone in b.SceneObject.GetComponentsInChildren<TriggerManager>(includeInactive: true))
            if (zone.triggerType == TriggerType.Repair) return zone.Transform.Position;
        throw new InvalidOperationException("no repair zone");
    }

    /// <summary>Stands the local player at a point, as a spawn would.</summary>
    private static void PlacePlayer(Vector3 at)
    {
        var lm = SurvivalManager.me!;
        lm.player!.Transform.Position = at;
        var fps = lm.fpsPlayer!;
        if (fps.Transform.Parent is { } rig) rig.LocalPosition = Vector3.Zero;
        // The position is the middle of the capsule, so it is raised by half the height to put the
        // feet at the point: a capsule 2 units high gives 1. Without a body the offset is 0.
        fps.Transform.LocalPosition = new Vector3(0f, (fps.body?.CapsuleHeight ?? 0f) * 0.5f, 0f);
    }

    [Fact]
    public void A_plank_nailed_back_by_a_non_master_is_on_the_masters_copy_a_zombie_tears_it_down_again_and_the_repairer_is_paid_once()
    {
        using var server = new TestRoomServer();
        using var a = GameWorld(server.Port, 1);
        using var b = GameWorld(server.Port, 2);
        a.World.MakeCurrent();
        CoopQuickJoin.Begin(a.World, "Repairs", 0, "Hannah");
        Until(a, b, () => On(a, () => SurvivalManager.me?.State) == LevelState.WarmUp, "the master is in the warm-up");
        // A long warm-up: no wave zombies while the test runs.
        On(a, () => { SurvivalManager.me!.SetStateEnd(600f); return 0; });
        b.World.MakeCurrent();
        CoopQuickJoin.Begin(b.World, "Repairs", 0, "Bobby");
        int bob = 0;
        // Zero stands for "not playing yet". Once the joiner has a player, bob keeps his number
        // for the rest of the test, and the wait goes on until the master has a soldier for him.
        Until(a, b, () =>
        {
            bob = On(b, () => SurvivalManager.me?.State == LevelState.WarmUp && SurvivalManager.me.fpsPlayer != null ? Session.Current.LocalActor : 0);
            return bob != 0 && On(a, () => PlayerManager.GetPlayer(bob)?.trans != null);
        }, "the joiner plays and the master sees his soldier");
        // The repair below proves something about the network only if the repairer is not the
        // master.
        Assert.False(On(b, () => SurvivalManager.me!.IsMasterClient()));

        // A zombie's blow on the master's copy takes one of the four planks.
        On(a, () => { Barricade(1).DamageBarrier(40f); return 0; });
        // The blow of 40 takes the health from 100 to 60, and the joiner's copy must then show
        // three planks standing.
        Until(a, b, () => On(b, () => Barricade(1).Health) == 60f, "the joiner's copy hears of the blow");
        Assert.Equal(3, On(b, () => Barricade(1).StandingPlanks));

        var zone = On(b, () => RepairZoneCentre(Barricade(1)));
        On(b, () => { PlacePlayer(new Vector3(zone.X, 0.05f, zone.Z)); return 0; });
        Until(a, b, () => On(b, () => Barricade(1).isInRepairArea)
            && On(a, () => Vector3.Distance(PlayerManager.GetPlayer(bob)!.trans!.Position, new Vector3(zone.X, 0f, zone.Z))) < 1f,
            "the joiner stands at the barricade on both copies", 10_000,
            () => $"in the zone on his copy: {On(b, () => Barricade(1).isInRepairArea)}; the master has him at {On(a, () => PlayerManager.GetPlayer(bob)!.trans!.Position)}, the zone at {zone}");

        // Both sums are taken before the button goes down, so any later change comes from the
        // repair or what follows it.
        int bobMoney = On(b, () => SurvivalManager.me!.earnedMoney);
        int hannahMoney = On(a, () => SurvivalManager.me!.earnedMoney);
        // The button stays down until the plank is up and the pay has arrived, and is released
        // after that.
        On(b, () => { OnScreenControls.Get(TouchControlNames.RepairButton).Press(); return 0; });
        Until(a, b, () => On(a, () => Barricade(1).StandingPlanks) == 4 && On(b, () => SurvivalManager.me!.earnedMoney) > bobMoney,
            "the master puts the plank back and pays the repairer");
        On(b, () => { OnScreenControls.Get(TouchControlNames.RepairButton).Release(); return 0; });
        // The wait above is content with any gain. This extra second gives a second payment time
        // to arrive before the exact sums are compared.
        var settle = System.Diagnostics.Stopwatch.StartNew();
        Until(a, b, () => settle.ElapsedMilliseconds > 1000, "a second passes");
        Assert.Equal(100f, On(a, () => Barricade(1).Health));
        Assert.True(On(a, () => Barricade(1).isBreakable));
        Assert.Equal(bobMoney + LevelManager.ScoreToMoney(Constants.BarrierRepairScore), On(b, () => SurvivalManager.me!.earnedMoney));
        Assert.Equal(hannahMoney, On(a, () => SurvivalManager.me!.earnedMoney));
        Assert.Equal(4, On(b, () => Barricade(1).StandingPlanks));
        Assert.Equal(0L, NetworkSystem.Of(a.World).RefusedCalls + NetworkSystem.Of(a.World).MalformedCalls);

        // The plank is real for the zombies: one coming in through that gate has to knock it down again.
        On(a, () =>
        {
            var ctx = MatchContext.Of(World.Current);
            // Spawned through the network by the master, so the zombie exists in both worlds.
            ctx.Network!.Instantiate(SurvivalManager.me!.zombies[0], new Vector3(0f, 0f, -22f), Quaternion.Identity, (int)ZombieSpawn.Ground, 500f);
            return 0;
        });
        // Allows twice the usual time, as the zombie first has to reach the barricade and then
        // strike it.
        Until(a, b, () => On(a, () => Barricade(1).StandingPlanks) < 4 && On(b, () => Barricade(1).StandingPlanks) < 4,
            "a zombie tears the nailed plank down on both copies", 60_000);
    }
}
