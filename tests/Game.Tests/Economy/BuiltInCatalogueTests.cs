/*
 * Guards the weapon data that ships with the game against mistakes made while editing it. The
 * built-in text is parsed once into a static catalogue that the tests share, so they must only
 * read it. Between them they check the starting weapons, the slot numbers and the upgrade tables.
 */
using Holdout.Game.Economy;
using Holdout.Game.Foundation;

namespace Holdout.Game.Tests.Economy;

public sealed class BuiltInCatalogueTests
{
    private static readonly WeaponAttributes Initial = WeaponAttributes.Load(true, WeaponAttributes.InitialText());

    [Fact]
    public void Each_tab_starts_with_an_owned_weapon_in_the_default_slot()
    {
        Assert.True(Initial.PrimaryWeapons.Count >= 6, "several primaries");
        Assert.True(Initial.SecondaryWeapons.Count >= 3, "several secondaries");
        // The first entry of each tab must be the default slot, owned and free, or a new player
        // would start without a weapon the shop knows.
        Assert.Equal((Constants.DefaultPrimaryWeapon, true, 0), (Initial.PrimaryWeapons[0].WeaponArrayIndex, Initial.PrimaryWeapons[0].IsOwned, Initial.PrimaryWeapons[0].Price));
        Assert.Equal((Constants.DefaultSecondaryWeapon, true, 0), (Initial.SecondaryWeapons[0].WeaponArrayIndex, Initial.SecondaryWeapons[0].IsOwned, Initial.SecondaryWeapons[0].Price));
        for (int i = 1; i < Initial.PrimaryWeapons.Count; i++) Assert.False(Initial.PrimaryWeapons[i].IsOwned);
        for (int i = 1; i < Initial.SecondaryWeapons.Count; i++) Assert.False(Initial.SecondaryWeapons[i].IsOwned);
    }

    [Fact]
    public void Slots_are_distinct_real_weapon_slots_clear_of_the_empty_hand_and_the_knife()
    {
        var slots = new HashSet<int>();
        foreach (var w in Initial.Weapons)
        {
            // Both ends are inclusive, which keeps out slot 0 and the knife's own slot.
            Assert.InRange(w.WeaponArrayIndex, 1, Constants.KnifeWeaponId - 1);
            // Add returns false for a number already in the set. The loop covers both tabs, so a
            // primary and a secondary cannot share a slot either.
            Assert.True(slots.Add(w.WeaponArrayIndex), $"{w.Name} shares slot {w.WeaponArrayIndex}");
        }
    }

    [Fact]
    public void Pictures_follow_shop_order_and_every_table_climbs_at_a_price()
    {
        foreach (var list in new[] { Initial.PrimaryWeapons, Initial.SecondaryWeapons })
        {
            for (int i = 0; i < list.Count; i++)
            {
                var w = list[i];
                // The picture number is the position within its own tab, so it starts from 0 again
                // for the secondaries.
                Assert.Equal(i, w.Texture);
                Assert.False(string.IsNullOrWhiteSpace(w.Name));
                Assert.True(w.BaseAmmoPrice > 0 && w.Force > 0, w.Name);
                foreach (var t in new UpgradeInfo[] { w.DamageUpgradeInfo, w.ClipSizeUpgradeInfo, w.RangeUpgradeInfo })
                    Assert.True(t.LevelCount >= 2, $"{w.Name} has nothing to upgrade");
                var levels = new[] { w.DamageUpgradeInfo.DamageUpgrades, w.ClipSizeUpgradeInfo.ClipSizeUpgrades, w.RangeUpgradeInfo.RangeUpgrades };
                foreach (var table in levels)
                {
                    // Level 0 is what the weapon comes with, so it costs nothing; each later level
                    // must be both better and dearer than the one before.
                    Assert.Equal(0f, table[0].Price);
                    for (int l = 1; l < table.Length; l++)
                    {
                        Assert.True(table[l].Value > table[l - 1].Value, $"{w.Name} level {l} adds nothing");
                        Assert.True(table[l].Price > table[l - 1].Price, $"{w.Name} level {l} is not dearer");
                    }
                }
            }
        }
        Assert.Contains(Initial.Weapons, w => w.DamageMax == Initial.MaxDamage);
    }
}
