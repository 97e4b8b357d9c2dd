/*
 * Checks how rigid bodies fall, collide, sleep and take forces, and which objects hear about
 * collisions and triggers. Each test builds a PhysicsScene, adds a Rigidbody or
 * CharacterController, and attaches an EventLog to the objects whose callbacks matter. Nothing is
 * simulated until Seconds or Frames advances the scene, so bodies, layers and flags are set up
 * first and the logs are read afterwards. Moving bodies through their Transform needs a frame
 * after each change for triggers to notice it.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Physics;

namespace Holdout.Engine.Tests.Physics;

using Physics = Holdout.Engine.Physics.Physics;

public sealed class BodyAndTriggerTests
{
    /// <summary>
    /// The rest height is the distance from the shape's centre to its lowest point: the radius for
    /// the sphere, half of 2 m for the capsule, half of 1 m for the box.
    /// </summary>
    [Theory]
    [InlineData("sphere", 0.5f)]
    [InlineData("capsule", 1.0f)]
    [InlineData("box", 0.5f)]
    public void A_body_falls_rests_on_the_floor_collides_once_and_sleeps(string shape, float restHeight)
    {
        using var s = new PhysicsScene();
        var floor = s.Floor();
        // The floor has no Rigidbody of its own, yet it must receive the matching event.
        var floorLog = floor.SceneObject.AddComponent<EventLog>();
        Collider c = shape switch
        {
            "sphere" => s.Sphere(new Vector3(0, 3, 0), 0.5f, name: "body"),
            "capsule" => s.Capsule(new Vector3(0, 3, 0), 0.5f, 2f, name: "body"),
            _ => s.Box(new Vector3(0, 3, 0), Vector3.One, name: "body"),
        };
        var body = c.SceneObject.AddComponent<Rigidbody>();
        var log = c.SceneObject.AddComponent<EventLog>();
        s.Seconds(0.3f);
        Assert.True(body.Velocity.Y < -1f, "falls under gravity");
        s.Seconds(3f);
        Assert.Equal(restHeight, c.Transform.Position.Y, 1);
        // Tighter than the rounded check above: the body may sink 3 cm into the floor but hover no
        // more than 1 cm over it.
        Assert.InRange(c.Transform.Position.Y, restHeight - 0.03f, restHeight + 0.01f);
        // Comparing the whole list proves that resting contact adds no further events after the
        // first touch.
        Assert.Equal(new[] { "Collision:floor" }, log.Events);
        Assert.Equal(new[] { "Collision:body" }, floorLog.Events);
        var hit = log.Collisions[0];
        Assert.True(Vector3.Distance(Vector3.UnitY, hit.Normal) < 1e-3f);
        // The body is at rest by now, so the event must have kept the speed from before the
        // contact stopped it.
        Assert.True(hit.RelativeVelocity.Y < -5f, "arrives at speed");
        Assert.True(body.IsSleeping);
        Assert.True(body.Velocity.Length() < 0.01f);
    }

    [Fact]
    public void A_kinematic_body_holds_still_and_a_released_one_falls()
    {
        using var s = new PhysicsScene();
        s.Floor();
        var c = s.Sphere(new Vector3(0, 3, 0), 0.5f);
        var body = c.SceneObject.AddComponent<Rigidbody>();
        // Set before any time passes, so gravity has no step in which to act.
        body.IsKinematic = true;
        s.Seconds(1f);
        Assert.Equal(3f, c.Transform.Position.Y, 4);
        body.IsKinematic = false;
        s.Seconds(0.2f);
        Assert.True(c.Transform.Position.Y < 3f);
    }

    /// <summary>
    /// VelocityChange ignores the mass of 4, so 2 gives 2 m/s; Impulse divides by it, so 2 / 4
    /// gives 0.5 m/s.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.VelocityChange, 2f, 2f)]
    [InlineData(ForceMode.Impulse, 2f, 0.5f)]
    public void Instant_forces_change_velocity_with_or_without_mass(ForceMode mode, float amount, float expectedSpeed)
    {
        using var s = new PhysicsScene();
        var c = s.Sphere(new Vector3(0, 3, 0), 0.5f);
        var body = c.SceneObject.AddComponent<Rigidbody>();
        body.Mass = 4f;
        body.UseGravity = false;
        body.AddForce(new Vector3(0, 0, amount), mode);
        // Read before any step runs: both modes must change the velocity at once.
        Assert.Equal(expectedSpeed, body.Velocity.Z, 4);
        s.Seconds(1f);
        // Without gravity or contacts the speed holds, so one second of travel equals the speed in
        // metres.
        Assert.Equal(expectedSpeed, c.Transform.Position.Z, 1);
    }

    [Fact]
    public void A_steady_force_accelerates_by_force_over_mass_and_drag_slows()
    {
        using var s = new PhysicsScene();
        var c = s.Sphere(Vector3.Zero, 0.5f);
        var body = c.SceneObject.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Mass = 2f;
        var pusher = c.SceneObject.AddComponent<Pusher>();
        pusher.Force = new Vector3(4, 0, 0);
        s.Seconds(1f);
        // Stops the push so that only drag acts in the second phase.
        pusher.Enabled = false;
        // 2 m/s² for one second, give or take a fixed step.
        Assert.InRange(body.Velocity.X, 1.9f, 2.1f);
        body.Drag = 5f;
        s.Seconds(1f);
        // If speed decays exponentially at a rate of 5 per second, 2 m/s drops to about 0.013 m/s.
        Assert.True(body.Velocity.X < 0.1f);
    }

    [Fact]
    public void A_fast_body_does_not_pass_through_a_thin_floor()
    {
        using var s = new PhysicsScene();
        s.Box(new Vector3(0, -0.05f, 0), new Vector3(10, 0.1f, 10), name: "thin");
        var c = s.Sphere(new Vector3(0, 5, 0), 0.2f);
        var body = c.SceneObject.AddComponent<Rigidbody>();
        // At 60 m/s a 0.02 s step covers 1.2 m, twelve times the floor's thickness, so checking
        // only the end positions would miss the contact.
        body.Velocity = new Vector3(0, -60, 0);
        s.Seconds(1f);
        // The floor's top is at y = 0, so the sphere should rest at its radius, 0.2.
        Assert.InRange(c.Transform.Position.Y, 0.15f, 0.25f);
    }

    [Fact]
    public void Ignored_layer_pairs_pass_through_each_other()
    {
        using var s = new PhysicsScene();
        s.Floor(layer: 0);
        var c = s.Sphere(new Vector3(0, 1, 0), 0.5f, layer: 8);
        c.SceneObject.AddComponent<Rigidbody>();
        Physics.IgnoreLayerCollision(8, 0);
        // Asked with the layers swapped, because a pair has no order.
        Assert.True(Physics.GetIgnoreLayerCollision(0, 8));
        s.Seconds(1f);
        Assert.True(c.Transform.Position.Y < -1f);
        Physics.IgnoreLayerCollision(8, 0, false);
        Assert.False(Physics.GetIgnoreLayerCollision(8, 0));
    }

    [Fact]
    public void A_body_moving_through_a_trigger_gets_enter_stay_and_exit_in_order_on_both_objects()
    {
        using var s = new PhysicsScene();
        var volume = s.Box(Vector3.Zero, new Vector3(2, 2, 2), trigger: true, name: "volume");
        var volumeLog = volume.SceneObject.AddComponent<EventLog>();
        var mover = s.Sphere(new Vector3(-3, 0, 0), 0.25f, name: "mover");
        // A kinematic body is enough for trigger events, and gravity won't disturb the path set by
        // hand.
        mover.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        var moverLog = mover.SceneObject.AddComponent<EventLog>();
        for (int i = 0; i < 120; i++)
        {
            // Runs from x = -3 to 2.95, so the sphere starts and ends wholly outside the volume.
            mover.Transform.Position = new Vector3(-3 + i * 0.05f, 0, 0);
            s.Frames(1);
        }
        AssertSequence(moverLog.Events, "volume");
        AssertSequence(volumeLog.Events, "mover");
        // Inside from x = -1.25 to 1.25: 2.5 m at 3 m/s is about 0.83 s of 0.02 s steps.
        Assert.InRange(moverLog.Count("Stay:"), 35, 45);
    }

    /// <summary>
    /// Expects one Enter, then nothing but Stay, then one Exit, all from the same collider.
    /// </summary>
    private static void AssertSequence(List<string> events, string other)
    {
        Assert.Equal("Enter:" + other, events[0]);
        Assert.Equal("Exit:" + other, events[^1]);
        for (int i = 1; i < events.Count - 1; i++) Assert.Equal("Stay:" + other, events[i]);
        // With only Enter and Exit the loop has nothing to check, so this makes at least one Stay
        // necessary.
        Assert.True(events.Count > 2);
    }

    [Fact]
    public void A_character_controller_walking_through_a_trigger_gets_enter_and_exit()
    {
        using var s = new PhysicsScene();
        s.Floor();
        var volume = s.Box(new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true, name: "volume");
        var volumeLog = volume.SceneObject.AddComponent<EventLog>();
        var player = new SceneObject("player");
        player.Transform.Position = new Vector3(-4, 0, 0);
        // No Rigidbody is added: the controller alone must count as the moving party.
        var cc = player.AddComponent<CharacterController>();
        cc.Center = new Vector3(0, 1, 0);
        cc.Radius = 0.4f;
        var log = player.AddComponent<EventLog>();
        for (int i = 0; i < 200; i++)
        {
            // Covers 10 m in 200 frames, from x = -4 right through the volume, while the small
            // downward part keeps it pressed to the floor.
            cc.Move(new Vector3(0.05f, -0.05f, 0));
            s.Frames(1);
        }
        Assert.Equal(1, log.Count("Enter:volume"));
        Assert.Equal(1, log.Count("Exit:volume"));
        Assert.Equal(1, volumeLog.Count("Enter:player"));
        Assert.Equal(1, volumeLog.Count("Exit:player"));
        // Floor contact by a controller must not show up as a collision event.
        Assert.Equal(0, log.Count("Collision:"));
    }

    /// <summary>
    /// The first row meets every condition; each of the others breaks just one, so a failure points
    /// to its cause.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, true)]
    [InlineData(true, false, false, false)]
    [InlineData(false, true, false, false)]
    [InlineData(false, false, true, false)]
    public void Trigger_events_need_a_body_a_live_volume_and_layers_that_collide(bool noBody, bool volumeDisabled, bool layersIgnored, bool expectEvents)
    {
        using var s = new PhysicsScene();
        var volume = s.Box(Vector3.Zero, new Vector3(2, 2, 2), layer: 5, trigger: true, name: "volume");
        volume.Enabled = !volumeDisabled;
        var log = volume.SceneObject.AddComponent<EventLog>();
        // Starts inside the volume, so Enter has to come from the overlap itself, without
        // movement.
        var thing = s.Sphere(Vector3.Zero, 0.5f, layer: 6, name: "thing");
        if (!noBody) thing.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        if (layersIgnored) Physics.IgnoreLayerCollision(5, 6);
        s.Frames(10);
        Assert.Equal(expectEvents, log.Count("Enter:thing") == 1);
    }

    [Fact]
    public void Disabling_a_volume_while_inside_sends_exit()
    {
        using var s = new PhysicsScene();
        var volume = s.Box(Vector3.Zero, new Vector3(2, 2, 2), trigger: true, name: "volume");
        var thing = s.Sphere(Vector3.Zero, 0.5f, name: "thing");
        thing.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        var log = thing.SceneObject.AddComponent<EventLog>();
        s.Frames(5);
        volume.Enabled = false;
        // Five frames of 1/60 s span about four fixed steps, time enough for the lost overlap to
        // be noticed.
        s.Frames(5);
        Assert.Equal(1, log.Count("Enter:volume"));
        Assert.Equal(1, log.Count("Exit:volume"));
        Assert.Equal("Exit:volume", log.Events[^1]);
    }

    [Fact]
    public void A_body_with_limb_colliders_thrown_off_a_ledge_lands_with_one_collision_per_surface()
    {
        using var s = new PhysicsScene();
        s.Floor(layer: 0);
        s.Box(new Vector3(0, 1.5f, 0), new Vector3(4, 3, 4), layer: 10, name: "ledge");
        var zombie = new SceneObject("zombie");
        // The ledge ends at x = 2 with its top at y = 3, so the feet are level with it and the
        // capsule already hangs partly over the edge.
        zombie.Transform.Position = new Vector3(2.1f, 3f, 0);
        var root = zombie.AddComponent<CapsuleCollider>();
        root.Center = new Vector3(0, 0.9f, 0);
        root.Radius = 0.3f;
        root.Height = 1.8f;
        foreach (var (name, at) in new[] { ("mixamorig:LeftFoot", new Vector3(-0.15f, 0.1f, 0)), ("mixamorig:RightFoot", new Vector3(0.15f, 0.1f, 0)), ("mixamorig:Head", new Vector3(0, 1.6f, 0)) })
        {
            var limb = new SceneObject(name, zombie.Transform);
            limb.Transform.LocalPosition = at;
            // The limbs have no Rigidbody of their own; their contacts belong to the one on the
            // root.
            limb.AddComponent<SphereCollider>().Radius = 0.1f;
        }
        var body = zombie.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var log = zombie.AddComponent<EventLog>();
        s.Seconds(0.5f);
        // While kinematic, standing against the ledge must raise no events.
        Assert.Empty(log.Events);
        // Jump: forward over the edge and a little down, as a velocity change.
        body.IsKinematic = false;
        // Adds (2, -1, 0) m/s whatever the mass.
        body.AddForce((Vector3.UnitX + new Vector3(0, -0.5f, 0)) * 2f, ForceMode.VelocityChange);
        s.Seconds(3f);
        Assert.Equal(0f, zombie.Transform.Position.Y, 1);
        Assert.True(zombie.Transform.Position.X > 2.3f);
        // The root capsule and both feet can touch the floor, yet the log on the root gets a
        // single event for it.
        Assert.Equal(1, log.Count("Collision:floor"));
        Assert.True(log.Count("Collision:ledge") <= 1);
        Assert.Equal(0, log.Collisions.Count(c => c.SceneObject.Layer != 0 && c.SceneObject.Layer != 10));
    }

    private sealed class Pusher : Behaviour
    {
        public Vector3 Force;
        /// <summary>
        /// Runs in each fixed step and needs a Rigidbody on the same object. A force of 4 on a mass
        /// of 2 gives 2 m/s².
        /// </summary>
        public override void FixedUpdate() => GetComponent<Rigidbody>()!.AddForce(Force);
    }
}
