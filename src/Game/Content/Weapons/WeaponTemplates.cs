/*
 * Holds the fixed table of weapon templates that gives each slot its class, handling and model
 * look. An entry sets only what differs from the defaults in WeaponTemplate, so changing a default
 * there alters every entry that leaves it out. The Class chosen here also picks the sound set in
 * WeaponSounds and decides IsPistolType. The table is built once, when the type is initialised,
 * and its templates are shared by all readers.
 */
using Holdout.Engine.Core;

namespace Holdout.Game.Content.Weapons;

/// <summary>
/// The weapon slots of the player's rig, in catalogue slot order: 0 the empty hand, 1 to 8 the primaries,
/// 9 to 14 the secondaries, 15 the knife.
/// </summary>
public static class WeaponTemplates
{
    /// <summary>
    /// Matches the number of entries in All, slots 0 to 15. Nothing ties the two together, so
    /// change both when adding or removing a slot.
    /// </summary>
    public const int SlotCount = 16;

    /// <summary>
    /// These colours must stay above All: static fields are initialised in textual order, and an
    /// entry built earlier would pick up an unset colour.
    /// </summary>
    private static readonly Color Wood = new(0.42f, 0.26f, 0.14f);
    private static readonly Color Olive = new(0.27f, 0.29f, 0.2f);
    private static readonly Color Tan = new(0.55f, 0.47f, 0.33f);
    private static readonly Color Steel = new(0.42f, 0.43f, 0.45f);

    /// <summary>
    /// Each entry sits at the index equal to its Slot, so All[3] is the pump; inserting in the
    /// middle shifts every later one. Class does not follow the primary and secondary split: slot 7
    /// is an SMG with class Rifle and so sounds like one, and slot 9 is a secondary but a Shotgun,
    /// so IsPistolType is false. Only the pump sets ShellsPerCycle; the others keep 0 and reload
    /// the whole clip. Only the knife sets Damage, Range and Clip, while the empty hand falls back
    /// on the defaults of 10, 100 and 30.
    /// </summary>
    public static readonly IReadOnlyList<WeaponTemplate> All = new WeaponTemplate[]
    {
        new() { Slot = 0, Name = "Hands", Class = WeaponClass.Unarmed },
        new() { Slot = 1, Name = "Breacher Auto-Shotgun", Class = WeaponClass.Shotgun, SemiAuto = true, FireRate = 0.28f, ProjectileCount = 8,
                Spread = 0.075f, ReloadTime = 2.4f, KickUp = 3f, KickSide = 1.2f, FarDamage = 0.2f, Length = 1.05f, Trim = Olive },
        new() { Slot = 2, Name = "Ironside Battle Rifle", Class = WeaponClass.Rifle, BurstFire = true, FireRate = 0.085f, Spread = 0.012f,
                KickUp = 1.4f, KickSide = 0.5f, ViewClimb = true, ViewClimbUp = 0.6f, Length = 1.15f, Trim = Tan },
        new() { Slot = 3, Name = "Homestead Pump", Class = WeaponClass.Shotgun, SemiAuto = true, FireRate = 0.85f, ProjectileCount = 8,
                ShellsPerCycle = 1, ReloadTime = 0.55f, Spread = 0.065f, KickUp = 4f, KickSide = 1.5f, FarDamage = 0.15f, Length = 1.1f, Trim = Wood },
        new() { Slot = 4, Name = "Longwatch", Class = WeaponClass.Sniper, SemiAuto = true, FireRate = 1.25f, Spread = 0.002f, ReloadTime = 2.6f,
                KickUp = 5f, KickSide = 1f, FarDamage = 0.9f, Length = 1.3f, Trim = Olive },
        new() { Slot = 5, Name = "Bulwark LMG", Class = WeaponClass.MachineGun, FireRate = 0.085f, Spread = 0.025f, RecoilIncrease = true,
                ReloadTime = 3.4f, ReadyTime = 0.9f, KickUp = 1.1f, KickSide = 0.7f, ViewClimb = true, ViewClimbUp = 0.5f, Length = 1.25f },
        new() { Slot = 6, Name = "Kestrel Carbine", Class = WeaponClass.Rifle, FireRate = 0.11f, Spread = 0.014f, RecoilIncrease = true,
                KickUp = 1.2f, KickSide = 0.5f, Length = 0.95f, Trim = Tan },
        new() { Slot = 7, Name = "Drifter SMG", Class = WeaponClass.Rifle, FireRate = 0.07f, Spread = 0.03f, RecoilIncrease = true,
                ReloadTime = 1.5f, KickUp = 0.8f, KickSide = 0.6f, FarDamage = 0.45f, Length = 0.75f },
        new() { Slot = 8, Name = "Warden Rifle", Class = WeaponClass.Rifle, FireRate = 0.1f, Spread = 0.018f, RecoilIncrease = true,
                KickUp = 1.1f, KickSide = 0.5f, ViewClimb = true, ViewClimbUp = 0.4f, Length = 1f, Trim = Olive },
        new() { Slot = 9, Name = "Stubby Double", Class = WeaponClass.Shotgun, SemiAuto = true, FireRate = 0.3f, ProjectileCount = 10,
                Spread = 0.09f, ReloadTime = 2f, KickUp = 4.5f, KickSide = 2f, FarDamage = 0.1f, Length = 0.7f, Trim = Wood },
        new() { Slot = 10, Name = "Thunderclap Revolver", Class = WeaponClass.Pistol, SemiAuto = true, FireRate = 0.45f, Spread = 0.01f,
                ReloadTime = 2.2f, KickUp = 3f, KickSide = 1f, Length = 1.1f, Body = Steel, Trim = Wood },
        new() { Slot = 11, Name = "Mule Pistol", Class = WeaponClass.Pistol, SemiAuto = true, FireRate = 0.2f, Spread = 0.016f,
                ReloadTime = 1.4f, KickUp = 1.8f, KickSide = 0.6f, Length = 1.05f },
        new() { Slot = 12, Name = "Scout Pistol", Class = WeaponClass.Pistol, SemiAuto = true, FireRate = 0.16f, Spread = 0.018f,
                ReloadTime = 1.3f, KickUp = 1.5f, KickSide = 0.5f, Length = 0.95f },
        new() { Slot = 13, Name = "Hornet Machine Pistol", Class = WeaponClass.Pistol, FireRate = 0.06f, Spread = 0.035f, RecoilIncrease = true,
                ReloadTime = 1.5f, KickUp = 0.9f, KickSide = 0.8f, FarDamage = 0.4f, Length = 1f, Trim = Olive },
        new() { Slot = 14, Name = "Verdict Hand Cannon", Class = WeaponClass.Pistol, SemiAuto = true, FireRate = 0.5f, Spread = 0.012f,
                ReloadTime = 1.8f, KickUp = 4f, KickSide = 1.4f, Length = 1.25f, Body = Steel },
        new() { Slot = 15, Name = "Knife", Class = WeaponClass.Knife, SemiAuto = true, FireRate = 0.55f, SwingDelay = 0.2f, Damage = 60,
                Range = 1.9f, Clip = 1, KickUp = 2f, KickSide = 1f },
    };
}
