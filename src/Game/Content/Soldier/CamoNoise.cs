namespace Holdout.Game.Content.Soldier;

/// <summary>Tileable value noise for the painted textures: the lattice wraps, so every tile joins its neighbours.</summary>
internal static class CamoNoise
{
    private static uint Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            return h ^ (h >> 16);
        }
    }

    /// <summary>A lattice value in [0, 1).</summary>
    public static float Lattice(int x, int y, int seed) => (Hash(x, y, seed) & 0xFFFFFF) / 16777216f;

    /// <summary>Smooth noise at (u, v) in [0, 1) over a lattice of <paramref name="cells"/> × <paramref name="cells"/> that wraps.</summary>
    public static float Value(float u, float v, int cells, int seed)
    {
        float x = u * cells, y = v * cells;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        int xa = Wrap(x0, cells), xb = Wrap(x0 + 1, cells), ya = Wrap(y0, cells), yb = Wrap(y0 + 1, cells);
        float a = Lattice(xa, ya, seed), b = Lattice(xb, ya, seed), c = Lattice(xa, yb, seed), d = Lattice(xb, yb, seed);
        float top = a + (b - a) * fx, bottom = c + (d - c) * fx;
        return top + (bottom - top) * fy;
    }

    /// <summary>Three octaves of <see cref="Value"/>, still tileable, in [0, 1].</summary>
    public static float Fractal(float u, float v, int cells, int seed)
        => (Value(u, v, cells, seed) * 0.57f + Value(u, v, cells * 2, seed + 1) * 0.29f + Value(u, v, cells * 4, seed + 2) * 0.14f);

    private static int Wrap(int i, int n) => ((i % n) + n) % n;
}
