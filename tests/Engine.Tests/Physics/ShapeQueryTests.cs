/*
 * Checks the queries that have a volume: sphere casts against boxes, spheres and capsules, and
 * sphere and capsule overlaps. Each test places colliders through PhysicsScene and then calls the
 * static Physics class, which works on the world that the scene made current. The expected cast
 * distances come from growing the target by the cast radius and finding where the sphere's centre
 * meets that grown shape. The overlap tests put shapes just inside or clearly outside the query's
 * reach.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Physics;

namespace Holdout.Engine.Tests.Physics;

using Physics = Holdout.Engine.Physics.Physics;

public sealed class ShapeQueryTests
{
    /// <summary>
    /// Head on, the centre stops 0.5 before the face at x = -1, so it travels 3.5. At height 1.3 it
    /// passes 0.3 above the edge and stops sqrt(0.25 - 0.09) = 0.4 before it: distance 3.6, normal
    /// (-0.4, 0.3) / 0.5. Past a corner both offsets count: 0.3 twice gives 0.18 &lt; 0.25, a hit,
    /// while 0.4 twice gives 0.32, a miss. A zero normal is not compared.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool, float, Vector3> SphereCastAtBoxCases => new()
    {
        // origin, direction, hits, distance, normal (box of size 2 at the origin, cast radius 0.5)
        { new Vector3(-5, 0, 0), Vector3.UnitX, true, 3.5f, -Vector3.UnitX },
        { new Vector3(-5, 1.3f, 0), Vector3.UnitX, true, 3.6f, new Vector3(-0.8f, 0.6f, 0) },
        { new Vector3(-5, 1.49f, 0), Vector3.UnitX, true, 5f - 1f - MathF.Sqrt(0.25f - 0.49f * 0.49f), Vector3.Zero },
        { new Vector3(-5, 1.6f, 0), Vector3.UnitX, false, 0f, Vector3.Zero },
        { new Vector3(-5, 1.3f, 1.3f), Vector3.UnitX, true, 4f - MathF.Sqrt(0.25f - 0.18f), Vector3.Zero },
        { new Vector3(-5, 1.4f, 1.4f), Vector3.UnitX, false, 0f, Vector3.Zero },
        { new Vector3(0, 6, 0), -Vector3.UnitY, true, 4.5f, Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(SphereCastAtBoxCases))]
    public void SphereCast_touches_box_faces_edges_and_corners(Vector3 origin, Vector3 direction, bool hits, float distance, Vector3 normal)
    {
        using var s = new PhysicsScene();
        s.Box(Vector3.Zero, new Vector3(2, 2, 2));
        bool hit = Physics.SphereCast(origin, 0.5f, direction, out var h, 20f);
        Assert.Equal(hits, hit);
        if (!hits) return;
        Assert.Equal(distance, h.Distance, 3);
        if (normal != Vector3.Zero) Assert.True(Vector3.Distance(normal, h.Normal) < 1e-3f, $"normal {h.Normal}");
        // The reported point lies on the box and one radius from the sphere's centre at contact.
        var centre = origin + direction * h.Distance;
        Assert.Equal(0.5f, Vector3.Distance(centre, h.Point), 3);
        Assert.True(Vector3.Distance(h.Collider.ClosestPoint(h.Point), h.Point) < 1e-3f);
    }

    /// <summary>
    /// Both radii add up. The unit sphere is touched up to height 1.5, so 1.4 hits and 1.6 misses.
    /// The capsule's upper cap is centred at 1.5: at height 1.8 the offset is 0.3 and the centre
    /// stops sqrt(1 - 0.09) = 0.9539 before the axis, and at 2.6 the offset of 1.1 is too large.
    /// </summary>
    [Theory]
    [InlineData("sphere", 0f, true, 3.5f)]
    [InlineData("sphere", 1.4f, true, -1f)]
    [InlineData("sphere", 1.6f, false, 0f)]
    [InlineData("capsule", 1.2f, true, 4f)]
    [InlineData("capsule", 1.8f, true, 5f - 0.9539392f)]
    [InlineData("capsule", 2.6f, false, 0f)]
    public void SphereCast_touches_spheres_and_capsules(string shape, float height, bool hits, float distance)
    {
        using var s = new PhysicsScene();
        if (shape == "sphere") s.Sphere(Vector3.Zero, 1f);
        else s.Capsule(Vector3.Zero, 0.5f, 4f);
        bool hit = Physics.SphereCast(new Vector3(-5, height, 0), 0.5f, Vector3.UnitX, out var h, 20f);
        Assert.Equal(hits, hit);
        if (!hits) return;
        // A negative expected distance means only the hit itself and its point are checked.
        if (distance >= 0) Assert.Equal(distance, h.Distance, 3);
        Assert.True(Vector3.Distance(h.Collider.ClosestPoint(h.Point), h.Point) < 1e-3f);
    }

    [Fact]
    public void SphereCast_skips_what_the_sphere_starts_inside_and_hits_the_next()
    {
        using var s = new PhysicsScene();
        s.Box(Vector3.Zero, new Vector3(2, 2, 2), name: "start");
        s.Box(new Vector3(6, 0, 0), new Vector3(2, 2, 2), name: "next");
        Assert.True(Physics.SphereCast(new Vector3(0.9f, 0, 0), 0.5f, Vector3.UnitX, out var h));
        Assert.Equal("next", h.Collider.Name);
        // The near face of the second box is at 6 - 1 = 5 and the sphere's front starts at 0.9 +
        // 0.5 = 1.4, which leaves 3.6 to travel.
        Assert.Equal(6f - 1f - 0.5f - 0.9f, h.Distance, 3);
    }

    [Fact]
    public void OverlapSphere_lists_touching_colliders_in_creation_order_filtered_by_layer_and_trigger()
    {
        using var s = new PhysicsScene();
        // The first four shapes each come within 1.4 of the origin, just inside the radius of 1.5,
        // while "far" starts at 2.5. Their order here is the order expected in the results.
        s.Box(new Vector3(1.9f, 0, 0), Vector3.One, layer: 11, name: "box");
        s.Sphere(new Vector3(0, 0, -2.4f), 1f, layer: 27, name: "sphere");
        s.Capsule(new Vector3(0, 0, 1.9f), 0.5f, 2f, layer: 0, name: "capsule");
        s.Box(new Vector3(-1.9f, 0, 0), Vector3.One, layer: 11, trigger: true, name: "trigger");
        s.Box(new Vector3(0, 3, 0), Vector3.One, layer: 11, name: "far");
        // A turned box whose corner just pokes into the sphere, though its centre is 2.3 m away.
        s.Box(new Vector3(0, -2.3f, 0), new Vector3(2, 2, 2), layer: 11, rotation: MathUtil.Euler(45, 0, 0), name: "corner");
        var found = new List<Collider>();

        Physics.OverlapSphere(Vector3.Zero, 1.5f, found, LayerMask.Everything, QueryTriggers.Collide);
        Assert.Equal(new[] { "box", "sphere", "capsule", "trigger", "corner" }, found.Select(c => c.Name).ToArray());

        // Reuses the filled list, which the query must empty first. The capsule on layer 0 drops
        // out through the mask and the trigger through the trigger mode.
        Physics.OverlapSphere(Vector3.Zero, 1.5f, found, LayerMask.GetMask(11, 27), QueryTriggers.Ignore);
        Assert.Equal(new[] { "box", "sphere", "corner" }, found.Select(c => c.Name).ToArray());

        Assert.Empty(Physics.OverlapSphere(new Vector3(0, 10, 0), 1.5f));
        // Of the shapes in reach, only the capsule is on layer 0, so this passes because of it
        // alone.
        Assert.True(Physics.CheckSphere(Vector3.Zero, 1.5f, 1 << 0));
        Assert.False(Physics.CheckSphere(new Vector3(0, 10, 0), 1.5f));
    }

    [Fact]
    public void OverlapCapsule_finds_what_lies_along_it()
    {
        using var s = new PhysicsScene();
        s.Box(new Vector3(0, 0, 3), Vector3.One, name: "end");
        s.Box(new Vector3(0, 0, 6), Vector3.One, name: "beyond");
        var found = new List<Collider>();
        // The round end reaches z = 2.2 + 0.4 = 2.6, just past the near face of the first box at
        // 2.5. The second box begins at 5.5.
        Physics.OverlapCapsule(Vector3.Zero, new Vector3(0, 0, 2.2f), 0.4f, found);
        Assert.Equal(new[] { "end" }, found.Select(c => c.Name).ToArray());
    }
}
