using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Game.Player;

/// <summary>
/// The player bodies the modes create by name: "SingleFPS" (the single-play player, also registered as
/// "SinglePlayer") and "FpsOnline" (the local participant's first-person rig online). Unless told otherwise
/// each gets the player component on its body, wired to the rig's cameras, arms, controller and weapons.
/// </summary>
public static class PlayerPrefabs
{
    public const string SingleFps = "SingleFPS";
    public const string SinglePlayer = "SinglePlayer";
    public const string FpsOnline = "FpsOnline";

    public static void RegisterAll(World world, Action<PlayerRig>? addPlayerComponent = null)
    {
        addPlayerComponent ??= AddPlayerComponent;
        SceneObject Single(Vector3 p, Quaternion r) => PlayerRigBuilder.Build(SingleFps, p, r, addPlayerComponent).SceneObject;
        SceneObject Online(Vector3 p, Quaternion r) => PlayerRigBuilder.Build(FpsOnline, p, r, addPlayerComponent).SceneObject;
        world.Prefabs.Register(SingleFps, Single);
        world.Prefabs.Register(SinglePlayer, Single);
        world.Prefabs.Register(FpsOnline, Online);
    }

    /// <summary>Puts the player component (health, damage, death, cameras, reticle) on the rig's body.</summary>
    public static void AddPlayerComponent(PlayerRig rig)
    {
        var player = rig.body.AddComponent<FPSPlayer>();
        player.mainCam = rig.mainCamera;
        player.weaponCam = rig.weaponCamera;
        player.arms.AddRange(rig.arms);
        player.body = rig.controller;
        player.weapons = rig.weapons;
        rig.vitals = new FpsPlayerVitals(player);
    }
}
