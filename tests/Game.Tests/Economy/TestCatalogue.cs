/*
 * Builds small weapon catalogues with predictable numbers, so tests can state exact prices and
 * values. Weapon makes one weapon from three generated tables, Of gathers weapons into a
 * catalogue, and Text serialises one to a string.
 */
using Holdout.Game.Economy;

namespace Holdout.Game.Tests.Economy;

/// <summary>Small catalogues made in code, for merge cases and shop tests.</summary>
internal static class TestCatalogue
{
    /// <summary>A weapon whose three tables have the given number of levels (values 10, 20, …; prices 100.5, 200.5, …).</summary>
    public static WeaponAttribute Weapon(string name, int slot, bool owned = false, int price = 1000, int levels = 3,
        int damageLevel = 0, int clipLevel = 0, int rangeLevel = 0, float ammoPrice = 12.5f)
    {
        return new WeaponAttribute
        {
            Name = name,
            WeaponArrayIndex = slot,
            IsOwned = owned,
            Price = price,
            Force = 3,
            BaseAmmoPrice = ammoPrice,
            DamageUpgradeInfo = new DamageUpgradeInfo { DamageUpgrades = Table(levels, 10), DamageLevel = damageLevel },
            ClipSizeUpgradeInfo = new ClipSizeUpgradeInfo { ClipSizeUpgrades = Table(levels, 6), ClipSizeLevel = clipLevel },
            RangeUpgradeInfo = new RangeUpgradeInfo { RangeUpgrades = Table(levels, 50), RangeLevel = rangeLevel },
        };
    }

    /// <summary>
    /// Level i holds step * (i + 1), and each price after the first ends in a half so that tests
    /// notice dropped fractions. Table(3, 6) gives 6, 12, 18 at prices 0, 100.5, 200.5.
    /// </summary>
    public static UpgradeLevel[] Table(int levels, float step)
    {
        var t = new UpgradeLevel[levels];
        for (int i = 0; i < levels; i++) t[i] = new UpgradeLevel(step * (i + 1), i == 0 ? 0 : 100 * i + 0.5f);
        return t;
    }

    public static WeaponAttributes Of(IEnumerable<WeaponAttribute> primaries, IEnumerable<WeaponAttribute> secondaries)
    {
        var c = new WeaponAttributes { PrimaryWeapons = new(primaries), SecondaryWeapons = new(secondaries) };
        // Overwrites Texture on the weapons passed in with their list position, so a test wanting
        // another number must set it after this call.
        for (int i = 0; i < c.PrimaryWeapons.Count; i++) c.PrimaryWeapons[i].Texture = i;
        for (int i = 0; i < c.SecondaryWeapons.Count; i++) c.SecondaryWeapons[i].Texture = i;
        c.Refresh();
        return c;
    }

    public static string Text(WeaponAttributes c) => XMLOp.SerializeToString(c);
}
