using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Engine.Rendering;

public sealed class Material
{
    private static int lastId;

    public Material(MaterialKind kind = MaterialKind.Lit, Color? color = null, Texture2D? texture = null)
    {
        Kind = kind;
        Color = color ?? Color.White;
        MainTexture = texture;
    }

    /// <summary>Unique per instance (clones get their own), so renderers can sort and batch by material.</summary>
    public int Id { get; private set; } = Interlocked.Increment(ref lastId);
    public string Name { get; set; } = "material";
    public MaterialKind Kind { get; set; }
    public Color Color { get; set; }
    /// <summary>Extra colour multiplied in (light-data tint, hit flash).</summary>
    public Color Tint { get; set; } = Color.White;
    public Texture2D? MainTexture { get; set; }
    public Vector2 TextureScale { get; set; } = Vector2.One;
    public Vector2 TextureOffset { get; set; } = Vector2.Zero;
    public Color Emission { get; set; } = Color.Black;
    public Texture2D? DissolveTexture { get; set; }
    public Texture2D? NoiseTexture { get; set; }
    public float DissolveAmount { get; set; }
    /// <summary>Colour of the glowing rim a dissolve burns along (a corpse fading); black for a plain cross-fade.</summary>
    public Color DissolveEdgeColor { get; set; } = new(1f, 0.45f, 0.1f, 1f);
    public bool DoubleSided { get; set; }

    public Material Clone()
    {
        var m = (Material)MemberwiseClone();
        m.Id = Interlocked.Increment(ref lastId);
        return m;
    }

    public bool IsTransparent => Kind is MaterialKind.Transparent or MaterialKind.Additive || Color.A < 0.999f;
}
