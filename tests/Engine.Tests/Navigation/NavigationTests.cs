/*
 * Checks that navigation meshes baked from physics boxes give walkable ground and paths that suit
 * the agent. Each test builds a PhysicsScene, bakes its World and only then asks for samples,
 * walkability or paths. Some queries go to the mesh that Bake returns; the static ones on NavMesh
 * take no mesh and so depend on the bake made just before them. Paths are written into a
 * NavMeshPath that the caller owns and can use again. Expected values are worked out from the box
 * sizes.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Navigation;
using Holdout.Engine.Physics;
using Holdout.Engine.Tests.Physics;

namespace Holdout.Engine.Tests.Navigation;

using Physics = Holdout.Engine.Physics.Physics;

public sealed class NavigationTests
{
    /// <summary>A 40 m floor with a wall across x = 0 from z = -10 to z = 10.</summary>
    private static PhysicsScene WalledFloor()
    {
        // The caller owns the scene and must dispose it, hence the using at each call.
        var s = new PhysicsScene();
        s.Floor();
        s.Box(new Vector3(0, 1.5f, 0), new Vector3(0.3f, 3, 20), name: "wall");
        return s;
    }

    /// <summary>
    /// Casts a ray along each leg, raised 0.5 m so that it doesn't graze the floor and stopped at
    /// the next corner so that walls beyond it don't count. The scene must still be alive, since
    /// the ray is tested against its colliders.
    /// </summary>
    private static void AssertSegmentsClear(NavMeshPath path)
    {
        for (int i = 1; i < path.Corners.Count; i++)
        {
            var a = path.Corners[i - 1] + new Vector3(0, 0.5f, 0);
            var b = path.Corners[i] + new Vector3(0, 0.5f, 0);
            Assert.False(Physics.Raycast(a, b - a, out var hit, Vector3.Distance(a, b)), $"segment {i} runs into {(hit.Collider?.Name)}");
        }
    }

    [Fact]
    public void A_path_goes_around_a_wall_and_keeps_clear_of_it()
    {
        using var s = WalledFloor();
        var mesh = NavMesh.Bake(s.World);
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(-5, 0, 0), new Vector3(5, 0, 0), path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.True(path.Corners.Count >= 3);
        Assert.True(Vector3.Distance(new Vector3(-5, 0, 0), path.Corners[0]) < 0.01f);
        Assert.True(Vector3.Distance(new Vector3(5, 0, 0), path.Corners[^1]) < 0.01f);
        // Around the end of the wall, and pulled taut: not much longer than the two straight legs.
        float legs = 2 * MathF.Sqrt(25 + 10.5f * 10.5f);
        // Going from x = -5 to 5 by way of z = 10.5, half a metre past the wall's end, takes two
        // legs of about 11.63 m. The length must therefore lie between 23.26 and 25.76 m.
        Assert.InRange(path.Length, legs, legs + 2.5f);
        // The first and last corners are the end points at z = 0, so only those between are
        // checked. The absolute value accepts a way round either end of the wall.
        for (int i = 1; i < path.Corners.Count - 1; i++) Assert.True(MathF.Abs(path.Corners[i].Z) > 10.2f, $"corner {path.Corners[i]}");
        AssertSegmentsClear(path);
        Assert.True(mesh.SpanCount > 0);
    }

    [Fact]
    public void A_walk_in_the_open_needs_no_corners()
    {
        using var s = WalledFloor();
        NavMesh.Bake(s.World);
        var path = new NavMeshPath();
        // Both points lie east of the wall, so the straight line never meets it and the path holds
        // just its start and end.
        Assert.True(NavMesh.CalculatePath(new Vector3(3, 0, -15), new Vector3(7, 0, 12), path));
        Assert.Equal(2, path.Corners.Count);
        // Passing the end of the wall takes exactly one corner.
        Assert.True(NavMesh.CalculatePath(new Vector3(-5, 0, -15), new Vector3(7, 0, 12), path));
        // The straight line would cross x = 0 at z = -3.75, inside the wall. The same path object
        // held two corners before, so a count of 3 also shows that a new calculation replaces the
        // old corners.
        Assert.Equal(3, path.Corners.Count);
        AssertSegmentsClear(path);
    }

    /// <summary>
    /// The floor ends at x = 20, so from x = 26 the ground is more than 6 m off: 4 m fails and 8 m
    /// succeeds. The last row starts inside the wall, where 0.1 m can't reach ground clear of it.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f, 5f, false)]
    [InlineData(0f, 10f, 0f, 11f, true)]
    [InlineData(-5f, 0.3f, 0f, 0.5f, true)]
    [InlineData(26f, 0f, 0f, 4f, false)]
    [InlineData(26f, 0f, 0f, 8f, true)]
    [InlineData(0f, 0f, 0f, 0.1f, false)]
    public void SamplePosition_finds_ground_within_range_and_fails_beyond_it(float x, float y, float z, float range, bool found)
    {
        using var s = WalledFloor();
        NavMesh.Bake(s.World);
        var p = new Vector3(x, y, z);
        Assert.Equal(found, NavMesh.SamplePosition(p, out var hit, range));
        Assert.Equal(found, hit.Hit);
        // After a miss only the flag has meaning here; the position and distance are left
        // unchecked.
        if (!found) return;
        Assert.Equal(0f, hit.Position.Y, 3);
        Assert.True(hit.Distance <= range);
        Assert.Equal(Vector3.Distance(p, hit.Position), hit.Distance, 3);
    }

    [Fact]
    public void Ground_keeps_the_agent_radius_from_walls_and_edges()
    {
        using var s = WalledFloor();
        var mesh = NavMesh.Bake(s.World, new NavMeshSettings { AgentRadius = 0.4f, CellSize = 0.25f });
        // The wall's face is at x = 0.15, so this point is 0.15 m from it, less than the 0.4 m
        // radius.
        Assert.False(mesh.IsWalkable(new Vector3(0.3f, 0, 0)));
        // The floor's edge at x = 20 is only 0.2 m away, and edges need the same clearance as
        // walls.
        Assert.False(mesh.IsWalkable(new Vector3(19.8f, 0, 5)));
        Assert.True(mesh.IsWalkable(new Vector3(1.0f, 0, 0)));
        Assert.True(mesh.IsWalkable(new Vector3(0, 0, 11)));
        // On top of the 3 m wall there is no room to stand.
        Assert.False(mesh.IsWalkable(new Vector3(0, 3, 0)));
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.35f, true)]
    [InlineData(0.6f, false)]
    public void Stairs_are_climbed_when_each_step_is_low_enough(float rise, bool reachable)
    {
        using var s = new PhysicsScene();
        s.Floor();
        // Ten steps of 0.6 m going up along +X, starting at x = 2.
        for (int i = 0; i < 10; i++)
        {
            // Half of top is the box's centre height, so each step is a solid block standing on
            // the floor. The last one ends at x = 8, just where the landing begins.
            float top = rise * (i + 1);
            s.Box(new Vector3(2.3f + i * 0.6f, top / 2, 0), new Vector3(0.6f, top, 4), name: "step" + i);
        }
        // The landing at the top.
        float landing = rise * 10;
        s.Box(new Vector3(11, landing / 2, 0), new Vector3(6, landing, 4), name: "landing");
        NavMesh.Bake(s.World);
        var path = new NavMeshPath();
        var goal = new Vector3(13, landing, 0);
        // The call returns true for a partial path too, so the status has to be checked
        // separately.
        Assert.True(NavMesh.CalculatePath(new Vector3(-5, 0, 0), goal, path));
        Assert.Equal(reachable ? NavMeshPathStatus.Complete : NavMeshPathStatus.Partial, path.Status);
        // An unreachable landing leaves the path's end down on the floor, not part way up the
        // steps.
        if (reachable) Assert.Equal(landing, path.Corners[^1].Y, 2);
        else Assert.True(path.Corners[^1].Y < 0.01f);
    }

    [Fact]
    public void A_bridge_over_the_floor_makes_two_levels_in_the_same_place()
    {
        using var s = new PhysicsScene();
        s.Floor();
        // A deck 3 m up from x = -4 to 4, ramps of 30 degrees down to the floor at both ends.
        s.Box(new Vector3(0, 2.9f, 0), new Vector3(8, 0.2f, 3), name: "deck");
        float a = 30f * MathUtil.Deg2Rad;
        // For a 3 m rise at 30 degrees the ramp covers about 5.2 m of floor and is 6 m long, so
        // its foot lies near x = 9.2.
        float run = 3f / MathF.Tan(a);
        float length = 3f / MathF.Sin(a);
        s.Box(new Vector3(4 + run / 2, 1.5f - 0.1f, 0), new Vector3(length, 0.2f, 3), rotation: MathUtil.Euler(0, 0, -30), name: "rampEast");
        s.Box(new Vector3(-4 - run / 2, 1.5f - 0.1f, 0), new Vector3(length, 0.2f, 3), rotation: MathUtil.Euler(0, 0, 30), name: "rampWest");
        var mesh = NavMesh.Bake(s.World);

        // Each sample starts 0.2 m above its own level and reaches 1 m, too short to find the
        // other level 3 m away.
        Assert.True(mesh.SamplePosition(new Vector3(0, 0.2f, 0), out var under, 1f));
        Assert.Equal(0f, under.Position.Y, 2);
        Assert.True(mesh.SamplePosition(new Vector3(0, 3.2f, 0), out var on, 1f));
        Assert.Equal(3f, on.Position.Y, 2);

        var path = new NavMeshPath();
        // From beside the bridge up onto the deck: only by a ramp.
        Assert.True(mesh.CalculatePath(new Vector3(0, 0, 8), new Vector3(0, 3, 0), path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.Equal(3f, path.Corners[^1].Y, 2);
        Assert.True(path.Length > 8f + 3f, $"went round by a ramp: {path.Length}");
        // Under the bridge straight across, the deck above is no obstacle.
        Assert.True(mesh.CalculatePath(new Vector3(0, 0, -8), new Vector3(0, 0, 8), path));
        Assert.Equal(2, path.Corners.Count);
        Assert.True(path.Corners.All(c => c.Y < 0.01f));
    }

    [Theory]
    [InlineData(25f, true)]
    [InlineData(60f, false)]
    public void Slopes_steeper_than_the_limit_are_not_walkable(float degrees, bool walkable)
    {
        using var s = new PhysicsScene();
        s.Floor();
        s.Box(new Vector3(0, 1, 0), new Vector3(6, 0.2f, 4), rotation: MathUtil.Euler(0, 0, degrees), name: "ramp");
        var mesh = NavMesh.Bake(s.World);
        float a = degrees * MathUtil.Deg2Rad;
        // Goes 0.5 m up the slab from its centre, then adds half its thickness measured
        // vertically, 0.1 / cos(a), to land on the top face. At 25 degrees that gives about (0.45,
        // 1.32, 0).
        var onRamp = new Vector3(0.5f * MathF.Cos(a), 1 + 0.5f * MathF.Sin(a) + 0.1f / MathF.Cos(a), 0);
        Assert.Equal(walkable, mesh.IsWalkable(onRamp));
    }

    [Fact]
    public void Only_the_chosen_layers_make_ground()
    {
        using var s = new PhysicsScene();
        s.Floor(layer: 0);
        s.Box(new Vector3(5, 1, 0), new Vector3(2, 2, 2), layer: 11, name: "player body");
        s.Box(new Vector3(-5, 1, 0), new Vector3(2, 2, 2), layer: 10, name: "rubble");
        var mesh = NavMesh.Bake(s.World);
        // The default bake leaves out layer 11, so the floor under that cube counts as open, while
        // the cube on layer 10 blocks its own.
        Assert.True(mesh.IsWalkable(new Vector3(5, 0, 0)));
        Assert.False(mesh.IsWalkable(new Vector3(-5, 0, 0)));
        Assert.Throws<ArgumentException>(() => NavMesh.Bake(s.World, new NavMeshSettings { CellSize = 0.8f }));
    }

    [Fact]
    public void A_gap_narrower_than_the_agent_leaves_only_a_partial_path()
    {
        using var s = new PhysicsScene();
        s.Floor();
        // A wall right across with a 0.5 m slot in it.
        s.Box(new Vector3(0, 1.5f, -10.25f), new Vector3(0.3f, 3, 19.5f), name: "wallA");
        s.Box(new Vector3(0, 1.5f, 10.25f), new Vector3(0.3f, 3, 19.5f), name: "wallB");
        s.Box(new Vector3(0, 1.5f, 20.5f), new Vector3(0.3f, 3, 1f), name: "wallC");
        s.Box(new Vector3(0, 1.5f, -20.5f), new Vector3(0.3f, 3, 1f), name: "wallD");
        NavMesh.Bake(s.World);
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(-5, 0, 0), new Vector3(5, 0, 0), path));
        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        // The partial path must stop on the side it started from.
        Assert.True(path.Corners[^1].X < 0f);
    }
}
