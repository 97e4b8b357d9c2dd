/*
 * Checks ray queries through the static Physics class: hit distance, point and normal on each
 * collider shape, filtering by layer and trigger, ordering of several hits, and colliders that are
 * moved, switched off or destroyed. Each scene test builds a PhysicsScene, whose helpers make its
 * world current, and then queries it without passing a world. Expected numbers follow from the
 * simple placement of the shapes. The last test has no such numbers and instead compares the query
 * results with a plain loop over all the colliders.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Physics;

namespace Holdout.Engine.Tests.Physics;

using Physics = Holdout.Engine.Physics.Physics;

public sealed class RaycastTests
{
    /// <summary>
    /// Compares by distance between the points, so the tolerance covers the three axes together
    /// rather than each one.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The box reaches from -1 to 1 on each axis. A ray from x = -5 meets the face at x = -1 after
    /// 4 units as long as its height stays within 1, so 0.99 hits and 1.01 passes over.
    /// </summary>
    [Theory]
    [InlineData(0.0f, true, 4.0f)]
    [InlineData(0.99f, true, 4.0f)]
    [InlineData(-0.99f, true, 4.0f)]
    [InlineData(1.01f, false, 0f)]
    [InlineData(-1.01f, false, 0f)]
    public void Ray_hits_a_box_up_to_its_edge_and_misses_just_past_it(float height, bool hits, float distance)
    {
        using var s = new PhysicsScene();
        s.Box(Vector3.Zero, new Vector3(2, 2, 2));
        bool hit = Physics.Raycast(new Vector3(-5, height, 0), Vector3.UnitX, out var h, 100f);
        Assert.Equal(hits, hit);
        if (!hits) return;
        Assert.Equal(distance, h.Distance, 3);
        AssertNear(new Vector3(-1, height, 0), h.Point);
        AssertNear(-Vector3.UnitX, h.Normal);
        Assert.Equal("box", h.Transform.Name);
    }

    [Fact]
    public void Ray_stops_at_max_distance()
    {
        using var s = new PhysicsScene();
        s.Box(Vector3.Zero, new Vector3(2, 2, 2));
        // The face is exactly 4 away, so limits just below and just above it show that the maximum
        // distance cuts the ray off.
        Assert.False(Physics.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, out _, 3.99f));
        Assert.True(Physics.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, out _, 4.01f));
    }

    [Fact]
    public void Ray_meets_the_turned_face_of_an_oriented_box()
    {
        using var s = new PhysicsScene();
        s.Box(Vector3.Zero, new Vector3(2, 2, 2), rotation: MathUtil.Euler(0, 45, 0));
        // At z = 0.5 the diamond's face lies at x = -(1.414 - 0.5), about -0.914. The ray at z =
        // 1.5 further down passes outside the tip at 1.414.
        Assert.True(Physics.Raycast(new Vector3(-5, 0, 0.5f), Vector3.UnitX, out var h));
        // A cube turned 45° is a diamond |x| + |z| = √2 seen from above.
        AssertNear(new Vector3(-(MathF.Sqrt(2) - 0.5f), 0, 0.5f), h.Point);
        AssertNear(Vector3.Normalize(new Vector3(-1, 0, 1)), h.Normal);
        // The same ray passes an axis-aligned box of that size a little later: the diamond's tip sticks out.
        Assert.False(Physics.Raycast(new Vector3(-5, 0, 1.5f), Vector3.UnitX, out _));
    }

    /// <summary>
    /// A zero normal marks a hit whose normal is not compared. The grazing ray at height 0.99 meets
    /// the unit sphere at x = -0.141, hence a distance of about 4.859. The capsule's height
    /// includes its round ends: it reaches from y = -2 to 2, so a ray down from y = 5 travels 3,
    /// and one at height 2.1 passes over it.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool, float, Vector3> RoundShapeCases => new()
    {
        // shape, origin, direction, hits, distance, normal
        { "sphere", new Vector3(-5, 0, 0), Vector3.UnitX, true, 4f, -Vector3.UnitX },
        { "sphere", new Vector3(-5, 0.99f, 0), Vector3.UnitX, true, 5f - MathF.Sqrt(1 - 0.99f * 0.99f), Vector3.Zero },
        { "sphere", new Vector3(-5, 1.01f, 0), Vector3.UnitX, false, 0f, Vector3.Zero },
        { "capsule", new Vector3(-5, 1.2f, 0), Vector3.UnitX, true, 4.5f, -Vector3.UnitX },
        { "capsule", new Vector3(0, 5, 0), -Vector3.UnitY, true, 3f, Vector3.UnitY },
        { "capsule", new Vector3(0, -5, 0), Vector3.UnitY, true, 3f, -Vector3.UnitY },
        { "capsule", new Vector3(-5, 2.1f, 0), Vector3.UnitX, false, 0f, Vector3.Zero },
        { "capsule", new Vector3(0.6f, 5, 0), -Vector3.UnitY, false, 0f, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(RoundShapeCases))]
    public void Ray_hits_spheres_and_capsules_on_their_surface(string shape, Vector3 origin, Vector3 direction, bool hits, float distance, Vector3 normal)
    {
        using var s = new PhysicsScene();
        // Sphere of radius 1; capsule of radius 0.5 and height 4 standing on its axis.
        if (shape == "sphere") s.Sphere(Vector3.Zero, 1f);
        else s.Capsule(Vector3.Zero, 0.5f, 4f);
        bool hit = Physics.Raycast(origin, direction, out var h, 100f);
        Assert.Equal(hits, hit);
        if (!hits) return;
        Assert.Equal(distance, h.Distance, 3);
        if (normal != Vector3.Zero) AssertNear(normal, h.Normal);
        // A point on the surface is its own closest point, so this ties the reported hit to the
        // collider's shape even in the rows without a normal.
        var c = h.Collider.ClosestPoint(h.Point);
        AssertNear(h.Point, c);
    }

    /// <summary>
    /// The ray leaves the first box through its far side without a hit, then meets the second at x
    /// = 5 - 1 = 4.
    /// </summary>
    [Fact]
    public void A_ray_starting_inside_a_collider_sees_only_what_lies_beyond()
    {
        using var s = new PhysicsScene();
        s.Box(Vector3.Zero, new Vector3(2, 2, 2), name: "around");
        s.Box(new Vector3(5, 0, 0), new Vector3(2, 2, 2), name: "beyond");
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var h));
        Assert.Equal("beyond", h.Collider.Name);
        Assert.Equal(4f, h.Distance, 3);
    }

    /// <summary>
    /// Bit n of the mask stands for layer n, so a box on layer 10 needs 1 &lt;&lt; 10, and a mask
    /// of 0 sees nothing. The IgnoreRaycast layer is left out of the default layers but is still
    /// found when a mask names its bit.
    /// </summary>
    [Theory]
    [InlineData(10, 1 << 0, false)]
    [InlineData(10, (1 << 0) | (1 << 10), true)]
    [InlineData(10, LayerMask.Everything, true)]
    [InlineData(LayerMask.IgnoreRaycast, LayerMask.DefaultRaycastLayers, false)]
    [InlineData(LayerMask.IgnoreRaycast, 1 << LayerMask.IgnoreRaycast, true)]
    [InlineData(11, 0, false)]
    public void Layer_masks_choose_which_layers_a_ray_sees(int layer, int mask, bool hits)
    {
        using var s = new PhysicsScene();
        s.Box(Vector3.Zero, new Vector3(2, 2, 2), layer);
        Assert.Equal(hits, Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 10f, mask));
    }

    [Fact]
    public void GetMask_sets_one_bit_per_layer()
    {
        Assert.Equal((1 << 0) | (1 << 10), LayerMask.GetMask(0, 10));
        Assert.Equal((1 << 11) | (1 << 27), LayerMask.GetMask(11, 27));
        // Layer 31 uses the sign bit of the int, so the mask is negative but still valid.
        Assert.Equal((1 << 1) | (1 << 2) | (1 << 3) | (1 << 31), LayerMask.GetMask(1, 2, 3, 31));
        // C# takes an int's shift count modulo 32, so 1 << 32 would quietly select layer 0. The
        // range check prevents that.
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.GetMask(32));
    }

    /// <summary>
    /// Ignore and Collide win over the global setting, which is why each is paired with the
    /// opposite global value. Only UseGlobal reads it.
    /// </summary>
    [Theory]
    [InlineData(QueryTriggers.Ignore, true, "solid")]
    [InlineData(QueryTriggers.Collide, false, "trigger")]
    [InlineData(QueryTriggers.UseGlobal, true, "trigger")]
    [InlineData(QueryTriggers.UseGlobal, false, "solid")]
    public void Triggers_are_seen_or_skipped_per_query(QueryTriggers mode, bool globalHitsTriggers, string expected)
    {
        using var s = new PhysicsScene();
        // The trigger stands in front of the solid box, so the name of the nearest hit tells
        // whether triggers were seen.
        s.Box(new Vector3(3, 0, 0), new Vector3(1, 4, 4), trigger: true, name: "trigger");
        s.Box(new Vector3(6, 0, 0), new Vector3(1, 4, 4), name: "solid");
        Physics.QueriesHitTriggers = globalHitsTriggers;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var h, 100f, LayerMask.Everything, mode));
        Assert.Equal(expected, h.Collider.Name);
    }

    [Fact]
    public void RaycastAll_returns_every_hit_nearest_first()
    {
        using var s = new PhysicsScene();
        // Created out of order on purpose, so that a result in creation order would fail. Each
        // shape reaches 0.5 towards the origin, which gives 2.5 for the one at x = 3, and "far"
        // lies beyond the limit of 20.
        s.Box(new Vector3(9, 0, 0), Vector3.One, name: "c");
        s.Sphere(new Vector3(3, 0, 0), 0.5f, name: "a");
        s.Capsule(new Vector3(6, 0, 0), 0.5f, 2f, name: "b");
        s.Box(new Vector3(12, 0, 0), Vector3.One, trigger: true, name: "t");
        s.Box(new Vector3(30, 0, 0), Vector3.One, name: "far");
        var hits = new List<RaycastHit>();
        int n = Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, hits, 20f, LayerMask.Everything, QueryTriggers.Collide);
        Assert.Equal(4, n);
        Assert.Equal(new[] { "a", "b", "c", "t" }, hits.Select(h => h.Collider.Name).ToArray());
        Assert.Equal(new[] { 2.5f, 5.5f, 8.5f, 11.5f }, hits.Select(h => MathF.Round(h.Distance, 3)).ToArray());
        // The same list is passed again without clearing it. The three names expected below show
        // that the query replaces old contents instead of adding to them.
        Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, hits, 20f, LayerMask.Everything, QueryTriggers.Ignore);
        Assert.Equal(new[] { "a", "b", "c" }, hits.Select(h => h.Collider.Name).ToArray());
    }

    [Fact]
    public void Inactive_disabled_and_destroyed_colliders_are_not_hit()
    {
        using var s = new PhysicsScene();
        var a = s.Box(new Vector3(3, 0, 0), Vector3.One, name: "a");
        var b = s.Box(new Vector3(6, 0, 0), Vector3.One, name: "b");
        var c = s.Box(new Vector3(9, 0, 0), Vector3.One, name: "c");
        s.Box(new Vector3(12, 0, 0), Vector3.One, name: "d");
        // Three different ways of taking a collider out: its object is inactive, the component is
        // disabled, or the object is destroyed. The query follows one frame later and must reach
        // the fourth box behind them.
        a.SceneObject.SetActive(false);
        b.Enabled = false;
        c.SceneObject.Destroy();
        s.Frames(1);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var h));
        Assert.Equal("d", h.Collider.Name);
    }

    [Fact]
    public void A_moved_collider_is_hit_where_it_now_is()
    {
        using var s = new PhysicsScene();
        var wall = s.Box(new Vector3(3, 0, 0), new Vector3(1, 4, 4), name: "wall");
        s.Frames(1);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var h));
        Assert.Equal(2.5f, h.Distance, 3);
        // Far away, in another column of the grid.
        wall.Transform.Position = new Vector3(30, 0, 0);
        s.Frames(1);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out h));
        Assert.Equal(29.5f, h.Distance, 3);
        // Nothing may be left at the old place: a ray limited to 10 would still hit the wall there
        // at 2.5.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _, 10f));
    }

    [Fact]
    public void A_collider_on_a_body_is_hit_where_it_is_at_once()
    {
        using var s = new PhysicsScene();
        var limb = s.Box(new Vector3(3, 0, 0), Vector3.One, name: "limb");
        // The collider sits on a kinematic Rigidbody, and no frame is stepped inside the loop.
        // Each query must therefore pick up the new transform itself, unlike in the test above,
        // where a frame passes after the move.
        limb.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        s.Frames(1);
        for (int i = 0; i < 5; i++)
        {
            // Moved between queries within one frame, as animation moves a zombie's limbs.
            limb.Transform.Position = new Vector3(3 + i * 7, 0, 0);
            Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var h));
            Assert.Equal(2.5f + i * 7, h.Distance, 3);
        }
    }

    [Fact]
    public void Grid_queries_agree_with_testing_every_collider()
    {
        using var s = new PhysicsScene();
        // The fixed seed repeats the same colliders and rays on each run, so a failing ray number
        // can be looked into again. Adding or removing a draw changes all the values after it.
        var rng = new Random(7);
        var all = new List<Collider>();
        for (int i = 0; i < 300; i++)
        {
            var p = new Vector3(rng.NextSingle() * 80 - 40, rng.NextSingle() * 6, rng.NextSingle() * 80 - 40);
            var size = new Vector3(0.2f + rng.NextSingle() * 5, 0.2f + rng.NextSingle() * 3, 0.2f + rng.NextSingle() * 5);
            all.Add(i % 3 == 0
                ? s.Sphere(p, 0.2f + rng.NextSingle() * 2)
                : s.Box(p, size, rotation: MathUtil.Euler(rng.NextSingle() * 40, rng.NextSingle() * 360, 0)));
        }
        all.Add(s.Floor());
        s.Frames(1);
        for (int r = 0; r < 500; r++)
        {
            var o = new Vector3(rng.NextSingle() * 100 - 50, rng.NextSingle() * 8, rng.NextSingle() * 100 - 50);
            // The y component runs from -0.7 to 0.3 before normalizing, so more rays point down at
            // the floor and the colliders than up into empty space.
            var d = Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.7f, rng.NextSingle() - 0.5f));
            float best = float.PositiveInfinity;
            // The reference answer: ask each collider directly and keep the smallest distance.
            // Infinity stands for no hit.
            foreach (var c in all)
                if (c.Raycast(o, d, out var ch, 60f) && ch.Distance < best) best = ch.Distance;
            bool hit = Physics.Raycast(o, d, out var h, 60f);
            // Each fifth ray origin also serves as the centre of an overlap check, which makes 100
            // checks over the 500 rays.
            if (r % 5 == 0) AssertOverlapAgrees(o, 0.5f + rng.NextSingle() * 3f, all);
            Assert.True(!float.IsPositiveInfinity(best) == hit, $"ray {r} {o} {d}: brute {best}, grid {(hit ? h.Distance + " " + h.Collider.Name + " " + h.Collider.Bounds : "none")}");
            // Only the distances are compared, so two colliders hit at the same distance cannot
            // make the test fail.
            if (hit) Assert.Equal(best, h.Distance, 3);
        }
    }

    /// <summary>
    /// Works out for each collider whether it should be found, from its closest point to the
    /// centre. Colliders within a millimetre of the radius are not judged, because rounding could
    /// put them on either side.
    /// </summary>
    private static void AssertOverlapAgrees(Vector3 centre, float radius, List<Collider> all)
    {
        var found = Physics.OverlapSphere(centre, radius);
        foreach (var c in all)
        {
            float d = Vector3.Distance(c.ClosestPoint(centre), centre);
            if (d < radius - 1e-3f) Assert.Contains(c, found);
            else if (d > radius + 1e-3f) Assert.DoesNotContain(c, found);
        }
    }
}
