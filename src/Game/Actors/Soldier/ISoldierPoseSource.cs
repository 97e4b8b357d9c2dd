using System.Numerics;

namespace Holdout.Game.Actors.Soldier;

/// <summary>
/// What the owner's first-person rig tells its soldier avatar for the state stream: the weapon holder's slot in
/// hand, whether the weapon in hand fires, the aiming component's reload flag and the movement input. The
/// rig's builder hands one to <see cref="SoldierAvatar.Attach"/>; without one the avatar streams its pose with
/// no weapon and no movement.
/// </summary>
public interface ISoldierPoseSource
{
    /// <summary>The holder has a weapon in hand (the stream is written only then).</summary>
    bool HasWeaponInHand { get; }
    /// <summary>The slot in hand, 0 (empty hand) to 15 (knife).</summary>
    int currentWeapon { get; }
    bool shooting { get; }
    bool reloading { get; }
    /// <summary>The movement axes, sideways and forward, each −1 to 1.</summary>
    Vector2 moveAxis { get; }
    /// <summary>Gives up the primary and secondary weapons (an infected player keeps the knife).</summary>
    void DropWeapons();
}
