/*
 * Computes two small textures pixel by pixel on the CPU: a white spot whose alpha fades towards
 * the rim, and a grey noise image. Noise fills two grids of random values with Grid and blends
 * between their points through Sample.
 */
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;

namespace Holdout.Engine.RaylibBackend;

/// <summary>Textures the renderer makes for itself: a soft round spot for particles and beams, a noise mask for dissolves.</summary>
internal static class BuiltinTextures
{
    public static Texture2D SoftSpot(int size = 32)
    {
        var t = new Texture2D(size, size, "soft spot") { Mipmaps = false };
        float half = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x - half) / half, dy = (y - half) / half;
                float r = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
                // Smoothstep of 1 - r: at r = 0.5 it gives 0.25 * 2 = 0.5, which the 1.2 gain
                // raises to 0.6. Near the centre the gain goes past 1, hence the clamp.
                float a = (1f - r) * (1f - r) * (3f - 2f * (1f - r)) ;
                t.SetPixel(x, y, new Color(1, 1, 1, Math.Clamp(a * 1.2f, 0f, 1f)));
            }
        t.Apply();
        return t;
    }

    /// <summary>Two octaves of smoothed value noise, tiling.</summary>
    public static Texture2D Noise(int size = 64)
    {
        var rnd = new EffectRandom(12345);
        var t = new Texture2D(size, size, "dissolve noise");
        // Both grids draw from one random sequence, coarse first, so swapping these two calls
        // would change the mask.
        var coarse = Grid(8, rnd);
        var fine = Grid(16, rnd);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (float)x / size, v = (float)y / size;
                float n = Sample(coarse, 8, u, v) * 0.65f + Sample(fine, 16, u, v) * 0.35f;
                t.SetPixel(x, y, new Color(n, n, n));
            }
        t.Apply();
        return t;
    }

    private static float[] Grid(int n, EffectRandom rnd)
    {
        var g = new float[n * n];
        for (int i = 0; i < g.Length; i++) g[i] = rnd.Value;
        return g;
    }

    private static float Sample(float[] g, int n, float u, float v)
    {
        float fx = u * n, fy = v * n;
        int x0 = (int)fx, y0 = (int)fy;
        float tx = fx - x0, ty = fy - y0;
        tx = tx * tx * (3 - 2 * tx);
        ty = ty * ty * (3 - 2 * ty);
        // The neighbour past the last cell is cell 0: for n = 8, cell 7 blends into cell 0, so
        // opposite edges meet when the texture repeats.
        int x1 = (x0 + 1) % n, y1 = (y0 + 1) % n;
        x0 %= n; y0 %= n;
        float a = g[y0 * n + x0] + (g[y0 * n + x1] - g[y0 * n + x0]) * tx;
        float b = g[y1 * n + x0] + (g[y1 * n + x1] - g[y1 * n + x0]) * tx;
        return a + (b - a) * ty;
    }
}
