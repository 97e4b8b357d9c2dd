/*
 * Turns one line of level text into typed, checked values. Parse cuts the line into tokens and
 * sorts them into a keyword, attributes and flags; the caller then asks for values by name, and
 * the typed reads go through one shared lookup that records each name. Finish has to come last,
 * because a name not asked for by then counts as unknown. Numbers are parsed and printed with the
 * invariant culture, so a level reads the same under any system locale.
 */
using System.Globalization;
using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Game.Content.Levels;

/// <summary>
/// One line of a level file: a keyword, then key=value attributes and bare flags. Every read checks the
/// value and throws a <see cref="LevelFormatException"/> naming the line; Finish rejects what was never read.
/// </summary>
public sealed class LevelStatement
{
    private readonly string file;
    /// <summary>
    /// A list rather than a dictionary, so that a repeated key survives in file order: All hands
    /// the repeats back, while Raw rejects them.
    /// </summary>
    private readonly List<(string key, string value)> attributes = new();
    private readonly List<string> flags = new();
    /// <summary>
    /// Names asked for so far, attributes and flags alike, whether or not the line carries them.
    /// </summary>
    private readonly HashSet<string> read = new(StringComparer.Ordinal);

    private LevelStatement(string file, int line, string keyword)
    {
        this.file = file;
        Line = line;
        Keyword = keyword;
    }

    public int Line { get; }
    public string Keyword { get; }

    /// <summary>Splits a line into a statement, or returns null for a blank or comment line.</summary>
    public static LevelStatement? Parse(string file, int line, string text)
    {
        var tokens = Tokenize(file, line, text);
        if (tokens.Count == 0) return null;
        var s = new LevelStatement(file, line, tokens[0]);
        for (int i = 1; i < tokens.Count; i++)
        {
            var t = tokens[i];
            // The first '=' splits the token, so a=b=c gives the key a and the value b=c. Quotes
            // are already gone by now.
            int eq = t.IndexOf('=');
            if (eq < 0) { s.flags.Add(t); continue; }
            if (eq == 0) throw s.Fault($"attribute without a name in '{t}'");
            s.attributes.Add((t[..eq], t[(eq + 1)..]));
        }
        return s;
    }

