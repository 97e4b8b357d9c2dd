using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Physics;

namespace Holdout.Engine.Tests.Physics;

/// <summary>The broad phase for moving colliders: exact at every query, in the order the moving ones joined.</summary>
public sealed class MovingBroadPhaseTests
{
    private static SphereCollider MovingSphere(PhysicsScene s, Vector3 at, float radius, string name, bool trigger = false)
    {
        var c = s.Sphere(at, radius, trigger: trigger, name: name);
        c.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        return c;
    }

    private static string Names(List<Collider> list)
    {
        var names = new List<string>();
        foreach (var c in list) names.Add(c.Name);
        return string.Join(",", names);
    }

    [Fact]
    public void A_moving_collider_is_found_where_it_is_now_even_between_steps()
    {
        using var s = new PhysicsScene();
        var mover = MovingSphere(s, new Vector3(0, 1, 0), 0.5f, "mover");
        s.Frames(2);
        var found = new List<Collider>();
        Assert.Equal(1, s.Physics.OverlapSphere(new Vector3(0, 1, 0), 0.3f, found));

        // Far across the table, then back within the same frame: every look-up sees the live pose.
        foreach (var to in new[] { new Vector3(57f, 1, -33f), new Vector3(-400f, 1, 900f), new Vector3(0.8f, 1, 0) })
        {
            mover.Transform.Position = to;
            Assert.Equal(0, s.Physics.OverlapSphere(new Vector3(0, 1, 0), 0.3f, found));
            Assert.Equal(1, s.Physics.OverlapSphere(to, 0.3f, found));
            Assert.Same(mover, found[0]);
        }
        mover.Radius = 2f;
        Assert.Equal(1, s.Physics.OverlapSphere(new Vector3(-1f, 1, 0), 0.3f, found));
    }

    [Fact]
    public void Colliders_sharing_a_bucket_but_far_apart_are_not_reported()
    {
        using var s = new PhysicsScene();
        // Columns 2 m wide hashed into 4096 buckets: walk out until another column lands in the near one's bucket.
        int near = DynamicGrid.Bucket(0, 0), farX = 1;
        while (DynamicGrid.Bucket(farX, 0) != near) farX++;
        MovingSphere(s, new Vector3(1f, 1, 1f), 0.4f, "near");
        MovingSphere(s, new Vector3(farX * 2f + 1f, 1, 1f), 0.4f, "far");
        s.Frames(1);
        var found = new List<Collider>();
        s.Physics.OverlapSphere(new Vector3(1f, 1, 1f), 0.5f, found);
        Assert.Equal("near", Names(found));
    }

    [Fact]
    public void Candidates_keep_the_order_the_colliders_began_moving_in()
    {
        using var s = new PhysicsScene();
        // Spread over several columns and created out of step with their positions, so only the order they
        // joined the moving ones can give c,a,d,b.
        var c = MovingSphere(s, new Vector3(3.5f, 1, 0), 1f, "c");
        var a = MovingSphere(s, new Vector3(-3.5f, 1, 0), 1f, "a");
        var d = MovingSphere(s, new Vector3(0, 1, 3.5f), 1f, "d");
        var b = MovingSphere(s, new Vector3(0, 1, -3.5f), 1f, "b");
        s.Frames(1);
        var found = new List<Collider>();
        s.Physics.GatherCandidates(new Bounds(new Vector3(0, 1, 0), new Vector3(5f)), LayerMask.Everything, true, found);
        Assert.Equal("c,a,d,b", Names(found));
    }

    [Fact]
    public void A_solid_body_and_a_moving_trigger_pair_up_and_a_flipped_flag_is_seen()
    {
        using var s = new PhysicsScene();
        var zone = MovingSphere(s, new Vector3(0, 1, 0), 1f, "zone", trigger: true);
        var log = zone.SceneObject.AddComponent<EventLog>();
        var walker = MovingSphere(s, new Vector3(5f, 1, 0), 0.3f, "walker");
        s.Frames(3);
        Assert.Empty(log.Events);
        walker.Transform.Position = new Vector3(0.5f, 1, 0);
        s.Frames(3);
        Assert.Equal("Enter:walker", log.Events[0]);
        Assert.Contains("Stay:walker", log.Events);

        // Neither a trigger now: the pair ends.
        zone.IsTrigger = false;
        log.Events.Clear();
        s.Frames(3);
        Assert.Equal("Exit:walker", log.Events[0]);
        Assert.Equal(1, log.Count("Exit:"));
        Assert.Equal(0, log.Count("Stay:"));
    }
}
