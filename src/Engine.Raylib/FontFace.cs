/*
 * Measures and draws single lines of text with one font, scaled from its base size to the size
 * asked for. The constructor turns the font's glyph table into a code point lookup and an array of
 * advances. Measure and Draw then walk the text the same way, through NextCodepoint and
 * GlyphIndex, so a measured width agrees with where the letters land.
 */
using System.Numerics;
using Raylib_cs;

namespace Holdout.Engine.RaylibBackend;

/// <summary>One rasterised font at one base size, with its advances copied out so measuring never calls native code.</summary>
internal sealed unsafe class FontFace
{
    private readonly int[] latinIndex = new int[256];
    private readonly Dictionary<int, int> otherIndex = new();
    private readonly float[] advance;
    private readonly int fallbackIndex;

    public FontFace(Font font, bool owned, float spacingPerSize)
    {
        Font = font;
        Owned = owned;
        SpacingPerSize = spacingPerSize;
        advance = new float[font.GlyphCount];
        Array.Fill(latinIndex, -1);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            // A glyph that reports no advance gets its bitmap width plus its left offset: width 7
            // and offset 1 give 8.
            advance[i] = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width + g.OffsetX;
            if (g.Value >= 0 && g.Value < 256) latinIndex[g.Value] = i;
            else otherIndex[g.Value] = i;
        }
        // Stands in for unknown code points. Without a '?' it is glyph 0, so the font must hold at
        // least one glyph.
        fallbackIndex = latinIndex['?'] >= 0 ? latinIndex['?'] : 0;
    }

    public Font Font { get; }
    public bool Owned { get; }
    public int BaseSize => Font.BaseSize;
    /// <summary>Extra gap between letters as a share of the size (raylib's built-in font needs one).</summary>
    public float SpacingPerSize { get; }

    public int GlyphIndex(int codepoint)
    {
        if (codepoint >= 0 && codepoint < 256) { int i = latinIndex[codepoint]; return i >= 0 ? i : fallbackIndex; }
        return otherIndex.TryGetValue(codepoint, out int j) ? j : fallbackIndex;
    }

    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        if (text.Length == 0) return new Vector2(0, size);
        float scale = size / BaseSize;
        float spacing = SpacingPerSize * size;
        float width = 0;
        int glyphs = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            width += advance[GlyphIndex(cp)] * scale;
            glyphs++;
        }
        // Gaps fall only between letters: three glyphs at size 20 with a share of 0.1 add 2 × 2 =
        // 4 pixels.
        return new Vector2(width + spacing * (glyphs - 1), size);
    }

    /// <summary>Draws one line with its top-left at position.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 position, float size, Raylib_cs.Color color)
    {
        float scale = size / BaseSize;
        float spacing = SpacingPerSize * size;
        float x = position.X;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            int index = GlyphIndex(cp);
            // Draws the glyph the lookup chose, not cp itself, so a substituted letter matches the
            // advance added below.
            if (cp != ' ' && cp != '\t') Raylib.DrawTextCodepoint(Font, Font.Glyphs[index].Value, new Vector2(x, position.Y), size, color);
            x += advance[index] * scale + spacing;
        }
    }

    /// <summary>
    /// Joins a surrogate pair and leaves i on its second half, so the caller's i++ reaches the next
    /// character. A lone surrogate is returned as its own value.
    /// </summary>
    private static int NextCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            return char.ConvertToUtf32(c, text[++i]);
        return c;
    }
}
