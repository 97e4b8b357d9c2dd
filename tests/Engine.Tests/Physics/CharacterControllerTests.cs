/*
 * Checks how CharacterController walks, climbs, lands, slides and rides on moving ground. Player
 * builds a controller whose transform is at its feet, and tests drive it with Move, either
 * directly or through Walk, which also advances the scene. Move changes the position and returns
 * its contact flags at once, so several tests never step the scene. Gravity isn't applied for the
 * caller: each test adds its own downward motion, without which a controller would not settle on
 * the ground.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Physics;

namespace Holdout.Engine.Tests.Physics;

public sealed class CharacterControllerTests
{
    /// <summary>
    /// With a height of 2 and its centre 1 m up, the capsule's bottom is at the transform.
    /// Position.Y can therefore be compared directly with the height of the ground.
    /// </summary>
    private static CharacterController Player(PhysicsScene s, Vector3 feet)
    {
        var o = new SceneObject("player");
        o.Transform.Position = feet;
        var cc = o.AddComponent<CharacterController>();
        cc.Center = new Vector3(0, 1, 0);
        cc.Radius = 0.4f;
        cc.Height = 2f;
        cc.StepOffset = 0.3f;
        cc.SlopeLimit = 45f;
        return cc;
    }

    private static void Walk(PhysicsScene s, CharacterController cc, Vector3 perFrame, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // The 0.1 m downward pull stands in for gravity and keeps the controller in touch with
            // the ground as it walks.
            cc.Move(perFrame + new Vector3(0, -0.1f, 0));
            s.Frames(1);
        }
    }

    /// <summary>
    /// Steps just below the 0.3 m offset are climbed and those above it block. The last two rows
    /// repeat this for an offset of 0.4 m.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.4f, 0.3f, true)]
    [InlineData(0.2f, 0.4f, 0.3f, true)]
    [InlineData(0.29f, 0.4f, 0.3f, true)]
    [InlineData(0.4f, 0.4f, 0.3f, false)]
    [InlineData(0.6f, 0.4f, 0.3f, false)]
    [InlineData(1.5f, 0.4f, 0.3f, false)]
    // A thin capsule with a step offset above its radius climbs by stepping up, over and down.
    [InlineData(0.35f, 0.2f, 0.4f, true)]
    [InlineData(0.5f, 0.2f, 0.4f, false)]
    public void Controller_walks_up_steps_no_higher_than_its_step_offset(float stepHeight, float radius, float stepOffset, bool climbs)
    {
        using var s = new PhysicsScene();
        s.Floor();
        s.Box(new Vector3(2, stepHeight / 2, 0), new Vector3(4, stepHeight, 4), name: "step");
        var cc = Player(s, new Vector3(-3, 0, 0));
        // Replaces the values set by Player before the first move.
        cc.Radius = radius;
        cc.StepOffset = stepOffset;
        Walk(s, cc, new Vector3(0.05f, 0, 0), 100);
        var p = cc.Transform.Position;
        if (climbs)
        {
            // The step's face is at x = 0. An unhindered walk of 100 × 0.05 = 5 m from x = -3 ends
            // at x = 2, so 1.5 allows half a metre of loss while climbing.
            Assert.True(p.X > 1.5f, $"got on the step: {p}");
            Assert.Equal(stepHeight, p.Y, 2);
            Assert.True(cc.IsGrounded);
        }
        else
        {
            // A blocked capsule stops with its centre one radius before the face.
            Assert.InRange(p.X, -radius - 0.05f, -radius + 0.05f);
            Assert.Equal(0f, p.Y, 2);
            Assert.True((cc.CollisionFlags & CollisionFlags.Sides) != 0);
        }
    }

    /// <summary>
    /// Player sets the limit to 45 degrees, so the rows lie on both sides of it.
    /// </summary>
    [Theory]
    [InlineData(20f, true)]
    [InlineData(35f, true)]
    [InlineData(55f, false)]
    [InlineData(70f, false)]
    public void Controller_climbs_slopes_up_to_its_slope_limit(float degrees, bool climbs)
    {
        using var s = new PhysicsScene();
        s.Floor();
        float a = degrees * MathUtil.Deg2Rad;
        // A 10 m plank turned up about Z; its lower end sinks into the floor at x ≈ 0.
        s.Box(new Vector3(5 * MathF.Cos(a), 5 * MathF.Sin(a) - 0.3f, 0), new Vector3(10, 0.2f, 4), rotation: MathUtil.Euler(0, 0, degrees), name: "ramp");
        var cc = Player(s, new Vector3(-2, 0, 0));
        Walk(s, cc, new Vector3(0.05f, 0, 0), 100);
        var p = cc.Transform.Position;
        // On the 20 degree ramp the top face at x = 3 is 3·tan(20°) - 0.3 + 0.1 / cos(20°), about
        // 0.9 m up, well over 0.6. The 0.35 bound lets a steep ramp lift the capsule a little at
        // its foot.
        if (climbs) Assert.True(p.Y > 0.6f, $"climbed: {p}");
        else Assert.True(p.Y < 0.35f, $"held below: {p}");
    }

    [Fact]
    public void Controller_is_grounded_only_once_it_lands()
    {
        using var s = new PhysicsScene();
        s.Floor();
        var cc = Player(s, new Vector3(0, 2, 0));
        cc.Move(new Vector3(0, -0.1f, 0));
        // One move lowers the feet only from 2 m to 1.9 m, still clear of the floor.
        Assert.False(cc.IsGrounded);
        Assert.Equal(CollisionFlags.None, cc.CollisionFlags);
        // Asks for 3 m with 1.9 m left, so the later moves press on the floor and the last one
        // still reports contact.
        for (int i = 0; i < 30; i++) cc.Move(new Vector3(0, -0.1f, 0));
        Assert.True(cc.IsGrounded);
        Assert.Equal(CollisionFlags.Below, cc.CollisionFlags);
        Assert.Equal(0f, cc.Transform.Position.Y, 3);
    }

    [Fact]
    public void Controller_reports_walls_at_its_sides_and_ceilings_above()
    {
        using var s = new PhysicsScene();
        s.Floor();
        s.Box(new Vector3(2, 2, 0), new Vector3(1, 4, 10), name: "wall");
        s.Box(new Vector3(-3, 2.5f, 0), new Vector3(2, 0.2f, 2), name: "ceiling");
        var cc = Player(s, new Vector3(0, 0, 0));
        var flags = CollisionFlags.None;
        for (int i = 0; i < 40; i++) flags = cc.Move(new Vector3(0.05f, -0.05f, 0));
        Assert.Equal(CollisionFlags.Below | CollisionFlags.Sides, flags);
        // The wall's near face is at x = 1.5 and the capsule stops one radius, 0.4 m, short of it.
        Assert.Equal(1.5f - 0.4f, cc.Transform.Position.X, 2);
        // Sliding along the wall keeps the motion along it.
        for (int i = 0; i < 20; i++) cc.Move(new Vector3(0.05f, -0.05f, 0.05f));
        // Twenty moves of 0.05 m add up to 1 m along Z, so the wall takes away only the part of
        // the motion that runs into it.
        Assert.Equal(1.0f, cc.Transform.Position.Z, 2);

        cc.Transform.Position = new Vector3(-3, 0, 0);
        flags = cc.Move(new Vector3(0, 0.8f, 0));
        Assert.True((flags & CollisionFlags.Above) != 0);
        // The ceiling's underside is at 2.4 m and the capsule is 2 m tall, so only 0.4 m of the
        // 0.8 m asked for is free.
        Assert.Equal(2.4f - 2f, cc.Transform.Position.Y, 2);
    }

    [Fact]
    public void Controller_travels_with_the_moving_body_it_stands_on_and_not_with_one_beside_it()
    {
        using var s = new PhysicsScene();
        s.Floor();
        var lift = s.Box(new Vector3(0, 0.15f, 0), new Vector3(3, 0.3f, 3), name: "lift");
        var body = lift.SceneObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var cc = Player(s, new Vector3(0, 0.3f, 0));
        var beside = Player(s, new Vector3(6, 0, 0));
        // Settles both controllers first, so that each has ground under it before the lift starts
        // to move.
        for (int i = 0; i < 3; i++) { cc.Move(new Vector3(0, -0.05f, 0)); beside.Move(new Vector3(0, -0.05f, 0)); }
        Assert.True(cc.IsGrounded);
        for (int i = 0; i < 40; i++)
        {
            // Up a metre and across half a metre over 40 steps, the rider pressing down as gravity would.
            lift.Transform.Position += new Vector3(0.0125f, 0.025f, 0f);
            // The lift has already moved when the rider does, and no frame runs between them, so
            // the carrying has to happen inside Move.
            cc.Move(new Vector3(0, -0.01f, 0));
            beside.Move(new Vector3(0, -0.01f, 0));
        }
        Assert.True(cc.IsGrounded);
        // The rider starts on the lift's top at 0.3 m and gains 40 × 0.025 = 1 m in height and 40
        // × 0.0125 = 0.5 m along X.
        Assert.Equal(1.3f, cc.Transform.Position.Y, 1);
        Assert.Equal(0.5f, cc.Transform.Position.X, 1);
        Assert.Equal(0f, beside.Transform.Position.Y, 2);
        Assert.Equal(6f, beside.Transform.Position.X, 2);
        for (int i = 0; i < 40; i++)
        {
            lift.Transform.Position -= new Vector3(0f, 0.025f, 0f);
            // The rider's own motion lowers it by only 0.4 m in 40 moves while the lift drops 1 m,
            // so it must be carried down to stay grounded.
            cc.Move(new Vector3(0, -0.01f, 0));
        }
        Assert.True(cc.IsGrounded);
        Assert.Equal(0.3f, cc.Transform.Position.Y, 1);
    }

    [Fact]
    public void Controller_reports_velocity_and_a_disabled_one_does_not_move()
    {
        using var s = new PhysicsScene();
        s.Floor();
        var cc = Player(s, new Vector3(0, 0, 0));
        s.Frames(2);
        cc.Move(new Vector3(0.05f, 0, 0));
        // 0.05 m in a frame of 1/60 s is 3 m/s.
        Assert.Equal(3f, cc.Velocity.X, 2);
        cc.Enabled = false;
        var before = cc.Transform.Position;
        Assert.Equal(CollisionFlags.None, cc.Move(new Vector3(1, 0, 0)));
        // Exact equality: a disabled controller must not shift at all.
        Assert.Equal(before, cc.Transform.Position);
    }

    [Fact]
    public void Controller_ignores_colliders_on_its_own_children()
    {
        using var s = new PhysicsScene();
        s.Floor();
        var cc = Player(s, new Vector3(0, 0, 0));
        var limb = new SceneObject("limb", cc.Transform);
        // The box spans x = 0.15 to 0.45, overlapping the 0.4 m capsule and sticking out ahead of
        // it, so it would hinder the walk if it counted as an obstacle.
        limb.Transform.LocalPosition = new Vector3(0.3f, 1.2f, 0);
        limb.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        Walk(s, cc, new Vector3(0.05f, 0, 0), 20);
        Assert.Equal(1f, cc.Transform.Position.X, 2);
        Assert.Equal(0f, cc.Transform.Position.Y, 2);
    }
    [Theory]
    // Inside a 1.4 m platform at its end, where a 0.3 m ramp slab meets it: each box's cheapest way out points
    // into the other one.
    [InlineData(0f, 0f, 6.6f)]
    // Squeezed under the slab's high end, part way into the floor.
    [InlineData(-0.76f, 0f, 7.2f)]
    public void A_controller_caught_between_two_solids_climbs_out_on_top(float feetY, float x, float z)
    {
        using var s = new PhysicsScene();
        s.Floor();
        s.Box(new Vector3(0, 0.7f, 0), new Vector3(12, 1.4f, 14), name: "platform");
        float angle = MathF.Atan2(1.4f, 6f);
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
        var normal = Vector3.Transform(Vector3.UnitY, rot);
        // The slope drops 1.4 m over 6 m. Moving the centre back by half the thickness along the
        // normal puts the top face through (0, 0.7, 10), so it runs from the platform's edge at z
        // = 7 down to the floor at z = 13.
        s.Box(new Vector3(0, 0.7f, 10) - normal * 0.15f, new Vector3(5, 0.3f, MathF.Sqrt(1.4f * 1.4f + 36f)), rotation: rot, name: "ramp");
        var cc = Player(s, new Vector3(x, feetY, z));
        Walk(s, cc, new Vector3(0, 0, -0.05f), 60);
        var p = cc.Transform.Position;
        // Sixty moves of 0.05 m make 3 m, so getting free may cost at most half a metre of the
        // walk.
        Assert.True(p.Z < z - 2.5f, $"walked on from z = {z}: {p}");
        // Must end on the platform's top, neither pushed through the floor nor left inside a
        // solid.
        Assert.Equal(1.4f, p.Y, 1);
        Assert.True(cc.IsGrounded);
    }
}
