using System.Globalization;
using System.Xml;
using Holdout.Game.Foundation;

namespace Holdout.Game.Economy;

/// <summary>One weapon of the catalogue: what the shops show and sell, and the statistics the player's weapon takes.</summary>
public sealed class WeaponAttribute
{
    public string Name { get; set; } = "";

    /// <summary>The slot of this weapon in the player's weapon array.</summary>
    public int WeaponArrayIndex { get; set; }

    public bool IsOwned { get; set; }
    public int Price { get; set; }

    /// <summary>Impact force handed to the weapon.</summary>
    public int Force { get; set; }

    /// <summary>Index of the weapon's picture in its shop tab's picture list.</summary>
    public int Texture { get; set; }

    /// <summary>Price of one clip.</summary>
    public float BaseAmmoPrice { get; set; }

    public DamageUpgradeInfo DamageUpgradeInfo { get; set; } = new();
    public ClipSizeUpgradeInfo ClipSizeUpgradeInfo { get; set; } = new();
    public RangeUpgradeInfo RangeUpgradeInfo { get; set; } = new();

    public float AmmoClipPrice => BaseAmmoPrice;

    public float Damage => DamageUpgradeInfo.Current;
    public float DamageMax => DamageUpgradeInfo.Max;
    public int DamageLevel { get => DamageUpgradeInfo.DamageLevel; set => DamageUpgradeInfo.DamageLevel = value; }
    public int DamageLevelMax => DamageUpgradeInfo.LevelMax;
    public bool IsDamageUpgradeable => DamageUpgradeInfo.IsUpgradeable;
    public float DamageUpgradePrice => DamageUpgradeInfo.NextPrice;

    public float ClipSize => ClipSizeUpgradeInfo.Current;
    public float ClipSizeMax => ClipSizeUpgradeInfo.Max;
    public int ClipSizeLevel { get => ClipSizeUpgradeInfo.ClipSizeLevel; set => ClipSizeUpgradeInfo.ClipSizeLevel = value; }
    public int ClipSizeLevelMax => ClipSizeUpgradeInfo.LevelMax;
    public bool IsClipSizeUpgradeable => ClipSizeUpgradeInfo.IsUpgradeable;
    public float ClipSizeUpgradePrice => ClipSizeUpgradeInfo.NextPrice;

    public float Range => RangeUpgradeInfo.Current;
    public float RangeMax => RangeUpgradeInfo.Max;
    public int RangeLevel { get => RangeUpgradeInfo.RangeLevel; set => RangeUpgradeInfo.RangeLevel = value; }
    public int RangeLevelMax => RangeUpgradeInfo.LevelMax;
    public bool IsRangeUpgradeable => RangeUpgradeInfo.IsUpgradeable;
    public float RangeUpgradePrice => RangeUpgradeInfo.NextPrice;

    /// <summary>The table of one statistic, or null for a value outside the enumeration.</summary>
    public UpgradeInfo? Table(UpgradeType upgradeType) => upgradeType switch
    {
        UpgradeType.Damage => DamageUpgradeInfo,
        UpgradeType.ClipSize => ClipSizeUpgradeInfo,
        UpgradeType.Range => RangeUpgradeInfo,
        _ => null,
    };

    /// <summary>
    /// Raises one statistic by a level (held at the last) and returns its new value; 0 for an unknown kind.
    /// Charging and saving are the caller's.
    /// </summary>
    public float Upgrade(UpgradeType upgradeType) => Table(upgradeType)?.Raise() ?? 0f;

    public override string ToString()
        => Name + ":: Texture: " + Texture.ToString(CultureInfo.InvariantCulture)
           + "; Price: " + Price.ToString(CultureInfo.InvariantCulture)
           + "; IsOwned: " + (IsOwned ? "True" : "False")
           + "; Damage: " + Damage.ToString(CultureInfo.InvariantCulture)
           + "; Clip Size: " + ClipSize.ToString(CultureInfo.InvariantCulture)
           + "; Range: " + Range.ToString(CultureInfo.InvariantCulture) + "\n";

    // ---- file layout ----

    internal void WriteXml(XmlWriter w)
    {
        w.WriteStartElement("Weapon");
        w.WriteElementString("Name", Name);
        w.WriteElementString("WeaponArrayIndex", XmlConvert.ToString(WeaponArrayIndex));
        w.WriteElementString("IsOwned", XmlConvert.ToString(IsOwned));
        w.WriteElementString("Price", XmlConvert.ToString(Price));
        w.WriteElementString("Force", XmlConvert.ToString(Force));
        w.WriteElementString("Texture", XmlConvert.ToString(Texture));
        w.WriteElementString("BaseAmmoPrice", XmlConvert.ToString(BaseAmmoPrice));
        DamageUpgradeInfo.WriteXml(w, "Damage");
        ClipSizeUpgradeInfo.WriteXml(w, "ClipSize");
        RangeUpgradeInfo.WriteXml(w, "Range");
        w.WriteEndElement();
    }

    /// <summary>Missing plain values read as 0, false or empty; a missing or empty table is a fault.</summary>
    internal static WeaponAttribute ReadXml(XmlElement e, string where)
    {
        var wa = new WeaponAttribute
        {
            Name = CatalogueXml.Text(e, "Name"),
            WeaponArrayIndex = CatalogueXml.Int(e, "WeaponArrayIndex", where),
            IsOwned = CatalogueXml.Bool(e, "IsOwned", where),
            Price = CatalogueXml.Int(e, "Price", where),
            Force = CatalogueXml.Int(e, "Force", where),
            Texture = CatalogueXml.Int(e, "Texture", where),
            BaseAmmoPrice = CatalogueXml.Float(e, "BaseAmmoPrice", where),
        };
        ReadTable(e, "Damage", wa.DamageUpgradeInfo, where);
        ReadTable(e, "ClipSize", wa.ClipSizeUpgradeInfo, where);
        ReadTable(e, "Range", wa.RangeUpgradeInfo, where);
        return wa;
    }

    private static void ReadTable(XmlElement weapon, string name, UpgradeInfo into, string where)
    {
        var table = CatalogueXml.Child(weapon, name) ?? throw new InvalidDataException(where + ": missing " + name + " table");
        into.ReadXml(table, where + "/" + name);
    }
}
