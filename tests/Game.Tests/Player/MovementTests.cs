/*
 * Checks how the body moves: walking along the view, sprinting, waiting for ground and standing
 * still when dead. Keys go in through the harness and results are read as differences in the
 * body's position over a set time. The falling test builds the rig itself, because it needs a
 * world without a floor.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Input;
using Holdout.Engine.Physics;
using Holdout.Engine.Platform;
using Holdout.Game.Player;

namespace Holdout.Game.Tests.Player;

public sealed class MovementTests
{
    [Fact]
    public void Walking_follows_the_view_and_sprinting_is_faster_and_lowers_the_weapon()
    {
        using var x = new PlayerHarness();
        x.Settle();
        // A yaw of 90 turns forward from -Z to +X, so a walk along the view shows up in X with
        // almost no Z.
        x.rig.look.rotationX = 90f;
        x.Run(0.5f);
        var start = x.rig.body.Transform.Position;
        x.Press(Key.W);
        x.Run(1f);
        var walked = x.rig.body.Transform.Position - start;
        Assert.True(walked.X > 3.5f && MathF.Abs(walked.Z) < 0.3f, $"a quarter turn right walks along +X ({walked})");
        Assert.True(x.Hand.canShoot);

        x.Press(Key.LeftShift);
        // The short run lets the sprint get going before measuring. Both distances then cover one
        // second, so their lengths compare as speeds.
        x.Run(0.1f);
        var from = x.rig.body.Transform.Position;
        x.Run(1f);
        float sprinted = (x.rig.body.Transform.Position - from).Length();
        Assert.True(sprinted > walked.Length() * 1.4f, $"sprint {sprinted} against walk {walked.Length()}");
        Assert.True(x.rig.controller.sprintActive);
        Assert.False(x.Hand.canShoot, "a sprinting player carries the weapon lowered");
        x.Release(Key.LeftShift);
        x.Release(Key.W);
        x.Run(0.5f);
        Assert.True(x.Hand.canShoot);
    }

    [Fact]
    public void A_body_over_nothing_waits_for_the_level_and_falls_once_ground_is_below()
    {
        using var h = new HeadlessWorld();
        var rig = PlayerRigBuilder.Build("SingleFPS", new Vector3(0f, 5f, 0f), Quaternion.Identity, r => r.look.tintFog = false);
        h.RunFor(1f);
        // The body's centre sits 0.9 above the spawn point, near 5.9, and may sink only slightly
        // in a second without ground.
        Assert.InRange(rig.body.Transform.Position.Y, 5.85f, 5.9f);
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        h.RunFor(2f);
        Assert.True(rig.controller.grounded);
        // The floor's top is at y = 0, so the centre comes to rest at 0.9 after a fall of about 5.
        Assert.Equal(0.9f, rig.body.Transform.Position.Y, 1);
        Assert.True(rig.controller.lastFallDistance > 4f);
    }

    [Fact]
    public void A_dead_player_stands_still()
    {
        var vitals = new TestVitals();
        using var x = new PlayerHarness(r => r.vitals = vitals);
        x.Settle();
        vitals.hitPoints = 0f;
        var start = x.rig.body.Transform.Position;
        x.Press(Key.W);
        x.Run(1f);
        // The comparison is exact, so the body may not drift or sink either.
        Assert.Equal(start, x.rig.body.Transform.Position);
    }
}
