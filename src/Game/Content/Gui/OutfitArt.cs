/*
 * Paints camouflage for the outfits, as a square tile and as a soldier's figure, and keeps one
 * texture of each per outfit. Tile and Portrait wrap the index, then look in their arrays under a
 * shared lock and paint what is missing. Both painters get their colours from Camo with the same
 * look and seed, so the figure wears the pattern of its tile. For the figure, Silhouette first
 * names the body part at a pixel, and that part decides between cloth, skin, gear and nothing.
 */
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;
using Holdout.Game.Content.Textures;
using Holdout.Game.Foundation;

namespace Holdout.Game.Content.Gui;

/// <summary>
/// Camouflage for every outfit (same order as the outfit names), painted by code: a tile for materials and a
/// soldier's silhouette in it for the 2D screens.
/// </summary>
public static class OutfitArt
{
    private enum Pattern { Woodland, Digital, Urban, Solid }

    /// <summary>
    /// Pick spreads the colours over rising noise in the order B, A, C, D; a Solid look uses A, B
    /// and C only.
    /// </summary>
    private readonly record struct Look(Pattern Pattern, Color A, Color B, Color C, Color D);

    /// <summary>
    /// The position is the outfit's index: it selects the name in Strings.Outfits and feeds the
    /// noise seed. Moving an entry therefore changes its pattern as well, and a new entry needs a
    /// name at the same index.
    /// </summary>
    private static readonly Look[] Looks =
    {
        new(Pattern.Woodland, C(0.36f, 0.34f, 0.24f), C(0.25f, 0.27f, 0.17f), C(0.46f, 0.41f, 0.29f), C(0.12f, 0.11f, 0.09f)),
        new(Pattern.Solid, C(0.13f, 0.19f, 0.33f), C(0.17f, 0.24f, 0.4f), C(0.1f, 0.14f, 0.26f), C(0.07f, 0.09f, 0.16f)),
        new(Pattern.Digital, C(0.25f, 0.33f, 0.5f), C(0.14f, 0.2f, 0.34f), C(0.5f, 0.58f, 0.7f), C(0.08f, 0.1f, 0.18f)),
        new(Pattern.Urban, C(0.36f, 0.42f, 0.52f), C(0.2f, 0.25f, 0.35f), C(0.62f, 0.66f, 0.72f), C(0.1f, 0.12f, 0.17f)),
        new(Pattern.Digital, C(0.45f, 0.46f, 0.42f), C(0.3f, 0.33f, 0.28f), C(0.62f, 0.62f, 0.56f), C(0.16f, 0.17f, 0.15f)),
        new(Pattern.Woodland, C(0.24f, 0.36f, 0.2f), C(0.15f, 0.25f, 0.12f), C(0.38f, 0.45f, 0.27f), C(0.08f, 0.1f, 0.06f)),
        new(Pattern.Woodland, C(0.13f, 0.2f, 0.12f), C(0.08f, 0.13f, 0.07f), C(0.22f, 0.27f, 0.16f), C(0.04f, 0.05f, 0.04f)),
        new(Pattern.Digital, C(0.3f, 0.4f, 0.22f), C(0.2f, 0.28f, 0.14f), C(0.48f, 0.52f, 0.34f), C(0.1f, 0.13f, 0.07f)),
        new(Pattern.Woodland, C(0.5f, 0.56f, 0.38f), C(0.38f, 0.46f, 0.28f), C(0.64f, 0.66f, 0.5f), C(0.24f, 0.28f, 0.18f)),
        new(Pattern.Woodland, C(0.45f, 0.12f, 0.1f), C(0.3f, 0.07f, 0.07f), C(0.6f, 0.22f, 0.16f), C(0.12f, 0.04f, 0.04f)),
        new(Pattern.Urban, C(0.5f, 0.5f, 0.5f), C(0.3f, 0.3f, 0.31f), C(0.76f, 0.76f, 0.75f), C(0.1f, 0.1f, 0.11f)),
    };

