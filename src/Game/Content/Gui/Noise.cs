namespace Holdout.Game.Content.Gui;

/// <summary>Seeded value noise that can wrap around a period, so painted patterns tile.</summary>
public static class Noise
{
    public static float Lattice(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 73856093 ^ y * 19349663 ^ seed * 83492791);
            h ^= h >> 13;
            h *= 0x5bd1e995;
            h ^= h >> 15;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    /// <summary>Smooth value noise at (x, y), repeating every <paramref name="period"/> cells in both directions.</summary>
    public static float Tiled(float x, float y, int period, int seed)
    {
        if (period < 1) period = 1;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        int Wrap(int v) => ((v % period) + period) % period;
        float a = Lattice(Wrap(x0), Wrap(y0), seed), b = Lattice(Wrap(x0 + 1), Wrap(y0), seed);
        float c = Lattice(Wrap(x0), Wrap(y0 + 1), seed), d = Lattice(Wrap(x0 + 1), Wrap(y0 + 1), seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }
}
