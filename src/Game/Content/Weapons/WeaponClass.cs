namespace Holdout.Game.Content.Weapons;

/// <summary>The families our weapons fall into: each has its own model shape, moves and sounds.</summary>
public enum WeaponClass
{
    Unarmed,
    Rifle,
    Shotgun,
    Sniper,
    MachineGun,
    Pistol,
    Knife,
}
