/*
 * Plays whole zombie entries from spawn to first blow: walking, crawling, climbing a wall, jumping
 * off a ledge and breaking a barricade. Each test builds its geometry, bakes the navigation grid,
 * spawns a zombie and lets RunUntil step the world until the player has taken a blow or time runs
 * out. Passing states are caught inside the polled condition, since they are over by the time the
 * blow lands. AssertFairBlows then checks the size of the damage in several of the tests.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Physics;
using Holdout.Game.Actors;
using Holdout.Game.Foundation;

namespace Holdout.Game.Tests.Actors;

public sealed class ZombieEntryTests
{
    [Theory]
    [InlineData("ZombieDerrick", ZombieSpawn.Ground)]
    [InlineData("ZombieGirlScout", ZombieSpawn.Ground)]
    [InlineData("ZombieMutant", ZombieSpawn.Ground)]
    [InlineData("ZombieFuz", ZombieSpawn.Crawler)]
    public void Zombie_from_the_ground_reaches_and_hits_a_standing_player(string template, ZombieSpawn kind)
    {
        using var level = new ZombieLevel();
        var player = level.AddPlayer(Vector3.Zero);
        level.Bake();
        var z = level.Spawn(template, new Vector3(3f, 0f, -12f), Vector3.UnitZ, kind);

        Assert.True(level.RunUntil(() => player.blows.Count > 0, 60f), $"no blow landed; zombie at {z.Transform.Position}, state {z.state}");
        // The kind of spawn still shows when it strikes: a crawler stays down, while the others
        // are on their feet.
        Assert.Equal(kind == ZombieSpawn.Crawler ? ZombieState.Crawling : ZombieState.Walking, z.state);
        Assert.True(Vector3.Distance(z.Transform.Position, Vector3.Zero) < 3.5f);
        AssertFairBlows(player, z);
    }

    [Fact]
    public void A_player_pressed_into_a_niche_the_grid_does_not_reach_is_still_walked_up_to_and_hit()
    {
        using var level = new ZombieLevel();
        // A niche 0.7 m wide and three deep: too narrow for the grid's 0.4 m clearance, not for a body.
        level.Box("Left", new Vector3(-1.85f, 2.5f, 0f), new Vector3(3f, 5f, 3f));
        level.Box("Right", new Vector3(1.85f, 2.5f, 0f), new Vector3(3f, 5f, 3f));
        level.Box("Back", new Vector3(0f, 2.5f, 2.5f), new Vector3(8f, 5f, 2f));
        var player = level.AddPlayer(new Vector3(0f, 0f, 1f));
        level.Bake();
        Assert.True(Engine.Navigation.NavMesh.SamplePosition(player.Transform.Position, out var nearest, 5f));
        // Guards the setup: if the grid reached into the niche, the test would pass by ordinary
        // path following and prove nothing.
        Assert.True(nearest.Position.Z < -1f, $"the niche is off the grid, its nearest point {nearest.Position}");
        var z = level.Spawn("ZombieDerrick", new Vector3(0f, 0f, -12f), Vector3.UnitZ, ZombieSpawn.Ground);

        Assert.True(level.RunUntil(() => player.blows.Count > 0, 60f), $"no blow landed; zombie at {z.Transform.Position}, state {z.state}");
        // The mouth is at z = -1.5, so the zombie had to leave the grid to get here.
        Assert.True(z.Transform.Position.Z > -1.5f, "it came into the niche");
    }

    [Fact]
    public void Climber_goes_up_the_wall_over_its_top_drops_inside_and_hits_the_player()
    {
        using var level = new ZombieLevel();
        var player = level.AddPlayer(new Vector3(0f, 0f, 3f));
        // The wall fills z from -5.125 to -4.875 and rises to 3 units. The climber starts just
        // outside it, at -5.6, with the player on the far side.
        level.Box("Wall", new Vector3(0f, 1.5f, -5f), new Vector3(12f, 3f, 0.25f));
        level.Bake();
        var z = level.Spawn("ZombieDerrick", new Vector3(0f, 0f, -5.6f), Vector3.UnitZ, ZombieSpawn.Climb);
        level.Run(0.1f);
        Assert.Equal(ZombieState.Climbing, z.state);
        // The agent has to be off here, as the climb leaves the navigation grid.
        Assert.False(z.Agent!.Enabled);
        // The head went against the wall, two units below the height of the ray.
        Assert.True(z.Transform.Position.Y < -1f, $"not lowered onto the wall: {z.Transform.Position}");
        Assert.Equal(1, z.ZombieAnimator!.GetInteger(ZombieAnimStates.action));

        // Both phases are brief, so they are latched with |= at each step. Reading them after the
        // blow would find the zombie walking again.
        bool sawClimbOver = false, sawAir = false;
        Assert.True(level.RunUntil(() =>
        {
            sawClimbOver |= z.ZombieAnimator!.GetInteger(ZombieAnimStates.action) == 2;
            sawAir |= z.state == ZombieState.OnTheAir;
            return player.blows.Count > 0;
        }, 40f), $"no blow landed; zombie at {z.Transform.Position}, state {z.state}");
        Assert.True(sawClimbOver && sawAir);
        Assert.True(z.Transform.Position.Z > -5f, "the zombie is still outside the wall");
        Assert.Equal(ZombieState.Walking, z.state);
        AssertFairBlows(player, z);
    }

    [Fact]
    public void Jumper_runs_to_the_edge_leaps_lands_and_hits_the_player()
    {
        using var level = new ZombieLevel();
        var player = level.AddPlayer(new Vector3(0f, 0f, 3f));
        // The ledge covers z from -12 to -6 with its top at y = 3, so the zombie spawns standing
        // on it with 4.5 units to run before the edge.
        level.Box("Ledge", new Vector3(0f, 1.5f, -9f), new Vector3(6f, 3f, 6f));
        level.Bake();
        var z = level.Spawn("ZombieJill", new Vector3(0f, 3f, -10.5f), Vector3.UnitZ, ZombieSpawn.Jump);
        level.Run(0.1f);
        Assert.Equal(ZombieState.JumpRunning, z.state);
        // Jumpers use negative action values: -1 during the run and -2 at the edge, where climbers
        // use 1 and 2.
        Assert.Equal(-1, z.ZombieAnimator!.GetInteger(ZombieAnimStates.action));

        bool sawEdge = false, sawAir = false;
        Assert.True(level.RunUntil(() =>
        {
            sawEdge |= z.ZombieAnimator!.GetInteger(ZombieAnimStates.action) == -2;
            sawAir |= z.state == ZombieState.OnTheAir;
            return player.blows.Count > 0;
        }, 40f), $"no blow landed; zombie at {z.Transform.Position}, state {z.state}");
        Assert.True(sawEdge && sawAir);
        Assert.True(z.Transform.Position.Y < 0.5f, "the zombie never came down");
        // The animator must be back at normal speed once the jump is over.
        Assert.Equal(1f, z.ZombieAnimator!.Speed);
        AssertFairBlows(player, z);
    }

    [Fact]
    public void Walker_tears_the_barricade_down_blow_by_blow_then_goes_through_to_the_player()
    {
        using var level = new ZombieLevel(floorSize: 40f);
        var player = level.AddPlayer(new Vector3(0f, 0f, 3f));
        // Wall to wall across the floor, with one doorway boarded up.
        level.Box("Wall left", new Vector3(-20.6f, 1.5f, -4f), new Vector3(38.8f, 3f, 0.3f));
        level.Box("Wall right", new Vector3(20.6f, 1.5f, -4f), new Vector3(38.8f, 3f, 0.3f));
        var barricade = new SceneObject(level.World, "Barricade", null);
        barricade.Transform.Position = new Vector3(0f, 0f, -4f);
        var barrier = barricade.AddComponent<TestBarrier>();
        var trigger = new SceneObject(level.World, "Break zone", barricade.Transform) { Tag = Tags.BreakTrigger, Layer = 1 };
        // Offset towards the zombie's side: the zone spans z from -5.2 to -4.2, just short of the
        // wall, so the walker enters it before the doorway.
        trigger.Transform.LocalPosition = new Vector3(0f, 1f, -0.7f);
        trigger.Transform.Rotation = MathUtil.LookRotation(Vector3.UnitZ, Vector3.UnitY);
        var box = trigger.AddComponent<BoxCollider>();
        box.Size = new Vector3(2.4f, 2f, 1f);
        // A trigger reports the zombie without blocking it, which lets it walk on once the boards
        // are down.
        box.IsTrigger = true;
        level.Bake();
        var z = level.Spawn("ZombieSurvivor", new Vector3(0f, 0f, -12f), Vector3.UnitZ, ZombieSpawn.Ground);

        Assert.True(level.RunUntil(() => z.barrier != null, 30f), $"never reached the barricade; at {z.Transform.Position}");
        // While it tears at the boards the zombie stands still, with its agent switched off.
        Assert.Equal(0f, z.toMovePhase);
        Assert.False(z.Agent!.Enabled);
        Assert.True(level.RunUntil(() => barrier.health <= 0f, 30f), $"barricade still at {barrier.health}");
        // One blow every two seconds at most, each between 35 and 40: three to bring 100 down.
        Assert.Equal(3, barrier.blows.Count);
        foreach (var b in barrier.blows) Assert.InRange(b, Constants.ZombieBarrierDamageMin, Constants.ZombieBarrierDamageMax);
        Assert.Empty(player.blows);

        Assert.True(level.RunUntil(() => player.blows.Count > 0, 30f), $"no blow landed; zombie at {z.Transform.Position}");
        Assert.Null(z.barrier);
        Assert.True(z.Transform.Position.Z > -4f);
        // The count must not have grown: a fallen barricade takes no more blows.
        Assert.Equal(3, barrier.blows.Count);
    }

    /// <summary>
    /// Damage is drawn between the zombie's limits and delivered as whole numbers, so the limits
    /// are rounded too before comparing. Messages may outnumber blows but not fall short of them.
    /// </summary>
    private static void AssertFairBlows(TestPlayer player, NetworkZombie z)
    {
        Assert.True(player.getDamageMessages >= player.blows.Count);
        foreach (var b in player.blows)
        {
            Assert.InRange(b, MathF.Round(z.minAttackDamage), MathF.Round(z.maxAttackDamage));
            Assert.Equal(MathF.Round(b), b);
        }
    }
}
