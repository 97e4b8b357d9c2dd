/*
 * Plays real survival levels with the zombie prefabs registered and checks how a zombie's end
 * reaches the match manager. Each test waits for the manager to spawn zombies in the first wave,
 * then either moves them out of range or kills one, and compares the death counters and the money
 * with their earlier values.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Game.Actors;
using Holdout.Game.Content.Zombies;
using Holdout.Game.Foundation;
using Holdout.Game.Modes;
using Holdout.Game.Tests.Match;

namespace Holdout.Game.Tests.Actors;

/// <summary>Our zombies in the game's own survival match.</summary>
public sealed class ZombieSurvivalTests
{
    [Fact]
    public void Strays_removed_past_130_units_count_toward_the_wave_end_with_credit_to_nobody()
    {
        using var level = new SurvivalLevel(before: ZombiePrefabs.RegisterAll);
        var m = level.m;
        // Waiting until the whole wave has spawned means that no later arrival can disturb the
        // counts below.
        level.RunUntil(() => m.levelState == (int)LevelState.PlayingWave && m.spawnedZombies == m.targetZombies, 60f);
        Assert.Equal(4, m.targetZombies);
        var zombies = SceneObject.FindObjectsOfType<NetworkZombie>();
        Assert.Equal(4, zombies.Count);
        Assert.All(zombies, z => Assert.Equal(Holdout.Game.Modes.SurvivalManager.ZombieHealth(1), z.health));
        int money = m.earnedMoney;

        // Each zombie is put 200 units from the player, well past the limit of 130.
        foreach (var z in zombies) z.Transform.Position = level.player.Transform.Position + new Vector3(0f, 0f, -200f);
        level.h.Step();
        level.h.Step();
        Assert.All(zombies, z => Assert.True(z.SceneObject.IsDestroyed));
        // All four count as dead, which lets the wave end, but the player's own tally and money
        // stay as they were.
        Assert.Equal(4, m.deadZombies);
        Assert.Equal(0, m.deadZombiesByMe);
        Assert.Equal(money, m.earnedMoney);
        level.RunUntil(() => m.levelState == (int)LevelState.BetweenWaves, 5f);
        Assert.Equal((int)LevelState.BetweenWaves, m.levelState);
    }

    [Fact]
    public void A_kill_in_the_survival_match_counts_for_the_player_and_pays()
    {
        using var level = new SurvivalLevel(before: ZombiePrefabs.RegisterAll);
        var m = level.m;
        level.RunUntil(() => m.levelState == (int)LevelState.PlayingWave && m.spawnedZombies >= 1, 60f);
        var z = SceneObject.FindObjectOfType<NetworkZombie>()!;
        int money = m.earnedMoney;
        // The hit names no shooter, yet the kill is still credited to the local player. The 500
        // damage is aimed at the head, 1.7 units above the zombie's position, to kill in one blow.
        z.ApplyDamage(new ZombieCollisionInfo(500f, Tags.BodyPartHead, z.Transform.Position + Vector3.UnitY * 1.7f, -Vector3.UnitZ, null, Vector3.UnitZ, "mixamorig:Head", 200));
        Assert.Equal(ZombieState.Dead, z.state);
        Assert.Equal(1, m.deadZombies);
        Assert.Equal(1, m.deadZombiesByMe);
        Assert.True(m.earnedMoney > money);
    }
}
