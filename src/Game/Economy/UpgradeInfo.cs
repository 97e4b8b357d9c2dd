using System.Xml;

namespace Holdout.Game.Economy;

/// <summary>
/// The level table of one statistic and its current level. The level always lies inside the table: a level
/// set beyond the last (a saved file from a version with longer tables) is held at the last.
/// </summary>
public abstract class UpgradeInfo
{
    private UpgradeLevel[] levels = Array.Empty<UpgradeLevel>();
    private int level;

    /// <summary>Level 0 (the weapon as bought) first.</summary>
    protected UpgradeLevel[] Levels
    {
        get => levels;
        set
        {
            levels = value ?? Array.Empty<UpgradeLevel>();
            level = Clamp(level);
        }
    }

    protected int Level
    {
        get => level;
        set => level = Clamp(value);
    }

    public float Current => levels.Length == 0 ? 0f : levels[level].Value;

    /// <summary>Value of the last level.</summary>
    public float Max => levels.Length == 0 ? 0f : levels[^1].Value;

    /// <summary>Index of the last level.</summary>
    public int LevelMax => levels.Length - 1;

    public bool IsUpgradeable => level < LevelMax;

    /// <summary>Price of the next level, or -1 at the last.</summary>
    public float NextPrice => IsUpgradeable ? levels[level + 1].Price : -1f;

    public int LevelCount => levels.Length;

    /// <summary>Raises the level by one, stopping at the last; returns the new current value.</summary>
    public float Raise()
    {
        Level = level + 1;
        return Current;
    }

    private int Clamp(int value) => levels.Length == 0 ? 0 : Math.Clamp(value, 0, levels.Length - 1);

    // ---- file layout: <Table CurrentLevel="n"><Level Value="v" Price="p"/>…</Table> ----

    internal void WriteXml(XmlWriter w, string elementName)
    {
        w.WriteStartElement(elementName);
        w.WriteAttributeString("CurrentLevel", XmlConvert.ToString(level));
        foreach (var l in levels)
        {
            w.WriteStartElement("Level");
            w.WriteAttributeString("Value", XmlConvert.ToString(l.Value));
            w.WriteAttributeString("Price", XmlConvert.ToString(l.Price));
            w.WriteEndElement();
        }
        w.WriteEndElement();
    }

    /// <summary>Reads the table and then its level, so a level beyond the table is held at the last.</summary>
    internal void ReadXml(XmlElement table, string where)
    {
        var list = new List<UpgradeLevel>();
        foreach (XmlNode n in table.ChildNodes)
        {
            if (n is not XmlElement e || e.Name != "Level") continue;
            string at = where + "/Level[" + (list.Count + 1) + "]";
            list.Add(new UpgradeLevel(
                CatalogueXml.RequiredFloat(e, "Value", at),
                CatalogueXml.RequiredFloat(e, "Price", at)));
        }
        if (list.Count == 0) throw new InvalidDataException(where + ": a table needs at least one Level");
        Levels = list.ToArray();
        Level = table.HasAttribute("CurrentLevel") ? CatalogueXml.ParseInt(table.GetAttribute("CurrentLevel"), where + "@CurrentLevel") : 0;
    }
}
