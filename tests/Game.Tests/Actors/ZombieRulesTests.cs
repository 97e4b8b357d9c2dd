/*
 * Checks the zombie's decision rules as static functions of plain values, without a network or a
 * running match. The tables fix damage, movement and rounding results, and the death rule is tried
 * with each possible draw, so no outcome depends on chance. Only the target choice needs a level,
 * because it reads living players from a roster.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Game.Actors;
using Holdout.Game.Foundation;

namespace Holdout.Game.Tests.Actors;

public sealed class ZombieRulesTests
{
    /// <summary>
    /// The airborne state doubles the body part's factor, for example torso 1.2 * 2 = 2.4. Arms,
    /// legs and an unknown tag share the factor 1.
    /// </summary>
    [Theory]
    [InlineData(Tags.BodyPartHead, ZombieState.Walking, 3f)]
    [InlineData(Tags.BodyPartTorso, ZombieState.Walking, 1.2f)]
    [InlineData(Tags.BodyPartArm, ZombieState.Walking, 1f)]
    [InlineData(Tags.BodyPartLeg, ZombieState.Crawling, 1f)]
    [InlineData("Zombie", ZombieState.Walking, 1f)]
    [InlineData(Tags.BodyPartHead, ZombieState.OnTheAir, 6f)]
    [InlineData(Tags.BodyPartTorso, ZombieState.OnTheAir, 2.4f)]
    [InlineData(Tags.BodyPartLeg, ZombieState.OnTheAir, 2f)]
    public void Damage_multiplier_by_body_part_doubles_in_the_air(string tag, ZombieState state, float expected)
        => Assert.Equal(expected, NetworkZombie.DamageMultiplier(tag, state), 5);

    /// <summary>
    /// The walking rows fit (distance - 2) / 3 held between 0 and 1: at 3.5 units that is 1.5 / 3 =
    /// 0.5. The crawling rows are negative and fit -distance / 20 up to 20 units, but at 25 the
    /// goal falls back to -0.2.
    /// </summary>
    [Theory]
    [InlineData(ZombieState.Walking, 0f, 0f)]
    [InlineData(ZombieState.Walking, 2f, 0f)]
    [InlineData(ZombieState.Walking, 3.5f, 0.5f)]
    [InlineData(ZombieState.Walking, 5f, 1f)]
    [InlineData(ZombieState.Walking, 40f, 1f)]
    [InlineData(ZombieState.Crawling, 0f, 0f)]
    [InlineData(ZombieState.Crawling, 10f, -0.5f)]
    [InlineData(ZombieState.Crawling, 20f, -1f)]
    [InlineData(ZombieState.Crawling, 25f, -0.2f)]
    public void Locomotion_goal_follows_the_distance_to_the_target(ZombieState state, float distance, float goal)
        => Assert.Equal(goal, NetworkZombie.LocomotionGoal(state, distance, 0.3f), 5);

    /// <summary>
    /// A half goes to the even neighbour, so 2.5 gives 2 while 3.5 gives 4; rounding halves up
    /// would break the first row.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2f)]
    [InlineData(3.5f, 4f)]
    [InlineData(12.4f, 12f)]
    [InlineData(12.6f, 13f)]
    public void Blow_damage_rounds_halves_to_even(float drawn, float dealt) => Assert.Equal(dealt, NetworkZombie.BlowDamage(drawn));

    /// <summary>Every r the kill can draw, 0 to 99, counted per state and entry kind.</summary>
    [Theory]
    [InlineData(ZombieState.Walking, ZombieSpawn.Ground, 69)]
    [InlineData(ZombieState.Crawling, ZombieSpawn.Crawler, 100)]
    [InlineData(ZombieState.Climbing, ZombieSpawn.Climb, 100)]
    [InlineData(ZombieState.JumpRunning, ZombieSpawn.Jump, 100)]
    [InlineData(ZombieState.OnTheAir, ZombieSpawn.Jump, 100)]
    [InlineData(ZombieState.Walking, ZombieSpawn.Climb, 69)]
    public void Ragdoll_deaths_out_of_a_hundred_draws(ZombieState state, ZombieSpawn mode, int ragdolls)
    {
        int n = 0;
        // Going through the draws in turn gives an exact count. A walking zombie gets 69 however
        // it entered, as the Ground and Climb rows show, so there the state decides and not the
        // entry kind.
        for (int r = 0; r < 100; r++)
            if (NetworkZombie.ChooseDieStyle(state, mode, r) == NetworkZombie.RagdollDeath) n++;
        Assert.Equal(ragdolls, n);
    }

    [Fact]
    public void Nearest_living_player_is_the_target_and_of_equals_the_later_in_the_roster()
    {
        using var level = new ZombieLevel();
        var a = level.AddPlayer(new Vector3(5f, 0f, 0f));
        var b = level.AddPlayer(new Vector3(-5f, 0f, 0f));
        var c = level.AddPlayer(new Vector3(0f, 0f, 9f));
        var from = Vector3.Zero;
        // Players a and b are both 5 units away and c is 9; the tie goes to b, which joined the
        // roster after a.
        Assert.Same(b, NetworkZombie.PickTarget(level.Roster, null, from));
        // The current target is kept against a farther one, and given up once dead.
        Assert.Same(b, NetworkZombie.PickTarget(level.Roster, b, from));
        b.isAlive = false;
        // The dead b is still passed as the current target, yet a at 5 units wins over c at 9.
        Assert.Same(a, NetworkZombie.PickTarget(level.Roster, b, from));
        a.isAlive = false;
        Assert.Same(c, NetworkZombie.PickTarget(level.Roster, null, from));
        c.isAlive = false;
        Assert.Null(NetworkZombie.PickTarget(level.Roster, null, from));
        // A body that is gone is never a candidate.
        a.isAlive = true;
        // Player a counts as alive again while b and c stay dead, so only its destroyed object can
        // explain the null result after the step.
        a.SceneObject.Destroy();
        level.World.Step();
        Assert.Null(NetworkZombie.PickTarget(level.Roster, null, from));
    }
}
