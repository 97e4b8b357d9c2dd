namespace Holdout.Engine.Xml;

/// <summary>Why <see cref="SafeXmlReader"/> refused a document.</summary>
public enum XmlRejection
{
    /// <summary>Larger than the caller's cap; not parsed at all.</summary>
    Oversized,
    /// <summary>Not well-formed, without a root element, or carrying a DTD.</summary>
    Malformed,
}
