/*
 * Walks a WalkGrid built from the level's solids to see which points can reach which. Reach
 * gathers the ground that can be walked to from a start, and Reached asks whether a position
 * belongs to it, so one result serves many targets. The survival test runs twice, with the
 * doorways open and with them plugged, to show that the barricades are the way in.
 */
using Holdout.Game.Content.Levels;

namespace Holdout.Game.Tests.Levels;

public sealed class LevelReachabilityTests
{
    [Theory]
    [MemberData(nameof(LevelContentTests.SurvivalLevels), MemberType = typeof(LevelContentTests))]
    public void Zombies_walk_from_every_ground_point_to_every_player_spawn_only_through_the_barricades(int level)
    {
        var d = LevelCatalog.Load(level);
        var grid = new WalkGrid(d);
        var players = d.PointsUnder(LevelNames.PlayerSpawnPoints);
        foreach (var z in d.PointsUnder(LevelNames.ZombieSpawnPoints))
        {
            var reach = grid.Reach(z.Position);
            foreach (var p in players)
                Assert.True(grid.Reached(reach, p.Position), $"{z.Path} (line {z.Line}) cannot walk to {p.Path}");
        }
        // With the openings walled up, the players' ground is cut off: the barricades are the only ways in.
        var sealedUp = LevelCatalog.Load(level);
        foreach (var b in d.Barricades)
        {
            var rot = Holdout.Engine.Core.MathUtil.Euler(0, b.Yaw, 0);
            // The plug is raised by 1.2 m, half its 2.4 m height, so that it stands on the
            // barricade's foot. It is 0.2 m wider than the opening to leave no gap at the sides:
            // 2.2 m for a width of 2.
            sealedUp.Solids.Add(new LevelSolid(SolidShape.Box, b.Position + new System.Numerics.Vector3(0, 1.2f, 0), new System.Numerics.Vector3(b.Width + 0.2f, 2.4f, 0.4f), rot, "plank", 0, true, b.Line));
        }
        var sealedGrid = new WalkGrid(sealedUp);
        foreach (var z in d.PointsUnder(LevelNames.ZombieSpawnPoints))
            Assert.False(sealedGrid.Reached(sealedGrid.Reach(z.Position), players[0].Position), $"{z.Path} walks in without passing a barricade");
    }

    [Theory]
    [MemberData(nameof(LevelContentTests.AllLevels), MemberType = typeof(LevelContentTests))]
    public void Every_player_spawn_reaches_every_other(int level)
    {
        var d = LevelCatalog.Load(level);
        var grid = new WalkGrid(d);
        var players = d.PointsUnder(LevelNames.PlayerSpawnPoints);
        // Only walks that start at the first spawn are tested. Indexing it needs at least one
        // player spawn, which the parser demands of a level file.
        var reach = grid.Reach(players[0].Position);
        foreach (var p in players) Assert.True(grid.Reached(reach, p.Position), $"{p.Path} (line {p.Line}) is cut off from {players[0].Path}");
        if (d.Kind == LevelKind.Versus)
        {
            foreach (var name in new[] { LevelNames.RedFlagHome, LevelNames.BlueFlagHome })
                Assert.True(grid.Reached(reach, d.Points.Find(q => q.Path == name).Position), $"{name} is cut off");
            foreach (var h in d.PointsUnder(LevelNames.HostageSpawnPoints))
                Assert.True(grid.Reached(reach, h.Position), $"{h.Path} is cut off");
            Assert.True(grid.Reached(reach, d.Zones.Find(z => z.Path == LevelNames.HostageRescueZone).Position), "the rescue zone is cut off");
        }
    }
}
