using System.Xml;

namespace Holdout.Game.Economy;

/// <summary>Element and attribute readers for the catalogue file, each naming the node at fault.</summary>
internal static class CatalogueXml
{
    public static XmlElement? Child(XmlElement parent, string name)
    {
        // Searches direct children only, and the first match wins, so a later duplicate is
        // ignored.
        foreach (XmlNode n in parent.ChildNodes)
            if (n is XmlElement e && e.Name == name) return e;
        return null;
    }

    public static string Text(XmlElement parent, string name) => Child(parent, name)?.InnerText ?? "";

    public static int Int(XmlElement parent, string name, string where)
    {
        var e = Child(parent, name);
        // An absent element reads as 0, but an empty one reaches ParseInt and throws.
        return e == null ? 0 : ParseInt(e.InnerText, where + "/" + name);
    }

    public static float Float(XmlElement parent, string name, string where)
    {
        var e = Child(parent, name);
        return e == null ? 0f : ParseFloat(e.InnerText, where + "/" + name);
    }

    public static bool Bool(XmlElement parent, string name, string where)
    {
        var e = Child(parent, name);
        if (e == null) return false;
        // XmlConvert accepts only true, false, 1 and 0 in lower case, so "True" throws.
        try { return XmlConvert.ToBoolean(e.InnerText.Trim()); }
        catch (FormatException) { throw Bad(where + "/" + name, "a boolean", e.InnerText); }
    }

    public static float RequiredFloat(XmlElement e, string attribute, string where)
    {
        // GetAttribute returns an empty string for an absent attribute; this check reports it as
        // missing, not malformed.
        if (!e.HasAttribute(attribute)) throw new InvalidDataException(where + ": missing attribute " + attribute);
        return ParseFloat(e.GetAttribute(attribute), where + "@" + attribute);
    }

    public static int ParseInt(string text, string where)
    {
        try { return XmlConvert.ToInt32(text.Trim()); }
        catch (Exception e) when (e is FormatException or OverflowException) { throw Bad(where, "an integer", text); }
    }

    public static float ParseFloat(string text, string where)
    {
        try { return XmlConvert.ToSingle(text.Trim()); }
        catch (Exception e) when (e is FormatException or OverflowException) { throw Bad(where, "a decimal number", text); }
    }

    private static InvalidDataException Bad(string where, string expected, string text)
    {
        string shown = text.Length > 40 ? text[..40] + "…" : text;
        return new InvalidDataException($"{where}: expected {expected}, found \"{shown}\"");
    }
}
