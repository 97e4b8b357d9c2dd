using System.Globalization;
using System.Text;
using System.Xml;
using Holdout.Engine.Core;
using Holdout.Engine.Storage;
using Holdout.Game.Foundation;

namespace Holdout.Game.Economy;

/// <summary>
/// The weapon catalogue: what the shops sell and the player's weapons take. The built-in resource holds
/// the current names, prices and tables; <c>weapons.xml</c> in the data folder holds what the player bought
/// and upgraded. Every load after the first lays the saved ownership and levels, by list position, over a
/// fresh copy of the resource and rewrites the file, so a new version can reprice without losing purchases.
/// Each holder (mode manager, menu shop, editor) loads its own copy.
/// </summary>
public sealed class WeaponAttributes : IXmlDocument<WeaponAttributes>
{
    public const string FileName = "weapons.xml";
    public const string InitialResource = "weapons_initial";

    /// <summary>The "PRIMARY" tab, in shop order.</summary>
    public List<WeaponAttribute> PrimaryWeapons { get; set; } = new();

    /// <summary>The "SUPPORT" tab, in shop order.</summary>
    public List<WeaponAttribute> SecondaryWeapons { get; set; } = new();

    /// <summary>The primaries then the secondaries (the same objects), built at load.</summary>
    public List<WeaponAttribute> Weapons { get; private set; } = new();

    /// <summary>The largest last-level values over both lists: the full length of the shops' bars.</summary>
    public float MaxDamage { get; private set; }
    public float MaxClipSize { get; private set; }
    public float MaxRange { get; private set; }

    /// <summary>The largest value any weapon of the catalogue can reach in a statistic (the bars' full length).</summary>
    public float MaxOf(UpgradeType type) => type switch
    {
        UpgradeType.Damage => MaxDamage,
        UpgradeType.ClipSize => MaxClipSize,
        _ => MaxRange,
    };

    public static string FilePath => Path.Combine(PlayerPrefs.PersistentDataPath, FileName);

    /// <summary>
    /// Every holder calls <c>Load(false, "")</c>: the first load ever copies the resource to the file and
    /// parses it; later loads merge. <c>Load(true, text)</c> only parses the given document and throws
    /// <see cref="InvalidDataException"/> when it is not a catalogue.
    /// </summary>
    public static WeaponAttributes Load(bool merge, string mergeContents) => Load(merge, mergeContents, null);

    /// <summary>As <see cref="Load(bool, string)"/> with another built-in text (null: the resource); tests change the resource this way.</summary>
    internal static WeaponAttributes Load(bool merge, string mergeContents, string? initialText)
    {
        WeaponAttributes catalogue;
        if (merge) catalogue = XMLOp.DeserializeFromString<WeaponAttributes>(mergeContents);
        else if (FileTools.Exists(FilePath)) catalogue = Merge(initialText);
        else
        {
            CopyToPersistentPath(initialText);
            // The file now holds exactly this text; parsing it here also covers a data folder we could not write.
            catalogue = ParseInitial(initialText);
        }
        catalogue.Refresh();
        return catalogue;
    }

    /// <summary>
    /// The resource's catalogue with the saved ownership and levels laid over it by position, saved back.
    /// A saved file that cannot be read or parsed is set aside (renamed, logged) and the resource's own
    /// values stand; a saved level beyond the resource's table is held at its last level.
    /// </summary>
    public static WeaponAttributes Merge() => Merge(null);

    internal static WeaponAttributes Merge(string? initialText)
    {
        var initial = ParseInitial(initialText);
        var saved = ReadSavedOrSetAside();
        if (saved != null)
        {
            CopyProgress(saved.PrimaryWeapons, initial.PrimaryWeapons);
            CopyProgress(saved.SecondaryWeapons, initial.SecondaryWeapons);
        }
        initial.Save();
        initial.Refresh();
        return initial;
    }

    /// <summary>Replaces <c>weapons.xml</c> atomically. False (and logged) when the data folder cannot be written.</summary>
    public bool Save()
    {
        try
        {
            XMLOp.Serialize(this, FilePath);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save the weapon catalogue to {FilePath} ({e.Message}); purchases stay for this session only.");
            return false;
        }
    }

    /// <summary>Creates <c>weapons.xml</c> as an exact copy of the resource when it does not exist.</summary>
    public static void CopyToPersistentPath() => CopyToPersistentPath(null);

    internal static void CopyToPersistentPath(string? initialText)
    {
        string path = FilePath;
        if (FileTools.Exists(path)) return;
        try
        {
            FileTools.Write(path, initialText ?? InitialText());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not create the weapon catalogue {path} ({e.Message}).");
        }
    }

