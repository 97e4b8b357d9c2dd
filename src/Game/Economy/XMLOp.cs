using System.Text;
using System.Xml;

namespace Holdout.Game.Economy;

/// <summary>
/// The one place that reads and writes our XML documents. Readers never process a DTD or resolve an
/// external entity and refuse oversized documents; writers emit UTF-8 with a declaration and replace
/// files atomically.
/// </summary>
public static class XMLOp
{
    public const int MaxDocumentChars = 1 << 20;

    private static XmlReaderSettings ReaderSettings() => new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersInDocument = MaxDocumentChars,
        MaxCharactersFromEntities = 0,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
        IgnoreWhitespace = true,
    };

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
        if (fileContents.Length > MaxDocumentChars)
            throw new InvalidDataException($"document of {fileContents.Length} characters, more than the {MaxDocumentChars} allowed");
        var doc = new XmlDocument { XmlResolver = null };
        try
        {
            using var reader = XmlReader.Create(new StringReader(fileContents), ReaderSettings());
            doc.Load(reader);
        }
        catch (XmlException e)
        {
            throw new InvalidDataException("not well-formed XML: " + e.Message, e);
        }
        if (doc.DocumentElement == null) throw new InvalidDataException("no root element");
        return T.ReadXml(doc.DocumentElement);
    }

    public static T DeserializeFromXML<T>(string path) where T : IXmlDocument<T>
        => DeserializeFromString<T>(FileTools.Read(path));
}
