using Holdout.Engine.Core;
using Holdout.Engine.Rendering;
using Holdout.Game.Foundation;

namespace Holdout.Game.Content.Soldier;

/// <summary>
/// The soldier's uniforms, painted by code: the 11 outfits in the order of <see cref="Strings.Outfits"/> and, at
/// index 11, the infected look. Each is a tileable camouflage tile with one shared material.
/// </summary>
public static class SoldierOutfits
{
    public const int Infected = 11;
    public const int Count = 12;
    public const int TilePixels = 128;

    private enum Pattern { Woodland, Digital, Urban, Plain, Infected }

    private readonly record struct Look(Pattern Pattern, Color A, Color B, Color C, Color D);

    private static Color C(float r, float g, float b) => new(r, g, b, 1f);

    private static readonly Look[] looks =
    {
        new(Pattern.Woodland, C(0.42f, 0.38f, 0.27f), C(0.27f, 0.30f, 0.18f), C(0.52f, 0.46f, 0.32f), C(0.13f, 0.12f, 0.09f)), // Default
        new(Pattern.Plain, C(0.14f, 0.20f, 0.36f), C(0.18f, 0.25f, 0.42f), C(0.11f, 0.16f, 0.29f), C(0.08f, 0.10f, 0.18f)),    // Blue
        new(Pattern.Digital, C(0.26f, 0.34f, 0.52f), C(0.15f, 0.21f, 0.36f), C(0.52f, 0.60f, 0.72f), C(0.08f, 0.10f, 0.19f)),  // BlueDigital
        new(Pattern.Urban, C(0.36f, 0.43f, 0.54f), C(0.20f, 0.26f, 0.37f), C(0.63f, 0.67f, 0.74f), C(0.10f, 0.12f, 0.18f)),    // BlueUrban
        new(Pattern.Digital, C(0.47f, 0.47f, 0.42f), C(0.31f, 0.33f, 0.28f), C(0.64f, 0.63f, 0.56f), C(0.17f, 0.18f, 0.15f)),  // Digital
        new(Pattern.Woodland, C(0.25f, 0.37f, 0.20f), C(0.16f, 0.26f, 0.12f), C(0.40f, 0.47f, 0.28f), C(0.08f, 0.10f, 0.06f)), // Green
        new(Pattern.Woodland, C(0.14f, 0.21f, 0.12f), C(0.09f, 0.14f, 0.07f), C(0.23f, 0.28f, 0.17f), C(0.04f, 0.05f, 0.04f)), // GreenDark
        new(Pattern.Digital, C(0.31f, 0.41f, 0.23f), C(0.20f, 0.29f, 0.14f), C(0.49f, 0.53f, 0.35f), C(0.10f, 0.13f, 0.07f)),  // GreenDigital
        new(Pattern.Woodland, C(0.52f, 0.58f, 0.40f), C(0.39f, 0.47f, 0.29f), C(0.66f, 0.68f, 0.52f), C(0.25f, 0.29f, 0.19f)), // GreenLight
        new(Pattern.Woodland, C(0.50f, 0.13f, 0.11f), C(0.33f, 0.08f, 0.08f), C(0.64f, 0.24f, 0.17f), C(0.13f, 0.04f, 0.04f)), // Red
        new(Pattern.Urban, C(0.52f, 0.52f, 0.52f), C(0.31f, 0.31f, 0.32f), C(0.77f, 0.77f, 0.76f), C(0.11f, 0.11f, 0.12f)),    // Urban
        new(Pattern.Infected, C(0.42f, 0.50f, 0.30f), C(0.30f, 0.36f, 0.22f), C(0.38f, 0.06f, 0.05f), C(0.16f, 0.15f, 0.12f)), // infected
    };

    private static readonly object gate = new();
    private static readonly Texture2D?[] tiles = new Texture2D?[Count];
    private static readonly Material?[] materials = new Material?[Count];

    /// <summary>Out-of-range outfit numbers (from a stale preference or another participant) fall back to the default.</summary>
    public static int Clamp(int outfit) => outfit >= 0 && outfit < Count ? outfit : 0;

