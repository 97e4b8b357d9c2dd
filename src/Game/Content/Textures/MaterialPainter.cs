using Holdout.Engine.Core;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Content.Textures;

/// <summary>Paints the tileable material textures pixel by pixel from noise and simple patterns.</summary>
public static class MaterialPainter
{
    private static Color Grey(float v) => new(v, v, v);

    private static Texture2D Paint(int size, string name, Func<int, int, Color> pixel)
    {
        var t = new Texture2D(size, size, name);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, pixel(x, y));
        t.Apply();
        return t;
    }

    /// <summary>Poured concrete: soft blotches, fine grain, a few dark stains and a formwork seam.</summary>
    public static Texture2D Concrete(int size) => Paint(size, "concrete", (x, y) =>
    {
        float n = Noise.Fractal(x, y, size, 4, 4, 11);
        float grain = Noise.Hash(x, y, 3) * 0.08f;
        float stain = MathF.Max(0, Noise.Fractal(x, y, size, 2, 3, 17) - 0.62f) * 1.2f;
        float seam = y % (size / 2) == 0 ? 0.12f : 0f;
        return Grey(Math.Clamp(0.62f + (n - 0.5f) * 0.3f + grain - stain - seam, 0, 1));
    });

    /// <summary>Brick courses of 8 rows with half-offset bonds and grey mortar.</summary>
    public static Texture2D Brick(int size) => Paint(size, "brick", (x, y) =>
    {
        int rows = 8, rowH = size / rows, brickW = size / 4;
        int row = y / rowH;
        int bx = (x + (row % 2) * brickW / 2) % size;
        bool mortar = y % rowH < 2 || bx % brickW < 2;
        if (mortar) return Grey(0.55f + Noise.Hash(x, y, 5) * 0.1f);
        float tone = Noise.Hash(bx / brickW, row, 7);
        float n = Noise.Fractal(x, y, size, 8, 3, 9);
        float v = 0.45f + tone * 0.25f + (n - 0.5f) * 0.2f;
        return new Color(v * 1.25f, v * 0.7f, v * 0.55f);
    });

    /// <summary>Worn asphalt: dark grain with light chips and a few cracks.</summary>
    public static Texture2D Asphalt(int size) => Paint(size, "asphalt", (x, y) =>
    {
        float grain = Noise.Hash(x, y, 21);
        float n = Noise.Fractal(x, y, size, 4, 3, 23);
        float crack = MathF.Abs(Noise.Fractal(x, y, size, 3, 2, 29) - 0.5f) < 0.012f ? 0.15f : 0f;
        float chip = grain > 0.97f ? 0.2f : 0f;
        return Grey(Math.Clamp(0.32f + (n - 0.5f) * 0.15f + grain * 0.08f + chip - crack, 0, 1));
    });

    /// <summary>Rusted steel: orange-brown patches over grey paint remains.</summary>
    public static Texture2D Rust(int size) => Paint(size, "rust", (x, y) =>
    {
        float n = Noise.Fractal(x, y, size, 4, 4, 31);
        float pits = Noise.Hash(x, y, 33) * 0.1f;
        if (n > 0.55f) return Grey(0.55f + pits);
        float v = 0.4f + n * 0.6f + pits;
        return new Color(v * 1.2f, v * 0.7f, v * 0.4f);
    });

    /// <summary>Wood planks running along u with grain, knots and dark gaps.</summary>
    public static Texture2D WoodPlanks(int size) => Paint(size, "wood", (x, y) =>
    {
        int plankH = size / 4;
        int plank = y / plankH;
        if (y % plankH < 2) return new Color(0.12f, 0.08f, 0.05f);
        float grain = Noise.Value(x / 24f + plank * 3.1f, (y % plankH) / 2.5f, 64, 41 + plank);
        float tone = Noise.Hash(plank, 0, 43) * 0.15f;
        float v = 0.5f + grain * 0.25f + tone;
        return new Color(v, v * 0.78f, v * 0.55f);
    });

    /// <summary>Broken concrete and brick chunks with dark gaps between them.</summary>
    public static Texture2D Rubble(int size) => Paint(size, "rubble", (x, y) =>
    {
        // Cellular pattern: distance to the nearest of 16 jittered points per tile.
        int cells = 6;
        float cx = x * (float)cells / size, cy = y * (float)cells / size;
        int ix = (int)cx, iy = (int)cy;
        float best = 9, second = 9;
        int bestId = 0;
        for (int oy = -1; oy <= 1; oy++)
            for (int ox = -1; ox <= 1; ox++)
            {
                int gx = ((ix + ox) % cells + cells) % cells, gy = ((iy + oy) % cells + cells) % cells;
                float px = ix + ox + Noise.Hash(gx, gy, 51), py = iy + oy + Noise.Hash(gx, gy, 53);
                float d = (px - cx) * (px - cx) + (py - cy) * (py - cy);
                if (d < best) { second = best; best = d; bestId = gx * 31 + gy; }
                else if (d < second) second = d;
            }
        float edge = MathF.Sqrt(second) - MathF.Sqrt(best);
        if (edge < 0.06f) return Grey(0.12f);
        float tone = Noise.Hash(bestId, 0, 57);
        float v = 0.4f + tone * 0.3f + Noise.Hash(x, y, 59) * 0.06f;
        return tone > 0.7f ? new Color(v * 1.2f, v * 0.75f, v * 0.6f) : Grey(v);
    });

    /// <summary>Painted plaster, streaked by rain and flaking at the bottom.</summary>
    public static Texture2D Plaster(int size) => Paint(size, "plaster", (x, y) =>
    {
        float n = Noise.Fractal(x, y, size, 4, 3, 61);
        float streak = Noise.Value(x / 3f, y / 40f, size / 3, 63) * 0.12f;
        float flake = Noise.Fractal(x, y, size, 8, 2, 67) > 0.68f ? 0.2f : 0f;
        return Grey(Math.Clamp(0.72f + (n - 0.5f) * 0.12f - streak - flake, 0, 1));
    });

    /// <summary>Brushed sheet metal with rivet lines.</summary>
    public static Texture2D Metal(int size) => Paint(size, "metal", (x, y) =>
    {
        float brush = Noise.Value(x / 40f, y, size, 71) * 0.1f;
        bool rivet = (y % 32 == 4) && (x % 16 < 2);
        return Grey(rivet ? 0.35f : 0.6f + brush);
    });

    /// <summary>Soft wisps for the drifting ground fog (white, the alpha carries the shape).</summary>
    public static Texture2D Fog(int size) => Paint(size, "fog", (x, y) =>
    {
        float n = Noise.Fractal(x, y, size, 3, 4, 81);
        return new Color(1, 1, 1, Math.Clamp((n - 0.3f) * 1.6f, 0, 1));
    });
}
