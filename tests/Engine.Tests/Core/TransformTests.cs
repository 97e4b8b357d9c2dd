/*
 * Tests world and local poses in a transform hierarchy, Euler conversion, LookAt and lookup by
 * name. The conventions are that forward is -Z, right is +X and a positive yaw turns forward
 * towards -X, so the expected numbers can be worked out by hand. Poses are compared by distance
 * because rotation leaves small rounding errors. The grandchild test also checks the version
 * number that tells a reader that a world pose has changed.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Platform;

namespace Holdout.Engine.Tests.Core;

public sealed class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_follows_the_parent_and_survives_reparenting()
    {
        using var h = new HeadlessWorld();
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        var child = new SceneObject("c", parent.Transform);
        // Two units ahead of the parent: its yaw turns the offset to (-2, 0, 0), and 10 - 2 gives
        // X = 8.
        child.Transform.LocalPosition = new Vector3(0, 0, -2);
        // Yaw +90 turns forward (-Z) to -X.
        Near(new Vector3(8, 0, 0), child.Transform.Position);
        Near(new Vector3(-1, 0, 0), child.Transform.Forward);
        // The world pose must hold, so the local pose has to take over what the parent
        // contributed.
        child.Transform.SetParent(null, worldPositionStays: true);
        Near(new Vector3(8, 0, 0), child.Transform.Position);
        Near(new Vector3(-1, 0, 0), child.Transform.Forward);
    }

    [Fact]
    public void A_grandchild_left_unread_through_several_moves_of_its_ancestors_is_where_the_last_ones_put_it()
    {
        using var h = new HeadlessWorld();
        var root = new SceneObject("root");
        var mid = new SceneObject("mid", root.Transform);
        var leaf = new SceneObject("leaf", mid.Transform);
        mid.Transform.LocalPosition = new Vector3(0, 1, 0);
        leaf.Transform.LocalPosition = new Vector3(0, 0, -2);
        Near(new Vector3(0, 1, -2), leaf.Transform.Position);
        int read = leaf.Transform.Version;

        // Moved again and again with nobody reading the leaf: every move still counts, and its version tells.
        root.Transform.Position = new Vector3(5, 0, 0);
        mid.Transform.LocalRotation = MathUtil.Euler(0, 90, 0);
        // Root and mid now add up to a yaw of 180. With mid raised to 2 below, it stands at (5, 2,
        // 3), and the leaf's turned offset of +2 in Z gives (5, 2, 5).
        root.Transform.SetPositionAndRotation(new Vector3(5, 0, 3), MathUtil.Euler(0, 90, 0));
        mid.Transform.LocalPosition = new Vector3(0, 2, 0);
        Assert.NotEqual(read, leaf.Transform.Version);
        // Yaw 180 in all turns the leaf's -Z offset to +Z.
        Near(new Vector3(5, 2, 5), leaf.Transform.Position);

        // Read, then one more move of the root: the leaf's version moves on from the one just read.
        read = leaf.Transform.Version;
        root.Transform.Position = new Vector3(0, 0, 0);
        Assert.NotEqual(read, leaf.Transform.Version);
        Near(new Vector3(0, 2, 2), leaf.Transform.Position);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(-20, 200, 0)]
    [InlineData(80, 10, 350)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathUtil.FromEulerDegrees(new Vector3(x, y, z));
        // One rotation can have several Euler triples, such as yaw 200 and yaw -160, so the test
        // compares the angle between the rotations and not the numbers.
        var back = MathUtil.FromEulerDegrees(MathUtil.ToEulerDegrees(q));
        Assert.True(MathUtil.Angle(q, back) < 0.05f);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_with_right_along_plus_x_for_a_north_look()
    {
        using var h = new HeadlessWorld();
        var o = new SceneObject("o");
        o.Transform.LookAt(new Vector3(0, 0, -5));
        Near(new Vector3(0, 0, -1), o.Transform.Forward);
        Near(Vector3.UnitX, o.Transform.Right);
        // The offset from the origin has length 5, so forward should be (0.6, 0.8, 0).
        o.Transform.LookAt(new Vector3(3, 4, 0));
        Near(Vector3.Normalize(new Vector3(3, 4, 0)), o.Transform.Forward);
    }

    [Fact]
    public void Find_walks_direct_children_and_paths_while_find_deep_searches_depth_first()
    {
        using var h = new HeadlessWorld();
        var root = new SceneObject("root");
        var a = new SceneObject("a", root.Transform);
        var b = new SceneObject("b", a.Transform);
        // This second "b" is a direct child of the root and comes after "a". A breadth-first
        // search would return it, while the depth-first one goes into "a" and finds the other "b"
        // first.
        new SceneObject("b", root.Transform);
        Assert.Same(a.Transform, root.Transform.Find("a"));
        Assert.Same(b.Transform, root.Transform.Find("a/b"));
        // The direct child "b" exists but has no child "x", and a path that matches in part still
        // gives null.
        Assert.Null(root.Transform.Find("b/x"));
        Assert.Same(b.Transform, root.Transform.FindDeep("b"));
    }
}
