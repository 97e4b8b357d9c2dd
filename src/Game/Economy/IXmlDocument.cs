using System.Xml;

namespace Holdout.Game.Economy;

/// <summary>A type that knows its own XML layout: one writer and one reader, side by side.</summary>
public interface IXmlDocument<TSelf> where TSelf : IXmlDocument<TSelf>
{
    /// <summary>Writes the whole document, root element included.</summary>
    void WriteXml(XmlWriter writer);

    /// <summary>Builds an instance from the root element; throws <see cref="InvalidDataException"/> naming the fault.</summary>
    static abstract TSelf ReadXml(XmlElement root);
}
