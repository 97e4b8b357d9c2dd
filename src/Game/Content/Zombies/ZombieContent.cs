using Holdout.Engine.Core;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Content.Zombies;

/// <summary>What every zombie of a world shares: the body material, the dissolve, the voices and the templates.</summary>
public sealed class ZombieContent
{
    private const int NoiseSize = 64;
    private readonly ZombieSoundSet?[] soundSets = new ZombieSoundSet?[ZombieSounds.SetCount];
    private readonly Dictionary<string, ZombieTemplate> templates = new(StringComparer.Ordinal);

    public ZombieContent()
    {
        // Parts carry their colours in their vertices, so one material serves every zombie.
        BodyMaterial = new Material(MaterialKind.Lit, Color.White) { Name = "zombie body" };
        NoiseTexture = BuildNoise(NoiseSize, 7);
        DissolveMaterial = new Material(MaterialKind.Dissolve, Color.White) { Name = "zombie dissolve", NoiseTexture = NoiseTexture };
        foreach (var l in ZombieLooks.Regular) templates[l.Name] = new ZombieTemplate(l);
        foreach (var l in ZombieLooks.Bosses) templates[l.Name] = new ZombieTemplate(l);
    }

    public Material BodyMaterial { get; }
    public Material DissolveMaterial { get; }
    public Texture2D NoiseTexture { get; }
    public IReadOnlyDictionary<string, ZombieTemplate> Templates => templates;

    public ZombieSoundSet Sounds(int set)
    {
        int i = Math.Clamp(set, 0, soundSets.Length - 1);
        return soundSets[i] ??= ZombieSounds.Build(i);
    }

    /// <summary>Smoothed value noise, tiling, grey in all channels: the burn front of the dissolve follows it.</summary>
    private static Texture2D BuildNoise(int size, int seed)
    {
        var rng = new Random(seed);
        const int cells = 8;
        var lattice = new float[cells, cells];
        for (int y = 0; y < cells; y++)
            for (int x = 0; x < cells; x++) lattice[x, y] = (float)rng.NextDouble();
        var tex = new Texture2D(size, size, "dissolve noise");
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float fx = x * cells / (float)size, fy = y * cells / (float)size;
                int x0 = (int)fx, y0 = (int)fy;
                float tx = Smooth(fx - x0), ty = Smooth(fy - y0);
                float a = lattice[x0 % cells, y0 % cells], b = lattice[(x0 + 1) % cells, y0 % cells];
                float c = lattice[x0 % cells, (y0 + 1) % cells], d = lattice[(x0 + 1) % cells, (y0 + 1) % cells];
                float v = Lerp(Lerp(a, b, tx), Lerp(c, d, tx), ty);
                // A finer octave frays the edge of the burn.
                v = Math.Clamp(v * 0.8f + (float)rng.NextDouble() * 0.2f, 0f, 1f);
                tex.SetPixel(x, y, new Color(v, v, v, 1f));
            }
        }
        tex.Apply();
        return tex;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
