using Holdout.Game.Foundation;

namespace Holdout.Game.Economy;

/// <summary>
/// The local player's weapons as the in-level shop sees them (the player's weapon holder implements it).
/// Slots are indices into the player's weapon array, as in <see cref="WeaponAttribute.WeaponArrayIndex"/>.
/// </summary>
public interface IShopCustomer
{
    /// <summary>The weapon in hand is the equipped primary weapon.</summary>
    bool IsPrimarySelected();

    /// <summary>Rounds in the clip of the weapon in hand.</summary>
    int bulletsLeftInHand { get; }

    /// <summary>Reserve rounds of the weapon in hand.</summary>
    int ammoInHand { get; }

    /// <summary>Makes <paramref name="newWeaponIndex"/> the primary (or secondary) weapon in place of the dropped one and draws it.</summary>
    void EquipNewWeapon(int newWeaponIndex, int droppedWeaponIndex, bool isPrimary);

    /// <summary>Adds rounds to the reserve of one slot, without limit.</summary>
    void AddAmmo(int index, int ammoAmount);

    /// <summary>Hands a statistic's new value to the weapon in one slot (a clip-size change also reloads it).</summary>
    void UpgradeWeapon(int index, UpgradeType upgradeType, float amount);
}
