namespace Holdout.Game.Content.Levels;

/// <summary>A tiny seeded generator for the file's shorthand (rubble, ruined tops, lit windows): same file, same city.</summary>
public struct LevelRandom
{
    private ulong state;

    public LevelRandom(int seed) => state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;

    public uint NextUInt()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (uint)((z ^ (z >> 31)) >> 16);
    }

    /// <summary>A float in [0, 1).</summary>
    public float Next() => (NextUInt() & 0xFFFFFF) / 16777216f;

    public float Range(float min, float max) => min + Next() * (max - min);
}
