namespace Holdout.Engine.Xml;

/// <summary>A document <see cref="SafeXmlReader"/> would not read; the message names the fault.</summary>
public sealed class XmlRejectedException : FormatException
{
    public XmlRejectedException(XmlRejection reason, string message, Exception? inner = null) : base(message, inner) => Reason = reason;

    public XmlRejection Reason { get; }
}
