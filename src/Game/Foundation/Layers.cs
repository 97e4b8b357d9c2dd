using Holdout.Engine.Physics;

namespace Holdout.Game.Foundation;

/// <summary>
/// The physics layers of the game and the masks built from them. Every layer number and mask the game uses
/// is named here, so a layer's meaning is read in one place.
/// </summary>
public static class Layers
{
    /// <summary>Level geometry: ground, walls, buildings, heavy scenery.</summary>
    public const int Default = LayerMask.Default;
    /// <summary>Triggers, spent casings and the soldier's body capsule: no shot, reticle or bake looks here.</summary>
    public const int IgnoreRaycast = LayerMask.IgnoreRaycast;
    /// <summary>The local player's own body; shots and the reticle ray never see it.</summary>
    public const int PlayerBody = 8;
    /// <summary>Props a shot knocks over.</summary>
    public const int FallingProp = 9;
    /// <summary>Level geometry zombies climb; it also hides name tags behind it.</summary>
    public const int Climbable = 10;
    /// <summary>Soldier avatars: their hit colliders and parts.</summary>
    public const int Avatar = 11;
    /// <summary>Barricade planks stand outside the walkable layers so the baked ground runs through a barricaded opening.</summary>
    public const int Barricade = 12;
    /// <summary>A zombie's hit zones (head, torso, limbs): what a shot at a zombie strikes.</summary>
    public const int ZombieBodyPart = 13;
    /// <summary>A zombie's own capsule, which barricades and players bump into. Not a bullet layer.</summary>
    public const int Zombie = 14;
    /// <summary>Props a shot breaks, blows up or sets off.</summary>
    public const int BreakingProp = 19;
    /// <summary>Anything else the reticle shows as an enemy.</summary>
    public const int Enemy = 22;
    /// <summary>The player's target for a zombie's blow, searched together with the avatars.</summary>
    public const int ZombieTarget = 27;
    /// <summary>The hostage rescue zone, where the hostage looks for it.</summary>
    public const int RescueZone = 29;
    /// <summary>First-person weapon models and arms, seen only by the weapon camera.</summary>
    public const int FirstPersonWeapon = 31;

    public const int Everything = LayerMask.Everything;
    public const int Nothing = LayerMask.Nothing;

    /// <summary>Level geometry: navigation bake, spawns finding the floor, zombie climbing and landing rays.</summary>
    public const int LevelGeometryMask = 1 << Default | 1 << Climbable;

    /// <summary>What a zombie cannot walk through and a bot cannot see through: the level's solids and the planks.</summary>
    public const int SolidsMask = LevelGeometryMask | 1 << Barricade;

    /// <summary>Where a zombie's blow looks for a player.</summary>
    public const int ZombieBlowMask = 1 << Avatar | 1 << ZombieTarget;

    /// <summary>What a shot can hit: everything but the ignore-raycast layer, the player's own body and the first-person models.</summary>
    public const int BulletMask = ~(1 << IgnoreRaycast | 1 << PlayerBody | 1 << FirstPersonWeapon);

    /// <summary>
    /// Layers the player's capsule walks through: triggers, falling props, avatars, barricades, zombies' hit zones.
    /// All level geometry, climbable or not, stops him.
    /// </summary>
    public const int PlayerWalksThroughMask = 1 << IgnoreRaycast | 1 << FallingProp | 1 << Avatar
        | 1 << Barricade | 1 << ZombieBodyPart | 1 << FirstPersonWeapon;

    /// <summary>What an explosion hurts.</summary>
    public const int ZombieBodyPartMask = 1 << ZombieBodyPart;

    /// <summary>What hides a soldier's name tag.</summary>
    public const int NameTagBlockMask = 1 << Climbable;

    public const int PlayerBodyMask = 1 << PlayerBody;
    public const int FirstPersonWeaponMask = 1 << FirstPersonWeapon;

    /// <summary>The main camera sees all but the first-person models, which the weapon camera draws on top.</summary>
    public const int MainCameraCullingMask = ~FirstPersonWeaponMask;

    /// <summary>
    /// Pairs of layers that never collide while a player is in the level. The player's body still meets the level's
    /// trigger zones (repair, crush; on IgnoreRaycast so shots pass them): it walks through that layer by its own mask.
    /// The climbable layer is level geometry (walls, buildings, containers), so the body keeps colliding with it.
    /// </summary>
    public static readonly (int, int)[] PlayerLevelIgnoredPairs =
    {
        (Avatar, Barricade), (Barricade, Barricade), (Avatar, FallingProp), (FallingProp, ZombieBodyPart),
        (PlayerBody, ZombieBodyPart), (PlayerBody, Barricade), (PlayerBody, Avatar), (PlayerBody, FallingProp),
    };

    /// <summary>A reticle over this layer marks an enemy.</summary>
    public static bool IsEnemy(int layer) => layer is ZombieBodyPart or Enemy;

    public static bool IsLevelGeometry(int layer) => layer is Default or Climbable;
}
