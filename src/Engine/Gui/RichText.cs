/*
 * Turns marked-up text into a flat list of TextRun, each with one colour, size and weight. Parse
 * scans once, collecting characters until a tag changes the look; TryApplyTag then flushes the
 * finished run and updates the state. Closing tags return to the values stacked by their opening
 * tags. Strip reuses Parse, so measured and drawn text agree on what counts as markup.
 */
using System.Text;
using Holdout.Engine.Core;

namespace Holdout.Engine.Gui;

/// <summary>
/// Rich text: &lt;color=#rrggbbaa&gt; or a colour name, &lt;b&gt;, &lt;i&gt; (drawn plain), &lt;size=N&gt;.
/// "&amp;lt;" stands for a literal '&lt;', so Escape makes any outside text (a player's name) inert.
/// </summary>
public static class RichText
{
    public static string Escape(string s)
    {
        if (s.IndexOf('<') < 0 && s.IndexOf('&') < 0 && s.IndexOf('>') < 0) return s;
        // The ampersand must go first; replaced last, it would turn the fresh "&lt;" into
        // "&amp;lt;", which Parse shows as "&lt;" and not as '<'.
        return s.Replace("&", "&amp;").Replace("<", "&lt;").Replace(">", "&gt;");
    }

    /// <summary>Splits text into runs; unknown or malformed tags are shown as written.</summary>
    public static void Parse(string text, Color baseColor, int baseSize, bool baseBold, List<TextRun> runs)
    {
        runs.Clear();
        var colors = new Stack<Color>();
        var sizes = new Stack<int>();
        int bold = baseBold ? 1 : 0;
        Color color = baseColor;
        int size = baseSize;
        var sb = new StringBuilder();

        // Ends the current run with the colour, size and weight still in force, so it has to be
        // called before any of them changes.
        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add(new TextRun(sb.ToString(), color, size, bold > 0));
            sb.Clear();
        }

        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '&')
            {
                if (Match(text, i, "&lt;")) { sb.Append('<'); i += 4; continue; }
                if (Match(text, i, "&gt;")) { sb.Append('>'); i += 4; continue; }
                // Skipping the whole entity prevents a second decoding: "&amp;lt;" gives '&'
                // followed by the plain letters "lt;".
                if (Match(text, i, "&amp;")) { sb.Append('&'); i += 5; continue; }
            }
            if (c == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (TryApplyTag(tag, baseColor, baseSize, ref color, ref size, ref bold, colors, sizes, Flush))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            // For a rejected tag just the '<' is taken as text and scanning resumes right after
            // it, so in "<x<b>" the "<x" is shown and the "<b>" still applies.
            sb.Append(c);
            i++;
        }
        Flush();
    }

    /// <summary>The text without its markup (for measuring and tests).</summary>
    public static string Strip(string text)
    {
        var runs = new List<TextRun>();
        Parse(text, Color.White, 10, false, runs);
        var sb = new StringBuilder();
        foreach (var r in runs) sb.Append(r.Text);
        return sb.ToString();
    }

    private static bool Match(string s, int i, string what) => string.CompareOrdinal(s, i, what, 0, what.Length) == 0;

    private static bool TryApplyTag(ReadOnlySpan<char> tag, Color baseColor, int baseSize, ref Color color, ref int size, ref int bold,
        Stack<Color> colors, Stack<int> sizes, Action flush)
    {
        if (tag.SequenceEqual("b")) { flush(); bold++; return true; }
        // A bold base style counts as 1, so a lone "</b>" turns it off; the floor of 0 makes
        // surplus closing tags harmless to a later "<b>".
        if (tag.SequenceEqual("/b")) { flush(); bold = Math.Max(0, bold - 1); return true; }
        if (tag.SequenceEqual("i") || tag.SequenceEqual("/i")) return true;
        if (tag.SequenceEqual("/color")) { flush(); color = colors.Count > 0 ? colors.Pop() : baseColor; return true; }
        if (tag.SequenceEqual("/size")) { flush(); size = sizes.Count > 0 ? sizes.Pop() : baseSize; return true; }
        if (tag.StartsWith("color="))
        {
            var v = tag["color=".Length..].Trim('"');
            // Checked before the flush and the push, so a rejected colour leaves the run and the
            // stack untouched.
            if (!TryColor(v, out var c)) return false;
            flush();
            colors.Push(color);
            color = c;
            return true;
        }
        if (tag.StartsWith("size="))
        {
            // Accepts 1 to 400; anything else, such as "size=0", stays visible as text.
            if (!int.TryParse(tag["size=".Length..], out int s) || s <= 0 || s > 400) return false;
            flush();
            sizes.Push(size);
            size = s;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Names must be in lower case, as the switch compares exactly; a leading '#' hands the value
    /// to the hex parser.
    /// </summary>
    private static bool TryColor(ReadOnlySpan<char> v, out Color c)
    {
        if (v.Length > 0 && v[0] == '#') return Color.TryParseHex(v, out c);
        switch (v)
        {
            case "red": c = Color.Red; return true;
            case "green": c = Color.Green; return true;
            case "blue": c = Color.Blue; return true;
            case "white": c = Color.White; return true;
            case "black": c = Color.Black; return true;
            case "yellow": c = Color.Yellow; return true;
            case "orange": c = new Color(1f, 0.65f, 0f); return true;
            case "grey":
            case "gray": c = Color.Gray; return true;
            default: c = default; return false;
        }
    }
}
