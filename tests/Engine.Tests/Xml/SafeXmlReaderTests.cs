/*
 * Checks that SafeXmlReader.Parse refuses documents that are malformed, carry a doctype or exceed
 * a size cap, and that ordinary documents still load. Refusals arrive as XmlRejectedException,
 * whose Reason separates Malformed from Oversized. Most cases run through both the string and the
 * byte overload, which must agree.
 */
using System.Text;
using Holdout.Engine.Xml;

namespace Holdout.Engine.Tests.Xml;

public sealed class SafeXmlReaderTests
{
    /// <summary>
    /// Each level repeats the one below ten times, so lol9 stands for 10^8 copies of a three-letter
    /// word, 300 million characters from a short text. The size cap does not catch this, so the
    /// refusal has to come before the entities are expanded.
    /// </summary>
    private const string LaughBomb = """
        <?xml version="1.0"?>
        <!DOCTYPE lolz [
          <!ENTITY lol "lol">
          <!ENTITY lol2 "&lol;&lol;&lol;&lol;&lol;&lol;&lol;&lol;&lol;&lol;">
          <!ENTITY lol3 "&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;">
          <!ENTITY lol4 "&lol3;&lol3;&lol3;&lol3;&lol3;&lol3;&lol3;&lol3;&lol3;&lol3;">
          <!ENTITY lol5 "&lol4;&lol4;&lol4;&lol4;&lol4;&lol4;&lol4;&lol4;&lol4;&lol4;">
          <!ENTITY lol6 "&lol5;&lol5;&lol5;&lol5;&lol5;&lol5;&lol5;&lol5;&lol5;&lol5;">
          <!ENTITY lol7 "&lol6;&lol6;&lol6;&lol6;&lol6;&lol6;&lol6;&lol6;&lol6;&lol6;">
          <!ENTITY lol8 "&lol7;&lol7;&lol7;&lol7;&lol7;&lol7;&lol7;&lol7;&lol7;&lol7;">
          <!ENTITY lol9 "&lol8;&lol8;&lol8;&lol8;&lol8;&lol8;&lol8;&lol8;&lol8;&lol8;">
        ]>
        <lolz>&lol9;</lolz>
        """;

    /// <summary>
    /// Each row holds a label for the failure message, the document, the cap and the expected
    /// reason. The bare doctype declares no entity and is still refused. The last row is 3 + 90 + 4
    /// = 97 characters against a cap of 96.
    /// </summary>
    public static TheoryData<string, string, int, XmlRejection> Refused => new()
    {
        { "entity expansion bomb", LaughBomb, SafeXmlReader.DefaultMaxChars, XmlRejection.Malformed },
        { "external entity", "<?xml version=\"1.0\"?><!DOCTYPE r [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><r>&x;</r>", SafeXmlReader.DefaultMaxChars, XmlRejection.Malformed },
        { "bare doctype", "<!DOCTYPE r><r/>", SafeXmlReader.DefaultMaxChars, XmlRejection.Malformed },
        { "undeclared entity", "<r>&x;</r>", SafeXmlReader.DefaultMaxChars, XmlRejection.Malformed },
        { "truncated", "<r><a>1</a>", SafeXmlReader.DefaultMaxChars, XmlRejection.Malformed },
        { "no root", "<?xml version=\"1.0\"?>", SafeXmlReader.DefaultMaxChars, XmlRejection.Malformed },
        { "one character over the cap", "<r>" + new string('x', 90) + "</r>", 96, XmlRejection.Oversized },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Refuses_dangerous_broken_and_oversized_documents(string why, string text, int cap, XmlRejection reason)
    {
        var fromText = Assert.Throws<XmlRejectedException>(() => SafeXmlReader.Parse(text, cap));
        // Assert.True is used instead of Assert.Equal so that the message can name the failing
        // case.
        Assert.True(reason == fromText.Reason, why + ": " + fromText.Message);
        // The documents are plain ASCII, so characters and UTF-8 bytes have the same count and one
        // cap suits both overloads.
        var fromBytes = Assert.Throws<XmlRejectedException>(() => SafeXmlReader.Parse(Encoding.UTF8.GetBytes(text), cap));
        Assert.True(reason == fromBytes.Reason, why + " (bytes): " + fromBytes.Message);
    }

    [Fact]
    public void Oversized_document_is_refused_before_it_is_read()
    {
        // Well-formed but huge: refused by its length alone, and the message says by how much.
        var text = "<r>" + new string('x', SafeXmlReader.DefaultMaxChars) + "</r>";
        // The tags add 7 characters to the filler, so the text is 7 over the default cap.
        var e = Assert.Throws<XmlRejectedException>(() => SafeXmlReader.Parse(text));
        Assert.Equal(XmlRejection.Oversized, e.Reason);
        Assert.Contains(SafeXmlReader.DefaultMaxChars.ToString(), e.Message);
    }

    [Fact]
    public void Reads_a_plain_document_at_the_cap_with_layout_whitespace_dropped()
    {
        const string text = "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<c>\n  <holdout a=\"1\">\n    <n>eu &amp; us</n>\n  </holdout>\n  <!-- note -->\n</c>";
        // Each overload gets a cap equal to the document's exact length, which shows that the
        // limit is inclusive.
        foreach (var doc in new[] { SafeXmlReader.Parse(text, text.Length), SafeXmlReader.Parse(Encoding.UTF8.GetBytes(text), Encoding.UTF8.GetByteCount(text)) })
        {
            var root = doc.DocumentElement!;
            Assert.Equal("c", root.Name);
            // Kept line breaks, indentation or the note comment would each show up as further
            // children of the root.
            Assert.Single(root.ChildNodes);
            Assert.Equal("1", root["holdout"]!.GetAttribute("a"));
            // The predefined amp entity is still decoded, although undeclared and custom ones are
            // refused.
            Assert.Equal("eu & us", root["holdout"]!["n"]!.InnerText);
        }
    }
}