    public static string Name(int outfit)
    {
        int i = Clamp(outfit);
        return i < Strings.Outfits.Count ? Strings.Outfits[i] : "OutfitInfected";
    }

    public static Texture2D Tile(int outfit)
    {
        int i = Clamp(outfit);
        lock (gate) return tiles[i] ??= Paint(i);
    }

    /// <summary>The shared material of an outfit (never changed after it is made).</summary>
    public static Material Material(int outfit)
    {
        int i = Clamp(outfit);
        lock (gate)
        {
            if (materials[i] != null) return materials[i]!;
        }
        var tile = Tile(i);
        lock (gate) return materials[i] ??= new Material(MaterialKind.Lit, Color.White, tile) { Name = Name(i) };
    }

    /// <summary>All outfit materials by number, for the match manager's list.</summary>
    public static void CopyMaterials(List<Material> into)
    {
        into.Clear();
        for (int i = 0; i < Count; i++) into.Add(Material(i));
    }

    /// <summary>The main colour of an outfit, for flat parts that go with it (the vest's trim).</summary>
    public static Color BaseColor(int outfit) => looks[Clamp(outfit)].A;

    private static Texture2D Paint(int index)
    {
        var look = looks[index];
        var t = new Texture2D(TilePixels, TilePixels, Name(index));
        int seed = 101 + index * 17;
        for (int y = 0; y < TilePixels; y++)
        {
            for (int x = 0; x < TilePixels; x++)
            {
                float u = (x + 0.5f) / TilePixels, v = (y + 0.5f) / TilePixels;
                t.SetPixel(x, y, Sample(look, u, v, x, y, seed));
            }
        }
        t.Apply();
        return t;
    }

    private static Color Sample(in Look look, float u, float v, int x, int y, int seed)
    {
        // A little grain everywhere, so even the plain cloth is not flat.
        float grain = 0.92f + 0.16f * CamoNoise.Lattice(x, y, seed + 9);
        Color c;
        switch (look.Pattern)
        {
            case Pattern.Woodland:
            {
                float n1 = CamoNoise.Fractal(u, v, 4, seed), n2 = CamoNoise.Fractal(u, v, 5, seed + 5);
                c = n1 > 0.62f ? look.B : n2 > 0.64f ? look.C : n1 < 0.33f && n2 < 0.45f ? look.D : look.A;
                break;
            }
            case Pattern.Digital:
            {
                // Square 8-pixel blocks sampled at their centres.
                const int block = 8;
                float bu = ((x / block) * block + block * 0.5f) / TilePixels, bv = ((y / block) * block + block * 0.5f) / TilePixels;
                float n1 = CamoNoise.Fractal(bu, bv, 4, seed), n2 = CamoNoise.Value(bu, bv, 8, seed + 3);
                c = n1 > 0.6f ? look.B : n2 > 0.7f ? look.C : n1 < 0.35f ? look.D : look.A;
                break;
            }
            case Pattern.Urban:
            {
                // Angular shards: noise on two slanted grids; whole-number slants keep the tile seamless.
                float su = Frac(u + v), sv = Frac(v - 2f * u);
                float n1 = CamoNoise.Value(su, v, 5, seed), n2 = CamoNoise.Value(u, sv, 4, seed + 2);
                c = n1 > 0.66f ? look.B : n2 > 0.68f ? look.C : n1 < 0.22f ? look.D : look.A;
                break;
            }
            case Pattern.Infected:
            {
                float rot = CamoNoise.Fractal(u, v, 6, seed), blood = CamoNoise.Fractal(u, v, 3, seed + 7);
                c = Color.Lerp(look.A, look.B, rot);
                if (blood > 0.66f) c = Color.Lerp(c, look.C, Math.Clamp((blood - 0.66f) * 6f, 0f, 0.9f));
                if (rot < 0.3f) c = Color.Lerp(c, look.D, 0.7f);
                break;
            }
            default:
            {
                float n = CamoNoise.Fractal(u, v, 6, seed);
                c = Color.Lerp(look.C, look.B, n);
                break;
            }
        }
        return new Color(c.R * grain, c.G * grain, c.B * grain, 1f);
    }

    private static float Frac(float x) => x - MathF.Floor(x);
}
