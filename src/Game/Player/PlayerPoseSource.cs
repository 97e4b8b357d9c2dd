using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Game.Actors.Soldier;

namespace Holdout.Game.Player;

/// <summary>What the local player's soldier tells the others: weapon in hand, firing, reloading, how it moves.</summary>
public sealed class PlayerPoseSource : Component, ISoldierPoseSource
{
    public PlayerRig rig = null!;

    public bool HasWeaponInHand => rig.weapons.CurrentWeaponBehaviorComponent != null;
    public int currentWeapon => rig.weapons.currentWeapon;
    public bool shooting => rig.weapons.CurrentWeaponBehaviorComponent?.shooting ?? false;
    public bool reloading => rig.weapons.CurrentWeaponBehaviorComponent?.IsReloading ?? false;
    public Vector2 moveAxis => rig.input.moveInput;
    public void DropWeapons() => rig.weapons.DropWeapons();

    /// <summary>The online player's own body: the first-person rig, telling its soldier how it stands.</summary>
    public static SceneObject BuildOnlineRig(Vector3 position, Quaternion rotation)
    {
        var rig = PlayerRigBuilder.Build(PlayerPrefabs.FpsOnline, position, rotation, PlayerPrefabs.AddPlayerComponent);
        rig.SceneObject.AddComponent<PlayerPoseSource>().rig = rig;
        return rig.SceneObject;
    }
}
