/*
 * Checks what happens when the saved catalogue and the built-in one no longer match. Weapons are
 * paired by position within their tab: ownership and the three levels come from the saved file,
 * everything else from the resource. Each case is written to disk, loaded against a resource text
 * passed in by the test, and compared as one short line made by Describe. All cases run once for
 * each tab.
 */
using Holdout.Engine.Platform;
using Holdout.Game.Economy;
using static Holdout.Game.Tests.Economy.TestCatalogue;

namespace Holdout.Game.Tests.Economy;

public sealed class CatalogueMergeTests
{
    public sealed record Case(string Name, WeaponAttribute[] Initial, WeaponAttribute[] Saved, string Expected)
    {
        /// <summary>
        /// The test runner shows this text, so a failing row is named by its rule.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Expected reads name@slot$price:ownership:damage/clip/range levels. In the first case the
    /// saved "A-old" at slot 5 and price 999 meets the resource's A at position 0, so slot 8 and
    /// price 1500 win while "owned" and 2/1/0 carry over. In the shortened table three levels leave
    /// 2 as the last index, so saved levels 5, 2 and 4 all become 2.
    /// </summary>
    private static readonly Case[] Cases =
    {
        new("saved ownership and levels carry over, everything else comes from the resource",
            new[] { Weapon("A", 8, price: 1500), Weapon("B", 3) },
            new[] { Weapon("A-old", 5, owned: true, price: 999, damageLevel: 2, clipLevel: 1), Weapon("B", 3, rangeLevel: 1) },
            "A@8$1500:owned:2/1/0, B@3$1000:-:0/0/1"),
        new("a weapon appended to the resource keeps the resource's own values",
            new[] { Weapon("A", 8), Weapon("B", 3), Weapon("C", 4, owned: true, damageLevel: 1) },
            new[] { Weapon("A", 8, owned: true, damageLevel: 1, clipLevel: 1, rangeLevel: 1), Weapon("B", 3, damageLevel: 2) },
            "A@8$1000:owned:1/1/1, B@3$1000:-:2/0/0, C@4$1000:owned:1/0/0"),
        new("a reordered resource leaves progress with the positions, not the names",
            new[] { Weapon("B", 3), Weapon("A", 8) },
            new[] { Weapon("A", 8, owned: true, damageLevel: 2), Weapon("B", 3) },
            "B@3$1000:owned:2/0/0, A@8$1000:-:0/0/0"),
        new("saved weapons beyond the resource's list disappear",
            new[] { Weapon("A", 8) },
            new[] { Weapon("A", 8, clipLevel: 1), Weapon("B", 3, owned: true), Weapon("C", 4, owned: true) },
            "A@8$1000:-:0/1/0"),
        new("a saved level beyond a shortened table is held at its last level",
            new[] { Weapon("A", 8, levels: 3) },
            new[] { Weapon("A", 8, owned: true, levels: 6, damageLevel: 5, clipLevel: 2, rangeLevel: 4) },
            "A@8$1000:owned:2/2/2"),
        new("a saved level stays when the table grew",
            new[] { Weapon("A", 8, levels: 6) },
            new[] { Weapon("A", 8, levels: 3, damageLevel: 2) },
            "A@8$1000:-:2/0/0"),
    };

    /// <summary>
    /// Six cases, each for the primary and the secondary tab, give twelve rows.
    /// </summary>
    public static TheoryData<Case, bool> MergeCases()
    {
        var data = new TheoryData<Case, bool>();
        foreach (var c in Cases)
        {
            data.Add(c, false);
            data.Add(c, true);
        }
        return data;
    }

    private static string Describe(List<WeaponAttribute> list)
        => string.Join(", ", list.Select(w => $"{w.Name}@{w.WeaponArrayIndex}${w.Price}:{(w.IsOwned ? "owned" : "-")}:{w.DamageLevel}/{w.ClipSizeLevel}/{w.RangeLevel}"));

    /// <summary>
    /// The tab not under test holds one weapon that is the same in the resource and the saved file,
    /// so any progress that leaks between the tabs shows up on it.
    /// </summary>
    private static WeaponAttributes Catalogue(WeaponAttribute[] weapons, bool onSecondary)
    {
        var fixedOther = new[] { Weapon("Other", 12, owned: true) };
        return onSecondary ? Of(fixedOther, weapons) : Of(weapons, fixedOther);
    }

    [Theory]
    [MemberData(nameof(MergeCases))]
    public void Loading_merges_the_saved_file_into_the_resource_by_position(Case c, bool onSecondary)
    {
        using var h = new HeadlessWorld();
        string initial = Text(Catalogue(c.Initial, onSecondary));
        File.WriteAllText(WeaponAttributes.FilePath, Text(Catalogue(c.Saved, onSecondary)));

        // The third argument stands in for the built-in text. The saved file must already be in
        // place, since this call reads it.
        var merged = WeaponAttributes.Load(false, "", initial);

        Assert.Equal(c.Expected, Describe(onSecondary ? merged.SecondaryWeapons : merged.PrimaryWeapons));
        Assert.Equal("Other@12$1000:owned:0/0/0", Describe(onSecondary ? merged.PrimaryWeapons : merged.SecondaryWeapons));
        // Loading also writes the merged result back, so the file on disk matches what is in
        // memory.
        Assert.Equal(Text(merged), File.ReadAllText(WeaponAttributes.FilePath));
        Assert.Equal(merged.PrimaryWeapons.Count + merged.SecondaryWeapons.Count, merged.Weapons.Count);
    }

    [Fact]
    public void A_negative_saved_level_reads_as_level_zero()
    {
        using var h = new HeadlessWorld();
        string initial = Text(Of(new[] { Weapon("A", 8) }, Array.Empty<WeaponAttribute>()));
        // The level is changed in the finished text, so the reader itself meets the negative
        // number. It must end up as 0, where damage is 10, and not as an index before the table.
        File.WriteAllText(WeaponAttributes.FilePath, initial.Replace("<Damage CurrentLevel=\"0\">", "<Damage CurrentLevel=\"-4\">"));
        var merged = WeaponAttributes.Load(false, "", initial);
        Assert.Equal(0, merged.PrimaryWeapons[0].DamageLevel);
        Assert.Equal(10f, merged.PrimaryWeapons[0].Damage);
    }

    [Fact]
    public void The_maxima_span_both_lists_and_the_combined_list_keeps_primaries_first()
    {
        var bigPistol = Weapon("Cannon", 12, levels: 9);
        var c = WeaponAttributes.Load(true, Text(Of(new[] { Weapon("A", 8, levels: 2), Weapon("B", 3, levels: 4) }, new[] { bigPistol })));
        // The helper's values grow evenly with each level, by 10, 6 and 50, so nine levels end at
        // 90, 54 and 450. The largest weapon is a secondary; the primaries alone would reach only
        // 40 damage.
        Assert.Equal((90f, 54f, 450f), (c.MaxDamage, c.MaxClipSize, c.MaxRange));
        Assert.Equal(new[] { "A", "B", "Cannon" }, c.Weapons.Select(w => w.Name));
        Assert.Same(c.SecondaryWeapons[0], c.Weapons[2]);
        // With no weapons there is nothing to take a maximum of, and the answer is 0 rather than
        // an exception.
        Assert.Equal(0f, WeaponAttributes.Load(true, "<Weapons />").MaxDamage);
    }
}