    public static int Count => Looks.Length;

    /// <summary>
    /// Must stay below Looks: static fields are initialised in the order they are written, and
    /// Looks would still be null if its length were read earlier.
    /// </summary>
    private static readonly Texture2D?[] tiles = new Texture2D?[Looks.Length];
    private static readonly Texture2D?[] portraits = new Texture2D?[Looks.Length];
    private static readonly object gate = new();

    private static Color C(float r, float g, float b) => new(r, g, b, 1f);

    /// <summary>A wrapped index: any integer names an outfit.</summary>
    public static int Wrap(int index) => ((index % Looks.Length) + Looks.Length) % Looks.Length;

    /// <summary>The outfit's camouflage tile (tiles seamlessly), for materials.</summary>
    public static Texture2D Tile(int index)
    {
        // Wrapping comes before the cache lookup, so equal outfits share a texture: with 11 looks,
        // -1 means 10 and 25 means 3.
        int i = Wrap(index);
        lock (gate) return tiles[i] ??= PaintTile(i);
    }

    /// <summary>A standing soldier in the outfit, transparent around; the sleeve patch is left for the flag.</summary>
    public static Texture2D Portrait(int index)
    {
        int i = Wrap(index);
        lock (gate) return portraits[i] ??= PaintPortrait(i);
    }

    /// <summary>Where the flag goes on <see cref="Portrait"/>, as fractions of its size.</summary>
    public static readonly Rect SleevePatch = new(0.2f, 0.33f, 0.14f, 0.05f);

    private static Texture2D PaintTile(int index)
    {
        const int n = 128;
        var t = new Texture2D(n, n, Strings.Outfits[index] + "-tile");
        var look = Looks[index];
        // The seed must match the one in PaintPortrait, or tile and figure would differ; outfit 2
        // uses 97 + 26 = 123 in both.
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                t.SetPixel(x, y, Camo(look, x, y, n, 97 + index * 13));
        t.Apply();
        return t;
    }

    /// <summary>
    /// Chooses the camouflage colour for one pixel. n is the pattern's size in pixels and sets the
    /// noise periods; both callers pass 128, though a portrait's y runs on to 255.
    /// </summary>
    private static Color Camo(in Look look, int x, int y, int n, int seed)
    {
        switch (look.Pattern)
        {
            case Pattern.Solid:
            {
                float v = Noise.Value(x / 16f, y / 16f, n / 16, seed);
                return v > 0.62f ? look.B : v < 0.3f ? look.C : look.A;
            }
            case Pattern.Digital:
            {
                // Blocks of 8 px with noise read at the block: the pixelated look.
                int bx = x / 8 * 8, by = y / 8 * 8;
                // Coarse noise gives the large shapes and fine noise breaks their edges. The
                // weights add up to 1, so the blend stays within the range of its two samples, as
                // Pick's fixed limits need.
                float v = Noise.Value(bx / 24f, by / 24f, n / 24 + 1, seed) * 0.7f + Noise.Value(bx / 9f, by / 9f, n / 9 + 1, seed + 1) * 0.3f;
                return Pick(look, v);
            }
            case Pattern.Urban:
            {
                // Hard-edged slabs: noise read on a coarse grid, sheared.
                int sx = (x + y / 3) / 14, sy = y / 10;
                // One hash per slab of 14 by 10 pixels keeps it a single flat colour. The column
                // wraps at 128 / 14 + 1 = 10: in a portrait, x = 127, y = 255 gives column 15,
                // which becomes 5.
                float v = Hash(sx % (n / 14 + 1), sy, seed);
                return Pick(look, v);
            }
            default:
            {
                float v = Noise.Value(x / 22f, y / 22f, n / 22 + 1, seed) * 0.65f + Noise.Value(x / 8f, y / 8f, n / 8, seed + 7) * 0.35f;
                return Pick(look, v);
            }
        }
    }

