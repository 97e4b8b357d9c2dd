/*
 * Checks the shipped levels against what the matches expect of them. Some tests read only the
 * level data from LevelCatalog.Load; others build the level in a LevelTestWorld and look up the
 * resulting objects by name. The catalogue puts survival levels first and versus levels after
 * them, and level 0 has to serve both kinds. Most of the checks are theories run once per level,
 * so a new catalogue entry is covered without changes here.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using Holdout.Game.Content.Levels;
using Holdout.Game.Foundation;
using Holdout.Game.Match;

namespace Holdout.Game.Tests.Levels;

public sealed class LevelContentTests
{
    /// <summary>
    /// The numbers come from the catalogue's count, so the theories grow with it.
    /// </summary>
    public static IEnumerable<object[]> AllLevels()
    {
        for (int i = 0; i < LevelCatalog.Count; i++) yield return new object[] { i };
    }

    /// <summary>
    /// Survival levels fill the start of the catalogue, from 0 up to SurvivalCount - 1.
    /// </summary>
    public static IEnumerable<object[]> SurvivalLevels()
    {
        for (int i = 0; i < LevelCatalog.SurvivalCount; i++) yield return new object[] { i };
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Every_level_file_parses_and_is_the_kind_its_number_says(int level)
    {
        var d = LevelCatalog.Load(level);
        Assert.Equal(level < LevelCatalog.SurvivalCount ? LevelKind.Survival : LevelKind.Versus, d.Kind);
        Assert.False(string.IsNullOrEmpty(d.Title));
        Assert.False(string.IsNullOrEmpty(d.Ambience));
    }

    /// <summary>
    /// Matches find these objects by name at run time, so a missing or renamed one would only show
    /// up during play. Each level gets the common checks, then those for survival, versus or, for
    /// level 0, both.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Every_level_scene_wakes_with_the_named_objects_its_matches_look_up(int level)
    {
        using var t = new LevelTestWorld();
        t.Load(level);
        var loader = SceneObject.FindObjectOfType<ManagerLoader>();
        Assert.NotNull(loader);
        Assert.Equal(LevelNames.ManagerLoader, loader!.Name);
        Assert.True(loader.levelRoot!.ActiveInHierarchy);
        Assert.Equal(LightType.Directional, loader.directionalLight!.Type);

        Assert.True(SceneObject.Find(LevelNames.PlayerSpawnPoints)!.Transform.ChildCount > 0);
        Assert.True(SceneObject.Find(LevelNames.MultiplayerWatch)!.Transform.ChildCount > 0);
        // Level 0 is a survival level by number; naming it again keeps the condition parallel to
        // the versus one below, where it matters.
        if (level < LevelCatalog.SurvivalCount || level == 0)
        {
            var groups = SceneObject.Find(LevelNames.ZombieSpawnPoints)!.Transform;
            Assert.True(groups.ChildCount > 0);
            // Spawn points are arranged in groups, and an empty group would offer zombies no place
            // to appear.
            foreach (var g in groups.Children) Assert.True(g.ChildCount > 0, $"group {g.Name} is empty");
            Assert.True(SceneObject.Find(LevelNames.ZombieClimbPoints)!.Transform.ChildCount > 0);
            Assert.True(SceneObject.Find(LevelNames.ZombieJumpPoints)!.Transform.ChildCount > 0);
            Assert.NotNull(SceneObject.Find(LevelNames.Hammering));
            var barriers = SceneObject.Find(LevelNames.Barriers)!.Transform;
            Assert.InRange(barriers.ChildCount, 2, 4);
            // Add returns false for a repeated id, so the barriers of a level need distinct
            // numbers within 1 to 4.
            var ids = new HashSet<int>();
            foreach (var b in barriers.Children)
            {
                var manager = b.SceneObject.GetComponent<BarrierManager>()!;
                Assert.InRange(manager.barrierId, 1, 4);
                Assert.True(ids.Add(manager.barrierId));
                Assert.True(manager.barriers.Count >= 2);
                foreach (var plank in manager.barriers) Assert.NotNull(plank.GetComponent<BarrierRepairer>());
                // Zombies find the barricade through the break zone's parent.
                var breakZone = b.Find(LevelNames.BreakTrigger)!;
                var repairZone = b.Find(LevelNames.RepairTrigger)!;
                Assert.Equal(LevelNames.BreakTrigger, breakZone.Tag);
                Assert.Equal(LevelNames.RepairTrigger, repairZone.Tag);
                Assert.True(breakZone.SceneObject.GetComponent<BoxCollider>()!.IsTrigger && repairZone.SceneObject.GetComponent<BoxCollider>()!.IsTrigger);
                Assert.Equal(TriggerType.Break, breakZone.SceneObject.GetComponent<TriggerManager>()!.triggerType);
                Assert.Equal(TriggerType.Repair, repairZone.SceneObject.GetComponent<TriggerManager>()!.triggerType);
                // The repair zone must point to the manager of its own barrier; a link to another
                // one would repair the wrong barricade.
                Assert.Same(manager, repairZone.SceneObject.GetComponent<TriggerManager>()!.barrierManager);
                // The break zone lies behind the opening (where zombies come from), the repair zone in front.
                var forward = b.Forward;
                // The dot product with the barrier's forward direction gives the side: negative
                // lies behind, positive in front. Turning a barrier around without moving its
                // zones would fail here.
                Assert.True(Vector3.Dot(breakZone.Position - b.Position, forward) < 0);
                Assert.True(Vector3.Dot(repairZone.Position - b.Position, forward) > 0);
            }
        }
        if (level >= LevelCatalog.SurvivalCount || level == 0)
        {
            // A spawn point without the red tag counts as blue, so the check needs at least one
            // tagged point and at least one other.
            bool red = false, blue = false;
            foreach (var s in SceneObject.Find(LevelNames.PlayerSpawnPoints)!.Transform.Children)
                if (s.CompareTag(Tags.RedSpawn)) red = true; else blue = true;
            Assert.True(red && blue);
            Assert.NotNull(SceneObject.Find(LevelNames.RedFlagHome));
            Assert.NotNull(SceneObject.Find(LevelNames.BlueFlagHome));
            Assert.True(SceneObject.Find(LevelNames.HostageSpawnPoints)!.Transform.ChildCount > 0);
            var zone = SceneObject.Find(LevelNames.HostageRescueZone)!;
            // The rescue zone is tied to layer number 29, and its collider must be a trigger so
            // that players can walk into it.
            Assert.Equal(29, zone.Layer);
            Assert.True(zone.GetComponent<BoxCollider>()!.IsTrigger);
        }
    }

    /// <summary>
    /// Compares the number of meshes with the number of distinct materials in the built scene, then
    /// checks the layers in the level data.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Static_geometry_is_batched_into_few_meshes_and_colliders_sit_on_the_level_layers(int level)
    {
        using var t = new LevelTestWorld();
        t.Load(level);
        var geometry = SceneObject.Find(LevelNames.Geometry)!;
        var renderers = geometry.GetComponentsInChildren<MeshRenderer>();
        var materials = new HashSet<Material>();
        foreach (var r in renderers) materials.Add(r.Material!);
        // One mesh per material, more only where a material outgrows the 16-bit index range.
        Assert.True(renderers.Length <= materials.Count + 3, $"{renderers.Length} meshes for {materials.Count} materials");
        var d = LevelCatalog.Load(level);
        foreach (var s in d.Solids)
            if (s.HasCollider)
                Assert.Contains(s.Layer, new[] { 0, 9, 10, 19 });
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Every_spawn_point_lies_within_130_m_of_all_the_play_area(int level)
    {
        // Zombies farther than 130 m from the master's player are removed; the play area is the level's bounds.
        var d = LevelCatalog.Load(level);
        // The bounds are two-dimensional: their Y is the world's Z. The corners lie at height 0,
        // so a raised spawn point has its height counted in the distance.
        var corners = new[]
        {
            new Vector3(d.BoundsMin.X, 0, d.BoundsMin.Y), new Vector3(d.BoundsMax.X, 0, d.BoundsMin.Y),
            new Vector3(d.BoundsMin.X, 0, d.BoundsMax.Y), new Vector3(d.BoundsMax.X, 0, d.BoundsMax.Y),
        };
        foreach (var p in d.Points)
        {
            // Only points whose path starts with "Zombie" or with the player spawn name are held
            // to the limit; other points are skipped.
            if (!p.Path.StartsWith("Zombie", StringComparison.Ordinal) && !p.Path.StartsWith(LevelNames.PlayerSpawnPoints, StringComparison.Ordinal)) continue;
            Assert.InRange(p.Position.X, d.BoundsMin.X, d.BoundsMax.X);
            Assert.InRange(p.Position.Z, d.BoundsMin.Y, d.BoundsMax.Y);
            // Within a rectangle the place farthest from any point is a corner, so four distances
            // cover the whole area.
            foreach (var c in corners)
                Assert.True(Vector3.Distance(p.Position, c) < 130f, $"{p.Path} is {Vector3.Distance(p.Position, c):0.#} m from a corner");
        }
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Every_level_draws_a_dusk_or_night_sky_lit_by_one_sun_and_some_lamps(int level)
    {
        var d = LevelCatalog.Load(level);
        // The three colour channels are added up, so the sky may have any tint as long as the sum
        // stays below 0.9.
        Assert.True(d.SkyTop.R + d.SkyTop.G + d.SkyTop.B < 0.9f, "the upper sky is dark");
        Assert.NotEmpty(d.Lights);
        Assert.InRange(d.Lights.Count, 1, 24);
    }

    [Fact]
    public void Levels_differ_in_layout_and_look()
    {
        // One set serves titles, colours and positions alike; the three kinds of text differ in
        // form, so a clash means a repeat of the same kind.
        var seen = new HashSet<string>();
        for (int i = 0; i < LevelCatalog.Count; i++)
        {
            var d = LevelCatalog.Load(i);
            Assert.True(seen.Add(d.Title), $"title {d.Title} repeats");
            // Sky and fog are joined into one key: two levels may share either colour, but not
            // both.
            Assert.True(seen.Add(d.SkyHorizon.ToHex() + d.FogColor.ToHex()), $"level {i} repeats another's sky and fog");
            Assert.True(seen.Add(d.PointsUnder(LevelNames.PlayerSpawnPoints)[0].Position.ToString()), $"level {i} starts where another does");
        }
    }

    [Theory]
    [MemberData(nameof(SurvivalLevels))]
    public void Every_survival_level_places_health_pickups_on_open_ground_and_its_crush_zones_have_their_sound(int level)
    {
        using var t = new LevelTestWorld();
        t.Load(level);
        var pickups = SceneObject.FindObjectsOfType<HealthPickup>();
        Assert.NotEmpty(pickups);
        foreach (var p in pickups)
        {
            var at = p.Transform.Position;
            Assert.NotNull(p.pickupSound);
            Assert.NotNull(p.fullSound);
            // The ray starts 0.5 m above the pickup and runs 1 m down, so it also finds ground up
            // to 0.5 m below. The next check then narrows the gap to 0.2 m either way.
            Assert.True(Physics.Raycast(at + new Vector3(0, 0.5f, 0), -Vector3.UnitY, out var hit, 1f, Layers.LevelGeometryMask, QueryTriggers.Ignore),
                $"level {level}: the pickup at {at} stands on nothing");
            Assert.InRange(hit.Point.Y, at.Y - 0.2f, at.Y + 0.2f);
            // The sphere spans 0.3 to 0.9 m above the pickup, which keeps it clear of the floor
            // while still catching a wall or crate around it.
            var inside = Physics.OverlapSphere(at + new Vector3(0, 0.6f, 0), 0.3f, Layers.SolidsMask, QueryTriggers.Ignore);
            Assert.True(inside.Length == 0, $"level {level}: the pickup at {at} is inside {string.Join(", ", inside.Select(c => c.SceneObject.Name))}");
        }
        // A level without crush zones passes; where there are some, each needs its sound.
        foreach (var crush in SceneObject.FindObjectsOfType<Holdout.Game.Environment.ElevatorCrushCollider>())
            Assert.NotNull(crush.squishSnd);
    }
}
