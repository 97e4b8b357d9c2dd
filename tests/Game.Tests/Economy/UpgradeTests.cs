/*
 * Checks the upgrade rules of a single weapon and the text dumps of weapons and catalogues,
 * without a world or a shop. Weapons come from TestCatalogue, where three levels give damage 10,
 * 20, 30, clip size 6, 12, 18 and range 50, 100, 150.
 */
using Holdout.Game.Economy;
using Holdout.Game.Foundation;
using static Holdout.Game.Tests.Economy.TestCatalogue;

namespace Holdout.Game.Tests.Economy;

public sealed class UpgradeTests
{
    [Theory]
    [InlineData(UpgradeType.Damage, 20f, 1, 0, 0)]
    [InlineData(UpgradeType.ClipSize, 12f, 0, 1, 0)]
    [InlineData(UpgradeType.Range, 100f, 0, 0, 1)]
    public void Upgrade_raises_only_its_own_statistic_by_one_level(UpgradeType type, float value, int dmg, int clip, int range)
    {
        var w = Weapon("A", 8, levels: 3);
        // Upgrade returns the new value of the chosen statistic, its second table entry here, and
        // the other two levels must stay at 0.
        Assert.Equal(value, w.Upgrade(type));
        Assert.Equal((dmg, clip, range), (w.DamageLevel, w.ClipSizeLevel, w.RangeLevel));
    }

    [Fact]
    public void Next_level_prices_and_the_end_of_the_table()
    {
        var w = Weapon("A", 8, levels: 3);
        Assert.Equal((true, 100.5f), (w.IsDamageUpgradeable, w.DamageUpgradePrice));
        w.Upgrade(UpgradeType.Damage);
        Assert.Equal((true, 200.5f), (w.IsDamageUpgradeable, w.DamageUpgradePrice));
        Assert.Equal(30f, w.Upgrade(UpgradeType.Damage));
        // Levels count from 0, so a table of three ends at level 2. From there no upgrade is
        // offered and the price reads -1.
        Assert.Equal((2, 2, false, -1f), (w.DamageLevel, w.DamageLevelMax, w.IsDamageUpgradeable, w.DamageUpgradePrice));
        // One more call at the end returns the maximum again and leaves the level alone.
        Assert.Equal(w.DamageMax, w.Upgrade(UpgradeType.Damage));
        Assert.Equal(2, w.DamageLevel);
    }

    [Fact]
    public void A_single_level_table_is_never_upgradeable_and_its_maximum_is_its_value()
    {
        // The only entry is both the start and the end of the table, so upgrading returns its
        // value, 6, at level 0.
        var w = Weapon("A", 8, levels: 1);
        Assert.False(w.IsClipSizeUpgradeable);
        Assert.Equal(-1f, w.ClipSizeUpgradePrice);
        Assert.Equal(w.ClipSize, w.ClipSizeMax);
        Assert.Equal(6f, w.Upgrade(UpgradeType.ClipSize));
        Assert.Equal(0, w.ClipSizeLevel);
    }

    [Fact]
    public void An_unknown_upgrade_kind_changes_nothing_and_returns_zero()
    {
        var w = Weapon("A", 8, levels: 3);
        // C# lets any number be cast to an enum, so an undefined kind can reach Upgrade.
        Assert.Equal(0f, w.Upgrade((UpgradeType)7));
        Assert.Equal((0, 0, 0), (w.DamageLevel, w.ClipSizeLevel, w.RangeLevel));
    }

    [Fact]
    public void A_fresh_weapon_is_all_zero_and_unowned()
    {
        var w = new WeaponAttribute();
        Assert.Equal((0f, 0f, 0f, false, false), (w.Damage, w.ClipSizeMax, w.Range, w.IsOwned, w.IsRangeUpgradeable));
        Assert.Equal(":: Texture: 0; Price: 0; IsOwned: False; Damage: 0; Clip Size: 0; Range: 0\n", w.ToString());
    }

    [Fact]
    public void The_diagnostic_dump_lists_primaries_then_secondaries()
    {
        // Damage level 1 makes A print 20, while P keeps the helper's defaults: price 1000, not
        // owned, damage 10.
        var c = Of(new[] { Weapon("A", 8, owned: true, price: 10, damageLevel: 1, ammoPrice: 1.5f) }, new[] { Weapon("P", 12) });
        Assert.Equal("A:: Texture: 0; Price: 10; IsOwned: True; Damage: 20; Clip Size: 6; Range: 50\n"
                     + "P:: Texture: 0; Price: 1000; IsOwned: False; Damage: 10; Clip Size: 6; Range: 50\n", c.ToString());
    }
}
