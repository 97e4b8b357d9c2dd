using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Raylib_cs;

namespace Holdout.Engine.RaylibBackend;

/// <summary>
/// DejaVu Sans (regular and bold) rasterised at a few base sizes; each request uses the smallest base at least
/// as large, scaled down, so text stays sharp. Measuring uses the same faces, so layout matches drawing.
/// Falls back to raylib's built-in font where the TTFs are missing.
/// </summary>
internal sealed unsafe class FontSet : ITextMeasurer, IDisposable
{
    private static readonly int[] BaseSizes = { 12, 16, 20, 26, 34, 48, 72 };
    /// <summary>Beyond Latin-1: quotes, dashes, ellipsis, bullets, arrows the menus use.</summary>
    private const string ExtraGlyphs = "›‹€–—‘’“”…•™←→↑↓";

    private readonly FontFace[] regular;
    private readonly FontFace[] bold;

    public FontSet(string folder)
    {
        var codepoints = Codepoints();
        regular = LoadFaces(Path.Combine(folder, "DejaVuSans.ttf"), codepoints);
        bold = LoadFaces(Path.Combine(folder, "DejaVuSans-Bold.ttf"), codepoints);
        if (regular.Length == 0)
        {
            Log.Warning($"No DejaVu fonts under '{folder}'; using the built-in font.");
            regular = new[] { new FontFace(Raylib.GetFontDefault(), false, 0.1f) };
        }
        if (bold.Length == 0) bold = regular;
    }

    public bool UsingFallback => !regular[0].Owned;

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        foreach (char c in ExtraGlyphs) list.Add(c);
        return list.ToArray();
    }

    private static FontFace[] LoadFaces(string path, int[] codepoints)
    {
        if (!File.Exists(path)) return Array.Empty<FontFace>();
        var faces = new List<FontFace>();
        foreach (int size in BaseSizes)
        {
            var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
            if (font.GlyphCount == 0 || font.Texture.Id == 0) continue;
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            faces.Add(new FontFace(font, true, 0f));
        }
        return faces.ToArray();
    }

    private FontFace Pick(int size, bool isBold)
    {
        var faces = isBold ? bold : regular;
        for (int i = 0; i < faces.Length; i++)
            if (faces[i].BaseSize >= size) return faces[i];
        return faces[^1];
    }

    public Vector2 Measure(ReadOnlySpan<char> text, int fontSize, bool isBold) => Pick(fontSize, isBold).Measure(text, fontSize);

    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, int fontSize, bool isBold, Raylib_cs.Color color)
    {
        // Whole pixels keep small text crisp.
        Pick(fontSize, isBold).Draw(text, new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y)), fontSize, color);
    }

    public void Dispose()
    {
        foreach (var f in regular) if (f.Owned) Raylib.UnloadFont(f.Font);
        if (!ReferenceEquals(bold, regular))
            foreach (var f in bold) if (f.Owned) Raylib.UnloadFont(f.Font);
    }
}
