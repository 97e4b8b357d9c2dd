using Holdout.Engine.Core;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Content.Gui;

/// <summary>
/// The 8 × 8 sheet of 64 flags of our own design, flag f in column f mod 8, row f div 8 (row 0 at the top),
/// each flag 2:1 in the middle half of its square cell. Flag 63, the default, is the Holdout banner.
/// </summary>
public static class FlagAtlas
{
    public const int Cells = 8;
    public const int CellPixels = 64;
    public const int Count = Cells * Cells;
    public const int Default = 63;

    private static Texture2D? atlas;
    private static readonly object gate = new();

    public static Texture2D Texture { get { lock (gate) return atlas ??= Paint(); } }

    /// <summary>Any step past either end wraps, like the outfits.</summary>
    public static int Wrap(int f) => ((f % Count) + Count) % Count;

    /// <summary>
    /// The GUI source rectangle of a flag, in our top-down texture space, from the bottom-up rectangle
    /// <see cref="Foundation.Utility.GetFlag"/> gives.
    /// </summary>
    public static Rect GuiSource(int f)
    {
        var r = Foundation.Utility.GetFlag(Wrap(f));
        // Half a texel in from each side, so filtering never picks up the neighbouring flag.
        const float half = 0.5f / (Cells * CellPixels);
        return new Rect(r.X + half, 1f - r.Y - r.Height + half, r.Width - 2 * half, r.Height - 2 * half);
    }

    private static readonly Color[] Palette =
    {
        new(0.78f, 0.12f, 0.14f), new(0.95f, 0.95f, 0.93f), new(0.1f, 0.22f, 0.55f), new(0.08f, 0.5f, 0.25f),
        new(0.98f, 0.8f, 0.1f), new(0.08f, 0.08f, 0.09f), new(0.92f, 0.45f, 0.1f), new(0.35f, 0.65f, 0.9f),
        new(0.45f, 0.08f, 0.15f), new(0.2f, 0.2f, 0.22f),
    };

    private static Texture2D Paint()
    {
        int n = Cells * CellPixels;
        var t = new Texture2D(n, n, "flags");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                t.SetPixel(x, y, Color.Clear);
        for (int f = 0; f < Count; f++)
        {
            int cx = f % Cells * CellPixels, cy = f / Cells * CellPixels + CellPixels / 4;
            for (int y = 0; y < CellPixels / 2; y++)
                for (int x = 0; x < CellPixels; x++)
                    t.SetPixel(cx + x, cy + y, FlagPixel(f, (x + 0.5f) / CellPixels, (y + 0.5f) / (CellPixels / 2)));
        }
        t.Apply();
        return t;
    }

    /// <summary>Three colours per flag, no two neighbours alike.</summary>
    private static (Color a, Color b, Color c) Colours(int f)
    {
        int i = (f * 7 + 3) % Palette.Length;
        int j = (i + 1 + (f * 3) % (Palette.Length - 1)) % Palette.Length;
        if (j == i) j = (j + 1) % Palette.Length;
        int k = (j + 1 + (f * 5) % (Palette.Length - 2)) % Palette.Length;
        while (k == i || k == j) k = (k + 1) % Palette.Length;
        return (Palette[i], Palette[j], Palette[k]);
    }

    private static Color FlagPixel(int f, float u, float v)
    {
        if (f == Default) return HoldoutBanner(u, v);
        var (a, b, c) = Colours(f);
        // The design family cycles every 8 flags and its variant with the row, so neighbours differ.
        switch ((f + f / 8 * 3) % 8)
        {
            case 0: return u < 1f / 3 ? a : u < 2f / 3 ? b : c;
            case 1: return v < 1f / 3 ? a : v < 2f / 3 ? b : c;
            case 2:
            {
                bool cross = MathF.Abs(u - 0.36f) < 0.07f || MathF.Abs(v - 0.5f) < 0.12f;
                bool inner = MathF.Abs(u - 0.36f) < 0.035f || MathF.Abs(v - 0.5f) < 0.06f;
                return inner ? c : cross ? b : a;
            }
            case 3: return v < u * 0.5f + 0.25f ? a : b;
            case 4:
            {
                bool canton = u < 0.42f && v < 0.55f;
                if (canton) return Star(u - 0.21f, (v - 0.275f) * 0.5f, 0.09f) ? Palette[1] : b;
                return ((int)(v * 6)) % 2 == 0 ? a : c;
            }
            case 5:
            {
                float dx = (u - 0.5f) * 2f, dy = v - 0.5f;
                return dx * dx + dy * dy < 0.09f ? b : a;
            }
            case 6:
            {
                float d = u - (0.5f - MathF.Abs(v - 0.5f)) * 0.9f;
                return d < 0 ? c : v < 0.5f ? a : b;
            }
            default:
            {
                bool saltire = MathF.Abs(v - u) < 0.08f || MathF.Abs(v - (1 - u)) < 0.08f;
                return saltire ? b : a;
            }
        }
    }

    /// <summary>A five-pointed star of outer radius r around the origin (in flag-height units).</summary>
    private static bool Star(float x, float y, float r)
    {
        float d = MathF.Sqrt(x * x + y * y);
        if (d > r) return false;
        float a = MathF.Atan2(y, x) + MathF.PI / 2;
        float k = MathF.Cos(MathF.PI / 5) / MathF.Cos((a % (2 * MathF.PI / 5) + 2 * MathF.PI / 5) % (2 * MathF.PI / 5) - MathF.PI / 5);
        return d < r * (0.45f + 0.55f * (k - MathF.Cos(MathF.PI / 5)) / (1 - MathF.Cos(MathF.PI / 5)));
    }

    // Charcoal field, a rust band, a bone-white shield on the hoist.
    private static Color HoldoutBanner(float u, float v)
    {
        var charcoal = new Color(0.12f, 0.13f, 0.14f);
        var rust = new Color(0.85f, 0.33f, 0.12f);
        var bone = new Color(0.92f, 0.9f, 0.84f);
        float sx = (u - 0.25f) * 2f, sy = v - 0.5f;
        float half = sy < 0.05f ? 0.2f : 0.2f * (1f - (sy - 0.05f) / 0.3f);
        bool shield = sy > -0.3f && sy < 0.35f && MathF.Abs(sx) < half;
        if (shield) return MathF.Abs(sx) > half - 0.05f || sy < -0.25f ? bone : charcoal;
        return MathF.Abs(v - 0.5f) < 0.12f ? rust : charcoal;
    }
}
