/*
 * Loads each level into a headless LevelTestWorld and asks the engine's NavMesh for paths between
 * its points. The queries go to whichever grid is active, so the world must be loaded before Walks
 * is called and kept until the last query. Level data is loaded a second time from the catalog for
 * positions, and a SolidRaycaster finds where climbers and jumpers come down.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Navigation;
using Holdout.Game.Content.Levels;

namespace Holdout.Game.Tests.Levels;

/// <summary>The baked grid of each level, as the zombies and the hostage use it.</summary>
public sealed class NavigationReachabilityTests
{
    /// <summary>
    /// One path object is reused, and CalculatePath overwrites it, so its status has to be read
    /// before the next call. xUnit runs the tests of one class one after another, which keeps them
    /// from sharing it at the same time.
    /// </summary>
    private static readonly NavMeshPath path = new();

    /// <summary>
    /// Snaps both ends to the grid within 2 m, then asks for a path between the snapped points.
    /// Only a Complete path counts, not one that stops short of the goal. The reason tells a point
    /// off the grid from a path that fails.
    /// </summary>
    private static bool Walks(Vector3 from, Vector3 to, out string why)
    {
        why = "";
        if (!NavMesh.SamplePosition(from, out var a, 2f)) { why = $"{from} is off the grid"; return false; }
        if (!NavMesh.SamplePosition(to, out var b, 2f)) { why = $"{to} is off the grid"; return false; }
        NavMesh.CalculatePath(a.Position, b.Position, path);
        why = $"path {path.Status}";
        return path.Status == NavMeshPathStatus.Complete;
    }

    private static Vector3 Forward(LevelPoint p) => Vector3.Transform(-Vector3.UnitZ, MathUtil.Euler(0, p.Yaw, 0));

    [Theory]
    [MemberData(nameof(LevelContentTests.SurvivalLevels), MemberType = typeof(LevelContentTests))]
    public void Zombies_of_every_entry_kind_reach_every_player_spawn_over_the_baked_grid(int level)
    {
        using var t = new LevelTestWorld();
        t.Load(level);
        Assert.NotNull(NavMesh.Active);
        var d = LevelCatalog.Load(level);
        var players = d.PointsUnder(LevelNames.PlayerSpawnPoints);
        foreach (var z in d.PointsUnder(LevelNames.ZombieSpawnPoints))
            foreach (var p in players)
                Assert.True(Walks(z.Position, p.Position, out var why), $"ground point {z.Path} to {p.Path}: {why}");
        // A climber comes down on the far side of its wall, a jumper below its ledge: both must land on ground
        // that leads to the players.
        var ray = new SolidRaycaster(d, static s => s.Layer is 0 or 10);
        foreach (var c in d.PointsUnder(LevelNames.ZombieClimbPoints))
        {
            var beyond = c.Position + Forward(c) * 3f + new Vector3(0, 8f, 0);
            // The ray drops from 8 m above the climb point, 3 m ahead of it, and its length gives
            // the landing height. Over ground level with the point it is 8 m long, and beyond.Y
            // returns to the point's own height.
            ray.Raycast(beyond, -Vector3.UnitY, 60f, out float down);
            beyond.Y -= down;
            Assert.True(Walks(beyond, players[0].Position, out var why), $"beyond climb point {c.Path}: {why}");
        }
        foreach (var j in d.PointsUnder(LevelNames.ZombieJumpPoints))
        {
            var f = Forward(j);
            float run = 0;
            while (run < 8f && ray.Raycast(j.Position + f * (run + 1f) + new Vector3(0, 0.5f, 0), -Vector3.UnitY, 3f, out _)) run += 0.25f;
            // The loop ends where the probe, at run + 1, finds no ground within 2.5 m below the
            // ledge, or once run reaches 8. The landing lies another 1.5 m out from that probe.
            var landing = j.Position + f * (run + 2.5f);
            ray.Raycast(landing + new Vector3(0, 0.5f, 0), -Vector3.UnitY, 60f, out float drop);
            // The ray began 0.5 m above the point, so that is added back before the drop is taken
            // off. From a ledge at 4 m to ground at 0 the drop is 4.5, and 4 + 0.5 - 4.5 gives 0.
            landing.Y += 0.5f - drop;
            Assert.True(Walks(landing, players[0].Position, out var why), $"below jump point {j.Path} at {landing}: {why}");
        }
    }

    [Theory]
    [MemberData(nameof(LevelContentTests.AllLevels), MemberType = typeof(LevelContentTests))]
    public void Players_flags_hostages_and_the_rescue_zone_are_joined_by_the_baked_grid(int level)
    {
        using var t = new LevelTestWorld();
        t.Load(level);
        var d = LevelCatalog.Load(level);
        var players = d.PointsUnder(LevelNames.PlayerSpawnPoints);
        foreach (var p in players) Assert.True(Walks(players[0].Position, p.Position, out var why), $"{players[0].Path} to {p.Path}: {why}");
        // The remaining checks need flags, hostages and a rescue zone, which the format demands
        // only of versus levels.
        if (d.Kind != LevelKind.Versus) return;
        var rescue = d.Zones.Find(z => z.Path == LevelNames.HostageRescueZone).Position;
        foreach (var h in d.PointsUnder(LevelNames.HostageSpawnPoints))
            Assert.True(Walks(h.Position, rescue, out var why), $"hostage {h.Path} to the rescue zone: {why}");
        foreach (var flag in new[] { LevelNames.RedFlagHome, LevelNames.BlueFlagHome })
            Assert.True(Walks(players[0].Position, d.Points.Find(q => q.Path == flag).Position, out var why), $"{flag}: {why}");
    }

    [Fact]
    public void Two_survival_levels_besides_the_test_yard_have_a_lift_or_platform_on_the_deads_way_in()
    {
        int withMover = 0;
        // Starts at 1 because level 0 is the test yard, which must not count towards the two.
        for (int level = 1; level < LevelCatalog.SurvivalCount; level++)
        {
            var d = LevelCatalog.Load(level);
            if (d.Movers.Count == 0) continue;
            using var t = new LevelTestWorld();
            t.Load(level);
            foreach (var m in d.Movers)
            {
                // Where the deck rests on the street (a lift's low stop): the dead walk over it on the baked grid.
                var rest = m.Kind == MoverKind.Elevator ? new Vector3(m.Position.X, m.Low + m.Size.Y, m.Position.Z) : m.Position + new Vector3(0, m.Size.Y, 0);
                // The search radius is only 0.6 m, against 2 m in Walks, so the hit has to lie
                // close to the top of the deck and not on the street some way off.
                Assert.True(NavMesh.SamplePosition(rest, out var hit, 0.6f), $"level {level}: the {m.Kind} at {rest} is off the dead's grid");
                bool onTheWay = false;
                // One zombie point with a complete path to the deck is enough.
                foreach (var z in d.PointsUnder(LevelNames.ZombieSpawnPoints))
                    if (Walks(z.Position, hit.Position, out _)) onTheWay = true;
                Assert.True(onTheWay, $"level {level}: no zombie reaches the {m.Kind}");
            }
            withMover++;
        }
        Assert.True(withMover >= 2, $"only {withMover} survival levels besides level 0 have moving scenery");
    }
}
