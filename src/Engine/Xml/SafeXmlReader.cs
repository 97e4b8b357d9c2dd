using System.Xml;

namespace Holdout.Engine.Xml;

/// <summary>
/// The one way the game parses XML, whether it came from a file or over the network: no DTD is processed, no
/// entity or external resource is resolved, and a document above its size cap is refused before parsing.
/// Every refusal is an <see cref="XmlRejectedException"/> saying why.
/// </summary>
public static class SafeXmlReader
{
    /// <summary>The cap when the caller names none: far above any document of ours.</summary>
    public const int DefaultMaxChars = 1 << 20;

    /// <summary>Parses a document held in a string of at most <paramref name="maxChars"/> characters.</summary>
    public static XmlDocument Parse(string text, int maxChars = DefaultMaxChars)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length > maxChars)
            throw new XmlRejectedException(XmlRejection.Oversized, $"document of {text.Length} characters, more than the {maxChars} allowed");
        return Load(new StringReader(text), maxChars);
    }

    /// <summary>Parses an encoded document (the encoding is read from its declaration or byte-order mark) of at most <paramref name="maxBytes"/> bytes.</summary>
    public static XmlDocument Parse(byte[] document, int maxBytes)
    {
        ArgumentNullException.ThrowIfNull(document);
        if (document.Length > maxBytes)
            throw new XmlRejectedException(XmlRejection.Oversized, $"document of {document.Length} bytes, more than the {maxBytes} allowed");
        using var stream = new MemoryStream(document, writable: false);
        using var reader = XmlReader.Create(stream, Settings(maxBytes));
        return Load(reader);
    }

    private static XmlDocument Load(TextReader text, int maxChars)
    {
        using var reader = XmlReader.Create(text, Settings(maxChars));
        return Load(reader);
    }

    private static XmlDocument Load(XmlReader reader)
    {
        var doc = new XmlDocument { XmlResolver = null };
        try
        {
            doc.Load(reader);
        }
        catch (XmlException e)
        {
            throw new XmlRejectedException(XmlRejection.Malformed, "not well-formed XML: " + e.Message, e);
        }
        if (doc.DocumentElement == null) throw new XmlRejectedException(XmlRejection.Malformed, "no root element");
        return doc;
    }

    private static XmlReaderSettings Settings(int maxChars) => new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersInDocument = maxChars,
        // Nothing expands with DTDs prohibited; the bound stays should that ever change.
        MaxCharactersFromEntities = maxChars,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
        IgnoreWhitespace = true,
    };
}
