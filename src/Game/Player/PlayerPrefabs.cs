using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Game.Player;

/// <summary>
/// The player bodies the modes create by name: "SingleFPS" (the single-play player, also registered as
/// "SinglePlayer") and "FpsOnline" (the local participant's first-person rig online). The match passes the
/// step that puts its player component on the rig's body.
/// </summary>
public static class PlayerPrefabs
{
    public const string SingleFps = "SingleFPS";
    public const string SinglePlayer = "SinglePlayer";
    public const string FpsOnline = "FpsOnline";

    public static void RegisterAll(World world, Action<PlayerRig>? addPlayerComponent = null)
    {
        SceneObject Single(Vector3 p, Quaternion r) => PlayerRigBuilder.Build(SingleFps, p, r, addPlayerComponent).SceneObject;
        SceneObject Online(Vector3 p, Quaternion r) => PlayerRigBuilder.Build(FpsOnline, p, r, addPlayerComponent).SceneObject;
        world.Prefabs.Register(SingleFps, Single);
        world.Prefabs.Register(SinglePlayer, Single);
        world.Prefabs.Register(FpsOnline, Online);
    }
}