    /// <summary>
    /// A quote may open anywhere in a token; the marks are dropped and the blanks between them
    /// kept, so name="Red Gate" becomes the one token name=Red Gate. A quote mark itself cannot be
    /// written, as there is no escape for it.
    /// </summary>
    private static List<string> Tokenize(string file, int line, string text)
    {
        var tokens = new List<string>();
        int i = 0;
        while (i < text.Length)
        {
            while (i < text.Length && char.IsWhiteSpace(text[i])) i++;
            if (i >= text.Length) break;
            // Tested at the start of a token only: a free-standing # ends the line, while the one
            // inside colour=#ff8800 stays part of the value.
            if (text[i] == '#') break;
            var sb = new System.Text.StringBuilder();
            bool quoted = false;
            while (i < text.Length && (quoted || !char.IsWhiteSpace(text[i])))
            {
                char c = text[i++];
                if (c == '"') { quoted = !quoted; continue; }
                sb.Append(c);
            }
            if (quoted) throw new LevelFormatException(file, line, "a quoted text is not closed");
            tokens.Add(sb.ToString());
        }
        return tokens;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write throw and the compiler knows
    /// the path ends there.
    /// </summary>
    public LevelFormatException Fault(string fault) => new(file, Line, $"{Keyword}: {fault}");

    /// <summary>
    /// Does not record the name: a key that is probed here but not read is still rejected by
    /// Finish.
    /// </summary>
    public bool Has(string key)
    {
        foreach (var a in attributes) if (a.key == key) return true;
        return false;
    }

    /// <summary>
    /// Searches the whole list instead of stopping at the first match, since that is how a
    /// duplicate is noticed. The name is recorded even when the key is absent. An empty value, as
    /// in key=, is not null, so it counts as given and no fallback replaces it.
    /// </summary>
    private string? Raw(string key, bool required)
    {
        string? found = null;
        foreach (var a in attributes)
        {
            if (a.key != key) continue;
            if (found != null) throw Fault($"attribute '{key}' is given twice");
            found = a.value;
        }
        read.Add(key);
        if (found == null && required) throw Fault($"attribute '{key}' is missing");
        return found;
    }

    /// <summary>Every value of a repeatable attribute, in order.</summary>
    public List<string> All(string key)
    {
        read.Add(key);
        var r = new List<string>();
        foreach (var a in attributes) if (a.key == key) r.Add(a.value);
        return r;
    }

    /// <summary>
    /// Asking is what makes the word known to Finish, so ask for each flag a keyword allows, even
    /// if the answer is false.
    /// </summary>
    public bool Flag(string name)
    {
        read.Add(name);
        return flags.Contains(name);
    }

    public string Text(string key) => Raw(key, true)!;
    public string Text(string key, string fallback) => Raw(key, false) ?? fallback;
    public string? OptionalText(string key) => Raw(key, false);

    public float Float(string key) => ParseFloat(key, Raw(key, true)!);
    public float Float(string key, float fallback)
    {
        var r = Raw(key, false);
        return r == null ? fallback : ParseFloat(key, r);
    }

    public float Positive(string key)
    {
        float v = Float(key);
        if (v <= 0) throw Fault($"'{key}' must be above 0, not {Format(v)}");
        return v;
    }

    /// <summary>
    /// The fallback passes the same test, so a fallback of 0 would throw on a line that leaves the
    /// key out.
    /// </summary>
    public float Positive(string key, float fallback)
    {
        float v = Float(key, fallback);
        if (v <= 0) throw Fault($"'{key}' must be above 0, not {Format(v)}");
        return v;
    }

    public int Int(string key, int fallback, int min, int max)
    {
        var r = Raw(key, false);
        // The fallback returns before the range test, so it may lie outside min..max, as -1 for
        // "not given" would. A value from the file may equal either end.
        if (r == null) return fallback;
        if (!int.TryParse(r, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
            throw Fault($"'{key}' must be a whole number, not '{r}'");
        if (v < min || v > max) throw Fault($"'{key}' must lie in {min}..{max}, not {v}");
        return v;
    }

    public int Int(string key, int min, int max)
    {
        // Throws when the key is missing, so the 0 passed as fallback below is never returned.
        Raw(key, true);
        return Int(key, 0, min, max);
    }

    public Vector3 Vec3(string key) => ParseVec3(key, Raw(key, true)!);
    public Vector3 Vec3(string key, Vector3 fallback)
    {
        var r = Raw(key, false);
        return r == null ? fallback : ParseVec3(key, r);
    }

    public Vector3 Size3(string key)
    {
        var v = Vec3(key);
        if (v.X <= 0 || v.Y <= 0 || v.Z <= 0) throw Fault($"every part of '{key}' must be above 0");
        return v;
    }

    public Vector2 Vec2(string key) => ParseVec2(key, Raw(key, true)!);

    public Color Colour(string key) => ParseColour(key, Raw(key, true)!);
    public Color Colour(string key, Color fallback)
    {
        var r = Raw(key, false);
        return r == null ? fallback : ParseColour(key, r);
    }

    /// <summary>Comma-separated numbers of a compound value (an opening's "at,width,height").</summary>
    public float[] Numbers(string key, string value, int count)
    {
        // The key serves the fault text alone; the value comes from the caller. With count 3,
        // "2,1.5,2" gives three floats, while "2,,2" also splits into three parts but fails on the
        // empty one.
        var parts = value.Split(',');
        if (parts.Length != count) throw Fault($"'{key}' needs {count} numbers separated by commas, not '{value}'");
        var r = new float[count];
        for (int i = 0; i < count; i++) r[i] = ParseFloat(key, parts[i]);
        return r;
    }

    /// <summary>Rejects attributes and flags this keyword does not know (a misspelt key would otherwise be ignored).</summary>
    public void Finish()
    {
        foreach (var a in attributes)
            if (!read.Contains(a.key)) throw Fault($"unknown attribute '{a.key}'");
        foreach (var f in flags)
            if (!read.Contains(f)) throw Fault($"unknown word '{f}'");
    }

    private float ParseFloat(string key, string raw)
    {
        // The finite test matters because TryParse accepts NaN, and NaN would slip through later
        // checks: NaN <= 0 is false.
        if (!float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw Fault($"'{key}' must be a number, not '{raw}'");
        return v;
    }

    private Vector3 ParseVec3(string key, string raw)
    {
        var p = raw.Split(',');
        if (p.Length != 3) throw Fault($"'{key}' must be three numbers x,y,z, not '{raw}'");
        return new Vector3(ParseFloat(key, p[0]), ParseFloat(key, p[1]), ParseFloat(key, p[2]));
    }

    private Vector2 ParseVec2(string key, string raw)
    {
        var p = raw.Split(',');
        if (p.Length != 2) throw Fault($"'{key}' must be two numbers, not '{raw}'");
        return new Vector2(ParseFloat(key, p[0]), ParseFloat(key, p[1]));
    }

    private Color ParseColour(string key, string raw)
    {
        if (!raw.StartsWith('#') || !Color.TryParseHex(raw, out var c))
            throw Fault($"'{key}' must be a colour #rrggbb, not '{raw}'");
        return c;
    }

    /// <summary>
    /// Keeps at most three decimals and drops trailing zeros: 0.12345 prints as 0.123 and 2.50 as
    /// 2.5.
    /// </summary>
    public static string Format(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