    public override string ToString()
    {
        var sb = new StringBuilder();
        foreach (var w in PrimaryWeapons) sb.Append(w.ToString());
        foreach (var w in SecondaryWeapons) sb.Append(w.ToString());
        return sb.ToString();
    }

    /// <summary>Rebuilds the derived values (the combined list and the maxima) after the lists changed.</summary>
    public void Refresh()
    {
        MaxDamage = MaxClipSize = MaxRange = 0f;
        var all = new List<WeaponAttribute>(PrimaryWeapons.Count + SecondaryWeapons.Count);
        all.AddRange(PrimaryWeapons);
        all.AddRange(SecondaryWeapons);
        foreach (var w in all)
        {
            if (w.DamageMax > MaxDamage) MaxDamage = w.DamageMax;
            if (w.ClipSizeMax > MaxClipSize) MaxClipSize = w.ClipSizeMax;
            if (w.RangeMax > MaxRange) MaxRange = w.RangeMax;
        }
        Weapons = all;
    }

    /// <summary>The text of the built-in catalogue.</summary>
    public static string InitialText()
    {
        TextResources.AddAssembly(typeof(WeaponAttributes).Assembly);
        return TextResources.Load(InitialResource)
               ?? throw new InvalidOperationException($"The built-in weapon catalogue (resource {InitialResource}) is missing from the game.");
    }

    private static WeaponAttributes ParseInitial(string? initialText)
    {
        try
        {
            return XMLOp.DeserializeFromString<WeaponAttributes>(initialText ?? InitialText());
        }
        catch (InvalidDataException e)
        {
            throw new InvalidOperationException($"The built-in weapon catalogue (resource {InitialResource}) is broken: {e.Message}", e);
        }
    }

    private static WeaponAttributes? ReadSavedOrSetAside()
    {
        string path = FilePath;
        try
        {
            return XMLOp.DeserializeFromString<WeaponAttributes>(FileTools.Read(path));
        }
        catch (InvalidDataException e)
        {
            SetAside(path, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside(path, "unreadable: " + e.Message);
        }
        return null;
    }

    private static void SetAside(string path, string why)
    {
        string aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside, overwrite: true);
            Log.Warning($"Weapon catalogue {path} is not usable ({why}); moved it to {aside} and started from the built-in catalogue.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Weapon catalogue {path} is not usable ({why}) and could not be moved aside ({e.Message}); using the built-in catalogue.");
        }
    }

    /// <summary>Pairs weapons by position, never by name: saved extras drop out, new resource entries keep their own values.</summary>
    private static void CopyProgress(List<WeaponAttribute> saved, List<WeaponAttribute> into)
    {
        int n = Math.Min(saved.Count, into.Count);
        for (int i = 0; i < n; i++)
        {
            var s = saved[i];
            var w = into[i];
            w.IsOwned = s.IsOwned;
            w.DamageLevel = s.DamageLevel;
            w.ClipSizeLevel = s.ClipSizeLevel;
            w.RangeLevel = s.RangeLevel;
            if (w.DamageLevel != s.DamageLevel || w.ClipSizeLevel != s.ClipSizeLevel || w.RangeLevel != s.RangeLevel)
                Log.Warning($"Weapon catalogue: saved levels of {w.Name} ({s.DamageLevel}/{s.ClipSizeLevel}/{s.RangeLevel}) lie beyond its tables; held at {w.DamageLevel}/{w.ClipSizeLevel}/{w.RangeLevel}.");
        }
    }

    // ---- file layout ----

    public void WriteXml(XmlWriter w)
    {
        w.WriteStartElement("Weapons");
        w.WriteStartElement("PrimaryWeapons");
        foreach (var weapon in PrimaryWeapons) weapon.WriteXml(w);
        w.WriteEndElement();
        w.WriteStartElement("SecondaryWeapons");
        foreach (var weapon in SecondaryWeapons) weapon.WriteXml(w);
        w.WriteEndElement();
        w.WriteEndElement();
    }

    public static WeaponAttributes ReadXml(XmlElement root)
    {
        if (root.Name != "Weapons") throw new InvalidDataException($"root element is <{root.Name}>, not <Weapons>");
        var c = new WeaponAttributes();
        ReadList(root, "PrimaryWeapons", c.PrimaryWeapons);
        ReadList(root, "SecondaryWeapons", c.SecondaryWeapons);
        return c;
    }

    private static void ReadList(XmlElement root, string name, List<WeaponAttribute> into)
    {
        var list = CatalogueXml.Child(root, name);
        if (list == null) return;
        foreach (XmlNode n in list.ChildNodes)
            if (n is XmlElement e && e.Name == "Weapon")
                into.Add(WeaponAttribute.ReadXml(e, name + "/Weapon[" + (into.Count + 1) + "]"));
    }
}
