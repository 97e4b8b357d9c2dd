/*
 * Tests the two ways a zombie leaves a match without being shot: the break between waves and
 * straying too far. Both read the outcome from level.Reports, where deaths, removals and scores
 * are kept apart, so a zombie can count for the wave without crediting a player.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Game.Actors;
using Holdout.Game.Foundation;
using Holdout.Game.Match;

namespace Holdout.Game.Tests.Actors;

public sealed class ZombieMatchTests
{
    [Fact]
    public void Break_between_waves_kills_every_remaining_zombie()
    {
        using var level = new ZombieLevel();
        level.AddPlayer(new Vector3(0f, 0f, 20f));
        level.Bake();
        var manager = new SceneObject(level.World, "LevelManager", null).AddComponent<LevelManager>();
        // Starts in a running wave, so that setting BetweenWaves later is a real change of state.
        manager.SetRoomProperty(RoomParams.levelState, (int)LevelState.PlayingWave);
        var zombies = new List<NetworkZombie>();
        for (int i = 0; i < 4; i++)
            zombies.Add(level.Spawn(Strings.ZombieNames[i], new Vector3(i * 3f - 5f, 0f, -10f), Vector3.UnitZ, i == 3 ? ZombieSpawn.Crawler : ZombieSpawn.Ground, 200f));
        level.Run(1f);
        Assert.All(zombies, z => Assert.NotEqual(ZombieState.Dead, z.state));

        manager.SetRoomProperty(RoomParams.levelState, (int)LevelState.BetweenWaves);
        level.World.Step();
        Assert.All(zombies, z => Assert.Equal(ZombieState.Dead, z.state));
        Assert.Equal(4, level.Reports.deaths.Count);
        Assert.Empty(level.Reports.scores);
    }

    [Fact]
    public void Zombie_that_strays_past_130_units_is_removed_and_still_counts_toward_the_wave_without_credit()
    {
        // The floor reaches 150 units from the centre, enough to hold both spawn points.
        using var level = new ZombieLevel(floorSize: 300f);
        var player = level.AddPlayer(Vector3.Zero);
        level.Bake();
        // The pair brackets the limit, with 120 units kept and 131 removed. The far one also faces
        // away from the player.
        var near = level.Spawn("ZombieFuz", new Vector3(0f, 0f, -120f), Vector3.UnitZ, ZombieSpawn.Ground);
        var far = level.Spawn("ZombieYaku", new Vector3(0f, 0f, -131f), -Vector3.UnitZ, ZombieSpawn.Ground);
        level.World.Step();
        level.World.Step();
        Assert.True(far.SceneObject.IsDestroyed);
        Assert.False(near.SceneObject.IsDestroyed);
        Assert.Equal(1, level.Reports.removed);
        Assert.Empty(level.Reports.deaths);
        Assert.Empty(level.Reports.scores);
        // Runs on for a second to show that the removal is reported once, not again on later
        // steps.
        level.Run(1f);
        Assert.Equal(1, level.Reports.removed);
    }
}
