using System.Text;
using System.Xml;
using Holdout.Engine.Xml;

namespace Holdout.Game.Economy;

/// <summary>
/// Reads and writes the documents that know their own layout. Reading goes through the engine's
/// <see cref="SafeXmlReader"/>; writers emit UTF-8 with a declaration and replace files atomically.
/// </summary>
public static class XMLOp
{
    private static XmlWriterSettings WriterSettings() => new()
    {
        Encoding = new UTF8Encoding(false),
        Indent = true,
        IndentChars = "  ",
        NewLineChars = "\n",
        NewLineHandling = NewLineHandling.Replace,
        OmitXmlDeclaration = false,
    };

    /// <summary>Writes the item's document into a new file at the path (created or replaced atomically).</summary>
    public static void Serialize<T>(T item, string path) where T : IXmlDocument<T>
        => FileTools.Write(path, SerializeToString(item));

    public static string SerializeToString<T>(T item) where T : IXmlDocument<T>
    {
        using var ms = new MemoryStream();
        using (var w = XmlWriter.Create(ms, WriterSettings()))
        {
            w.WriteStartDocument();
            item.WriteXml(w);
            w.WriteEndDocument();
        }
        return new UTF8Encoding(false).GetString(ms.ToArray()) + "\n";
    }

    /// <summary>Parses a document held in a string; <see cref="InvalidDataException"/> on any fault.</summary>
    public static T DeserializeFromString<T>(string fileContents) where T : IXmlDocument<T>
    {
        XmlDocument doc;
        try
        {
            doc = SafeXmlReader.Parse(fileContents);
        }
        catch (XmlRejectedException e)
        {
            throw new InvalidDataException(e.Message, e);
        }
        return T.ReadXml(doc.DocumentElement!);
    }

    public static T DeserializeFromXML<T>(string path) where T : IXmlDocument<T>
        => DeserializeFromString<T>(FileTools.Read(path));
}
