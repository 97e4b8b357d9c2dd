using Holdout.Engine.Core;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Content.Textures;

/// <summary>
/// The procedural material textures by name (concrete, brick, asphalt, rust, wood planks, rubble …), painted
/// once per process on first use and shared by every level. They are grey-ish so a material's colour tints them.
/// </summary>
public static class TextureLibrary
{
    public const int Size = 128;

    public static readonly IReadOnlyList<string> Names = new[] { "none", "concrete", "brick", "asphalt", "rust", "wood", "rubble", "plaster", "metal", "fog" };

    private static readonly Dictionary<string, Texture2D> cache = new(StringComparer.Ordinal);
    private static readonly object gate = new();

    public static bool IsKnown(string name)
    {
        foreach (var n in Names) if (n == name) return true;
        return false;
    }

    /// <summary>The texture of that name, or null for "none" (a flat colour).</summary>
    public static Texture2D? Get(string name)
    {
        if (name == "none") return null;
        lock (gate)
        {
            if (cache.TryGetValue(name, out var t)) return t;
            t = name switch
            {
                "concrete" => MaterialPainter.Concrete(Size),
                "brick" => MaterialPainter.Brick(Size),
                "asphalt" => MaterialPainter.Asphalt(Size),
                "rust" => MaterialPainter.Rust(Size),
                "wood" => MaterialPainter.WoodPlanks(Size),
                "rubble" => MaterialPainter.Rubble(Size),
                "plaster" => MaterialPainter.Plaster(Size),
                "metal" => MaterialPainter.Metal(Size),
                "fog" => MaterialPainter.Fog(Size),
                _ => throw new ArgumentException($"Unknown texture '{name}'.", nameof(name)),
            };
            cache[name] = t;
            return t;
        }
    }
}
