using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;
using Holdout.Game.Foundation;

namespace Holdout.Game.Content.Soldier;

/// <summary>
/// The 8 × 8 sheet of our 64 flags: flag f in column f mod 8 and row f div 8 (row 0 at the top of the image),
/// each flag 2:1 in the middle half of its square cell, transparent around it. The layout is the one
/// <see cref="Utility.GetFlag"/> and <see cref="Utility.GetFlagOffset"/> describe.
/// </summary>
public static class FlagAtlas
{
    public const int Cells = 8;
    public const int Count = Cells * Cells;
    public const int CellPixels = 64;
    public const int Size = Cells * CellPixels;

    private static readonly object gate = new();
    private static Texture2D? atlas;

    private static readonly Color[] palette =
    {
        new(0.80f, 0.10f, 0.12f), new(0.96f, 0.96f, 0.94f), new(0.08f, 0.20f, 0.55f), new(0.05f, 0.50f, 0.24f),
        new(0.99f, 0.80f, 0.08f), new(0.07f, 0.07f, 0.08f), new(0.93f, 0.45f, 0.08f), new(0.36f, 0.66f, 0.92f),
        new(0.48f, 0.07f, 0.16f), new(0.45f, 0.25f, 0.55f),
    };

    /// <summary>The sheet, painted once per process (it never changes).</summary>
    public static Texture2D Texture
    {
        get { lock (gate) return atlas ??= Paint(); }
    }

    /// <summary>Any index names a flag: values past either end wrap.</summary>
    public static int Wrap(int f) => ((f % Count) + Count) % Count;

    /// <summary>
    /// The material offset that shows flag f's cell on a mesh whose UVs span one cell at scale 1/8, in our
    /// top-down texture space, from the bottom-up offset <see cref="Utility.GetFlagOffset"/> gives.
    /// </summary>
    public static Vector2 CellOffset(int f)
    {
        var o = Utility.GetFlagOffset(Wrap(f));
        return new Vector2(o.X, 1f - o.Y);
    }

    public static readonly Vector2 CellScale = new(1f / Cells, 1f / Cells);

    /// <summary>The colour of flag f at (u, v) across the flag itself, u from the hoist, v from the top.</summary>
    public static Color FlagPixel(int f, float u, float v)
    {
        f = Wrap(f);
        int k = f / Cells;
        Color a = palette[(f * 3 + k) % palette.Length];
        Color b = palette[(f * 7 + 4 + k) % palette.Length];
        if (b == a) b = palette[(Array.IndexOf(palette, a) + 5) % palette.Length];
        Color c = palette[(f * 5 + 7 + 2 * k) % palette.Length];
        if (c == a || c == b) c = palette[(Array.IndexOf(palette, b) + 3) % palette.Length];
        if (c == a) c = palette[(Array.IndexOf(palette, a) + 1) % palette.Length];
        switch (f % Cells)
        {
            case 0: return v < 1f / 3f ? a : v < 2f / 3f ? b : c;                          // horizontal bands
            case 1: return u < 1f / 3f ? a : u < 2f / 3f ? b : c;                          // vertical bands
            case 2:                                                                          // offset cross
                return MathF.Abs(u - 0.36f) < 0.07f || MathF.Abs(v - 0.5f) < 0.12f ? b : a;
            case 3: return u + v * 0.5f < 0.75f ? a : u + v * 0.5f < 0.8f ? c : b;          // diagonal split
            case 4:                                                                          // canton with a dot
            {
                if (u < 0.45f && v < 0.5f)
                {
                    float du = (u - 0.225f) / 0.5f, dv = (v - 0.25f);
                    return du * du + dv * dv < 0.012f ? c : b;
                }
                return (int)(v * 6f) % 2 == 0 ? a : c;
            }
            case 5:                                                                          // disc
            {
                float du = (u - 0.5f) * 2f, dv = v - 0.5f;
                return du * du + dv * dv < 0.09f ? b : v < 0.5f ? a : c;
            }
            case 6:                                                                          // chevron at the hoist
                return u < 0.5f * (1f - MathF.Abs(v - 0.5f) * 2f) ? c : v < 0.5f ? a : b;
            default:                                                                         // saltire
            {
                float d1 = MathF.Abs(v - u * 0.5f - 0.25f), d2 = MathF.Abs(v - (1f - u) * 0.5f - 0.25f);
                return d1 < 0.08f || d2 < 0.08f ? b : (u < 0.5f) == (v < 0.5f) ? a : c;
            }
        }
    }

    private static Texture2D Paint()
    {
        var t = new Texture2D(Size, Size, "flags");
        int h = CellPixels / 2;
        for (int f = 0; f < Count; f++)
        {
            int x0 = f % Cells * CellPixels, y0 = f / Cells * CellPixels + CellPixels / 4;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < CellPixels; x++)
                    t.SetPixel(x0 + x, y0 + y, FlagPixel(f, (x + 0.5f) / CellPixels, (y + 0.5f) / h));
        }
        t.Apply();
        return t;
    }
}
