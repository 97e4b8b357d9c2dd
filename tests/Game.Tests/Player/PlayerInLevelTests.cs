using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Input;
using Holdout.Engine.Physics;
using Holdout.Engine.Platform;
using Holdout.Game.Player;

namespace Holdout.Game.Tests.Player;

/// <summary>The player in a real level as the single-play tile starts it: its solids stop him, its movers carry him.</summary>
public sealed class PlayerInLevelTests
{
    private static PlayerRig Start(HeadlessWorld h, int level)
    {
        GameScenes.RegisterAll(h.World);
        GameScenes.StartSinglePlayerLevel(h.World, level);
        PlayerRig? rig = null;
        for (int i = 0; i < 600 && rig == null; i++)
        {
            h.Step();
            rig = SceneObject.FindObjectOfType<PlayerRig>();
        }
        Assert.NotNull(rig);
        h.RunFor(1f);
        return rig!;
    }

    [Theory]
    // The look turns from the identity: a yaw of 0 walks toward -Z, -90 toward -X.
    // Canal Street: the east face (x = -7) of a shop, a building on the climbable layer by default.
    [InlineData(1, -4.5f, -6f, -90f, 0, -7f, "a shop front (layer 10)")]
    // Rail Yard: a container the dead jump from (layer 10), approached from the north side of the yard.
    [InlineData(2, -9f, -3f, 0f, 2, -5.75f, "a climbable container (layer 10)")]
    // Rail Yard: a single box on the default layer beyond the fence.
    [InlineData(2, 20f, -26f, 0f, 2, -28.75f, "a plain box (layer 0)")]
    public void The_player_walking_into_level_geometry_stops_at_its_face(int level, float x, float z, float yaw, int axis, float face, string what)
    {
        using var h = new HeadlessWorld(seed: 3);
        var rig = Start(h, level);
        rig.body.Transform.Position = new Vector3(x, PlayerRigBuilder.CapsuleHeight * 0.5f + 0.05f, z);
        rig.look.originalRotation = Quaternion.Identity;
        rig.look.rotationX = yaw;
        h.RunFor(0.3f);
        var start = rig.body.Transform.Position;
        h.Platform.Devices.Keys.Add(Key.W);
        h.RunFor(3f);
        h.Platform.Devices.Keys.Remove(Key.W);
        var end = rig.body.Transform.Position;

        float from = axis == 0 ? start.X : start.Z, to = axis == 0 ? end.X : end.Z;
        Assert.True(MathF.Abs(to - from) > 1f, $"the player walked toward {what} ({start} to {end})");
        // Walking in the negative direction: the capsule's front stays outside the face.
        Assert.True(to - PlayerRigBuilder.CapsuleRadius >= face - 0.05f, $"the player stopped at {what}: face at {face}, body at {end}");
    }

    [Theory]
    // Parking Deck: the car lift going down to the street; Rail Yard: the transfer table sliding across the track.
    [InlineData(5, "Elevator")]
    [InlineData(2, "Platform")]
    public void A_player_standing_on_a_mover_rides_it(int level, string mover)
    {
        using var h = new HeadlessWorld(seed: 3);
        var rig = Start(h, level);
        var deck = SceneObject.Find(mover)!.GetComponent<BoxCollider>()!;
        float Top() => deck.Transform.Position.Y + deck.Size.Y * 0.5f;
        var at = deck.Transform.Position;
        rig.body.Transform.Position = new Vector3(at.X, Top() + PlayerRigBuilder.CapsuleHeight * 0.5f + 0.02f, at.Z);
        var start = rig.body.Transform.Position;
        float travelled = 0f, drift = 0f;
        for (int i = 0; i < 6 * 60; i++)
        {
            h.Step();
            var body = rig.body.Transform.Position;
            var offset = body - deck.Transform.Position;
            Assert.True(MathF.Abs(offset.X) < deck.Size.X * 0.5f && MathF.Abs(offset.Z) < deck.Size.Z * 0.5f, $"the player stays on the {mover} (frame {i}, offset {offset})");
            travelled = MathF.Max(travelled, Vector3.Distance(deck.Transform.Position, at));
            drift = MathF.Max(drift, Vector3.Distance(body - start, deck.Transform.Position - at));
        }
        Assert.True(travelled > 1.5f, $"the {mover} moved ({travelled} m)");
        Assert.True(drift < 0.3f, $"the player moved with the {mover} (off by up to {drift} m)");
        Assert.InRange(rig.body.Transform.Position.Y - PlayerRigBuilder.CapsuleHeight * 0.5f - Top(), -0.05f, 0.3f);
    }
    [Theory]
    // Freight Depot's loading dock (12 by 14 by 1.4 m) with its ramps north and south: where crossing soldiers were
    // found stuck, on the ground inside the dock at its ends, and in the hollow under a ramp's high end.
    [InlineData(0f, 6.58f, 0f)]
    [InlineData(1.5f, -6.58f, 180f)]
    [InlineData(-1f, 7.3f, 0f)]
    public void A_player_caught_inside_the_loading_dock_climbs_out_and_crosses_it(float x, float z, float yaw)
    {
        using var h = new HeadlessWorld(seed: 3);
        var rig = Start(h, 7);
        rig.body.Transform.Position = new Vector3(x, PlayerRigBuilder.CapsuleHeight * 0.5f, z);
        rig.look.originalRotation = Quaternion.Identity;
        rig.look.rotationX = yaw;
        h.Platform.Devices.Keys.Add(Key.W);
        h.RunFor(6f);
        h.Platform.Devices.Keys.Remove(Key.W);
        var end = rig.body.Transform.Position;
        // Over the dock and down the far ramp: the far ramp's foot is 13 m from the middle.
        Assert.True(MathF.Sign(z) * end.Z < -14f, $"the player crossed the dock from z = {z} (now at {end})");
        Assert.InRange(end.Y - PlayerRigBuilder.CapsuleHeight * 0.5f, -0.05f, 0.3f);
    }
}
