/*
 * Loads levels from the catalog and probes the space around their points and barricades with rays
 * and inside tests, with no running world. A SolidRaycaster over the whole level answers whether
 * something is in the way, and one limited to layers 0 and 10 answers what can be stood on or
 * climbed. Distances are in metres from the point's own position, and failure messages give the
 * line in the level file to correct.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Game.Content.Levels;

namespace Holdout.Game.Tests.Levels;

/// <summary>Checks the named points against the level's own solids: what each entry kind of zombie needs around it.</summary>
public sealed class LevelPlacementTests
{
    /// <summary>
    /// Yaw 0 looks along -Z, and half a turn looks along +Z.
    /// </summary>
    private static Vector3 Forward(LevelPoint p) => Vector3.Transform(-Vector3.UnitZ, MathUtil.Euler(0, p.Yaw, 0));

    private static SolidRaycaster Walkable(LevelData d) => new(d, static s => s.Layer is 0 or 10);

    [Theory]
    [MemberData(nameof(LevelContentTests.AllLevels), MemberType = typeof(LevelContentTests))]
    public void Ground_and_player_spawns_stand_on_open_ground_not_inside_anything(int level)
    {
        var d = LevelCatalog.Load(level);
        var all = new SolidRaycaster(d);
        var ground = Walkable(d);
        foreach (var p in d.Points)
        {
            // The added slash keeps the match to points inside the group, not to names that merely
            // begin with the same words.
            bool spawn = p.Path.StartsWith(LevelNames.ZombieSpawnPoints + "/", StringComparison.Ordinal)
                || p.Path.StartsWith(LevelNames.PlayerSpawnPoints + "/", StringComparison.Ordinal)
                || p.Path.StartsWith(LevelNames.HostageSpawnPoints + "/", StringComparison.Ordinal);
            if (!spawn) continue;
            // Tests a standing body at 0.3, 0.8, 1.3 and 1.8 m. Starting above 0 keeps the floor
            // under the point from counting as a hit.
            for (float h = 0.3f; h <= 1.8f; h += 0.5f)
                Assert.False(all.Inside(p.Position + new Vector3(0, h, 0)), $"{p.Path} (line {p.Line}) is inside a solid at {h} m");
            // The ray starts 0.5 m up and is 1.5 m long, so the ground may lie up to 1 m below the
            // point.
            Assert.True(ground.Raycast(p.Position + new Vector3(0, 0.5f, 0), -Vector3.UnitY, 1.5f, out _), $"{p.Path} (line {p.Line}) has no ground under it");
        }
    }

    [Theory]
    [MemberData(nameof(LevelContentTests.SurvivalLevels), MemberType = typeof(LevelContentTests))]
    public void Climb_points_face_a_wall_they_can_get_over(int level)
    {
        var d = LevelCatalog.Load(level);
        var ray = Walkable(d);
        var climbs = d.PointsUnder(LevelNames.ZombieClimbPoints);
        // Without this, a level with no climb points would pass, as the loop would have nothing to
        // check.
        Assert.NotEmpty(climbs);
        foreach (var p in climbs)
        {
            var f = Forward(p);
            var chest = p.Position + new Vector3(0, 1.4f, 0);
            Assert.True(ray.Raycast(chest, f, 2.5f, out _), $"{p.Path} (line {p.Line}) faces no wall within 2.5 m");
            // Somewhere within 7 m above, the way forward is free: the wall has a top.
            bool top = false;
            // Looks 4 m ahead, further than the 2.5 m in which the wall must stand, so a free ray
            // has passed over its face. With a wall 3.2 m high, the rays at 2, 2.5 and 3 m are
            // blocked and the one at 3.5 m is free.
            for (float h = 2f; h <= 7f && !top; h += 0.5f)
                top = !ray.Blocked(p.Position + new Vector3(0, h, 0), f, 4f);
            Assert.True(top, $"{p.Path} (line {p.Line}) faces a wall with no top within 7 m");
        }
    }

    [Theory]
    [MemberData(nameof(LevelContentTests.SurvivalLevels), MemberType = typeof(LevelContentTests))]
    public void Jump_points_stand_on_a_ledge_with_a_drop_ahead(int level)
    {
        var d = LevelCatalog.Load(level);
        var ray = Walkable(d);
        var jumps = d.PointsUnder(LevelNames.ZombieJumpPoints);
        Assert.NotEmpty(jumps);
        foreach (var p in jumps)
        {
            Assert.True(ray.Raycast(p.Position + new Vector3(0, 0.5f, 0), -Vector3.UnitY, 1f, out _), $"{p.Path} (line {p.Line}) does not stand on its ledge");
            var f = Forward(p);
            // The edge check of a running zombie: one metre ahead, three metres down from half a metre up.
            bool edge = false;
            // The probe is at run + 1, so it covers 1 to 7 m ahead, and it finds an edge where the
            // ground is more than 2.5 m below the point. With a ledge that ends 2.6 m ahead, the
            // probe at 2.5 m still hits and the one at 2.75 m finds the edge.
            for (float run = 0; run <= 6f && !edge; run += 0.25f)
                edge = !ray.Blocked(p.Position + f * (run + 1f) + new Vector3(0, 0.5f, 0), -Vector3.UnitY, 3f);
            Assert.True(edge, $"{p.Path} (line {p.Line}) has no drop within 6 m ahead");
        }
    }

    [Theory]
    [MemberData(nameof(LevelContentTests.SurvivalLevels), MemberType = typeof(LevelContentTests))]
    public void Barricades_board_an_open_doorway_in_a_wall(int level)
    {
        var d = LevelCatalog.Load(level);
        var all = new SolidRaycaster(d);
        foreach (var b in d.Barricades)
        {
            var rot = MathUtil.Euler(0, b.Yaw, 0);
            var forward = Vector3.Transform(-Vector3.UnitZ, rot);
            var right = Vector3.Transform(Vector3.UnitX, rot);
            var mid = b.Position + new Vector3(0, 1f, 0);
            // The planks must not be among the level's solids, or the opening would count as
            // filled here.
            Assert.False(all.Inside(mid), $"barricade {b.Id} (line {b.Line}) is filled in");
            // Runs from 1.5 m on one side to 1.5 m on the other, at a height of 1 m.
            Assert.False(all.Blocked(mid - forward * 1.5f, forward, 3f), $"barricade {b.Id} (line {b.Line}) has something in the way through it");
            // Wall to both sides of the opening: the only way in at this spot is through the planks.
            Assert.True(all.Inside(mid + right * (b.Width * 0.5f + 0.3f)) || all.Inside(mid + right * (b.Width * 0.5f + 0.6f)), $"barricade {b.Id} (line {b.Line}) has no wall on its right");
            Assert.True(all.Inside(mid - right * (b.Width * 0.5f + 0.3f)) || all.Inside(mid - right * (b.Width * 0.5f + 0.6f)), $"barricade {b.Id} (line {b.Line}) has no wall on its left");
        }
    }
}
