using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Input;
using Holdout.Engine.Platform;
using Holdout.Game.Player;

namespace Holdout.Game.Tests.Player;

/// <summary>The player, in a real level as the single-play tile starts it, walks into the level's solids.</summary>
public sealed class LevelWallTests
{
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

        rig!.body.Transform.Position = new Vector3(x, PlayerRigBuilder.CapsuleHeight * 0.5f + 0.05f, z);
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
}
