namespace Holdout.Engine.Rendering;

/// <summary>
/// A small xorshift generator for visual effects, so particles never draw from the game's seeded
/// randomness (gameplay stays the same whatever the quality level emits).
/// </summary>
public sealed class EffectRandom
{
    private uint state;

    public EffectRandom(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Value => (NextUInt() >> 8) * (1f / 16777216f);

    public float Range(float min, float max) => min + (max - min) * Value;
}
