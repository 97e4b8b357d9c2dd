/*
 * Stands in for the player so that shop code can be tested without a match. Equipping and adding
 * ammunition change the fields that the shop's questions are answered from, and each call also
 * adds a line to the log.
 */
using Holdout.Game.Economy;
using Holdout.Game.Foundation;

namespace Holdout.Game.Tests.Economy;

/// <summary>The player's weapons as far as the shop can tell: slots, ammunition and a log of what it was told.</summary>
internal sealed class FakeCustomer : IShopCustomer
{
    public int firstWeapon = Constants.DefaultPrimaryWeapon;
    public int backupWeapon = Constants.DefaultSecondaryWeapon;
    public int inHand = Constants.DefaultPrimaryWeapon;
    public readonly Dictionary<int, int> ammo = new();
    public readonly Dictionary<int, int> bullets = new();
    public readonly List<string> log = new();

    public bool IsPrimarySelected() => inHand == firstWeapon;
    /// <summary>
    /// A slot with no entry counts as empty and gives 0.
    /// </summary>
    public int bulletsLeftInHand => bullets.GetValueOrDefault(inHand);
    public int ammoInHand => ammo.GetValueOrDefault(inHand);

    /// <summary>
    /// The new weapon goes straight into the hand. The dropped one is only logged, and its
    /// ammunition stays in the dictionary.
    /// </summary>
    public void EquipNewWeapon(int newWeaponIndex, int droppedWeaponIndex, bool isPrimary)
    {
        if (isPrimary) firstWeapon = newWeaponIndex;
        else backupWeapon = newWeaponIndex;
        inHand = newWeaponIndex;
        log.Add($"equip {newWeaponIndex} for {droppedWeaponIndex} {(isPrimary ? "primary" : "secondary")}");
    }

    public void AddAmmo(int index, int ammoAmount)
    {
        ammo[index] = ammo.GetValueOrDefault(index) + ammoAmount;
        log.Add($"ammo {index} +{ammoAmount}");
    }

    /// <summary>
    /// Only logged: bullets and ammunition stay as they were.
    /// </summary>
    public void UpgradeWeapon(int index, UpgradeType upgradeType, float amount) => log.Add($"upgrade {index} {upgradeType} {amount}");
}
