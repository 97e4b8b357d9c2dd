/*
 * Turns one weapon's current numbers into editable text, once, in the constructor. The editor
 * keeps one such set per weapon, in catalogue order, draws it beside the weapon's levels and
 * writes accepted input to the weapon itself.
 */
namespace Holdout.Game.Economy;

/// <summary>The editor's fields of one weapon: a value and a price per level of each table, the price and the clip price.</summary>
public sealed class WeaponEditorFields
{
    /// <summary>
    /// Fields get formatted text, not a link to the weapon, so numbers changed elsewhere need a new
    /// set, as Edit builds.
    /// </summary>
    public WeaponEditorFields(WeaponAttribute w)
    {
        DamageValues = Values(w.DamageUpgradeInfo.DamageUpgrades);
        DamagePrices = Prices(w.DamageUpgradeInfo.DamageUpgrades);
        ClipSizeValues = Values(w.ClipSizeUpgradeInfo.ClipSizeUpgrades);
        ClipSizePrices = Prices(w.ClipSizeUpgradeInfo.ClipSizeUpgrades);
        RangeValues = Values(w.RangeUpgradeInfo.RangeUpgrades);
        RangePrices = Prices(w.RangeUpgradeInfo.RangeUpgrades);
        Price = new EditorField(EditorField.Format(w.Price));
        AmmoPrice = new EditorField(EditorField.Format(w.BaseAmmoPrice));
    }

    public EditorField[] DamageValues { get; }
    public EditorField[] DamagePrices { get; }
    public EditorField[] ClipSizeValues { get; }
    public EditorField[] ClipSizePrices { get; }
    public EditorField[] RangeValues { get; }
    public EditorField[] RangePrices { get; }
    public EditorField Price { get; }
    public EditorField AmmoPrice { get; }

    /// <summary>
    /// Entry i belongs to levels[i]. DrawTable loops over the level count, so a table that grows
    /// later would index past this array.
    /// </summary>
    private static EditorField[] Values(UpgradeLevel[] levels)
    {
        var f = new EditorField[levels.Length];
        for (int i = 0; i < f.Length; i++) f[i] = new EditorField(EditorField.Format(levels[i].Value));
        return f;
    }

    /// <summary>
    /// Must match Values in length and order, since DrawTable reads both with one index: three
    /// levels give three of each.
    /// </summary>
    private static EditorField[] Prices(UpgradeLevel[] levels)
    {
        var f = new EditorField[levels.Length];
        for (int i = 0; i < f.Length; i++) f[i] = new EditorField(EditorField.Format(levels[i].Price));
        return f;
    }
}