    /// <summary>
    /// Each limit belongs to the next colour, so 0.35 gives A. Evenly spread values would give B
    /// 35%, A 20%, C 17% and D 28%.
    /// </summary>
    private static Color Pick(in Look look, float v) => v < 0.35f ? look.B : v < 0.55f ? look.A : v < 0.72f ? look.C : look.D;

    /// <summary>
    /// Scrambles a cell and seed into a repeatable value from 0 to 1. The products are meant to
    /// overflow, hence unchecked, and a checked build would otherwise throw.
    /// </summary>
    private static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            return (h ^ (h >> 16)) / (float)uint.MaxValue;
        }
    }

    private static Texture2D PaintPortrait(int index)
    {
        // Twice as high as wide, so a step in v covers twice the pixels of the same step in u: the
        // helmet's radii of 0.13 and 0.06 come to about 17 and 15 pixels, nearly round.
        const int w = 128, h = 256;
        var t = new Texture2D(w, h, Strings.Outfits[index] + "-portrait");
        var look = Looks[index];
        var skin = new Color(0.62f, 0.47f, 0.38f, 1f);
        var gear = new Color(0.09f, 0.09f, 0.1f, 1f);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w, v = (y + 0.5f) / h;
                var part = Silhouette(u, v);
                Color c = part switch
                {
                    Part.Cloth => Shade(Camo(look, x, y, 128, 97 + index * 13), u),
                    Part.Head => Shade(skin, u),
                    Part.Gear => Shade(gear, u),
                    _ => Color.Clear,
                };
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    private enum Part { None, Cloth, Head, Gear }

    /// <summary>A front view in unit space: helmet, head, vest, arms, belt, legs, boots.</summary>
    private static Part Silhouette(float u, float v)
    {
        float cx = u - 0.5f;
        // Distance from the middle line; testing it makes left and right mirror each other.
        float ax = MathF.Abs(cx);
        // Tests run in order and the first match wins. The helmet precedes the head it overlaps,
        // and stopping at v = 0.1 leaves the face uncovered.
        if (Ellipse(cx, v - 0.085f, 0.13f, 0.06f) && v < 0.1f) return Part.Gear; // helmet
        if (Ellipse(cx, v - 0.12f, 0.095f, 0.06f)) return Part.Head;
        if (ax < 0.05f && v >= 0.16f && v < 0.19f) return Part.Head; // neck
        if (ax < 0.2f && v >= 0.19f && v < 0.5f) return ax < 0.15f && v > 0.22f && v < 0.42f ? Part.Gear : Part.Cloth; // torso and vest
        // The lower edge slants, from v = 0.52 at the inner side to about 0.41 at the outer; the
        // hands start on the same line, so no gap opens between them.
        if (ax >= 0.2f && ax < 0.31f && v >= 0.2f && v < 0.52f - (ax - 0.2f)) return Part.Cloth; // arms
        if (ax >= 0.22f && ax < 0.3f && v >= 0.52f - (ax - 0.2f) && v < 0.56f) return Part.Head; // hands
        if (ax < 0.19f && v >= 0.5f && v < 0.53f) return Part.Gear; // belt
        // The lower limit on ax leaves a slit of about 4 pixels between the legs.
        if (ax > 0.015f && ax < 0.18f && v >= 0.53f && v < 0.92f) return Part.Cloth; // legs
        if (ax > 0.015f && ax < 0.19f && v >= 0.92f && v < 0.99f) return Part.Gear; // boots
        return Part.None;
    }

    private static bool Ellipse(float x, float y, float rx, float ry) => x * x / (rx * rx) + y * y / (ry * ry) <= 1f;

    // Light from the upper left: a soft roll-off across the body.
    private static Color Shade(Color c, float u)
    {
        // Brightness falls from about 1.1 at the left edge to 0.75 at the right. The result is
        // capped at 1 per channel and alpha is kept.
        float k = 1.1f - 0.35f * u;
        return new Color(MathF.Min(1, c.R * k), MathF.Min(1, c.G * k), MathF.Min(1, c.B * k), c.A);
    }
}
