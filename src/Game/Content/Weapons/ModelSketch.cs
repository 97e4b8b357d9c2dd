using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Content.Weapons;

/// <summary>Boxes, rounded parts and tubes in one vertex-coloured mesh, so a whole weapon model is a single draw.</summary>
internal sealed class ModelSketch
{
    private readonly MeshBuilder builder = new();

    public ModelSketch Box(Vector3 center, Vector3 size, Color color) => Box(center, size, color, Vector3.Zero);

    /// <summary>A box turned by Euler degrees about its own centre.</summary>
    public ModelSketch Box(Vector3 center, Vector3 size, Color color, Vector3 eulerDegrees)
    {
        var m = Matrix4x4.CreateFromQuaternion(MathUtil.FromEulerDegrees(eulerDegrees)) * Matrix4x4.CreateTranslation(center);
        builder.AddBox(Vector3.Zero, size, 0f, color, m);
        return this;
    }

    /// <summary>A bar of square section from one point to another (limbs).</summary>
    public ModelSketch Bar(Vector3 from, Vector3 to, float thickness, Color color)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-5f) return this;
        var up = MathF.Abs(d.Y / len) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        var rot = MathUtil.LookRotation(d / len, up);
        var m = Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation((from + to) * 0.5f);
        builder.AddBox(Vector3.Zero, new Vector3(thickness, thickness, len), 0f, color, m);
        return this;
    }

    /// <summary>A smooth rounded box turned by Euler degrees about its own centre (grips, stocks, palms).</summary>
    public ModelSketch Round(Vector3 center, Vector3 size, Color color, Vector3 eulerDegrees = default, float roundness = 0.5f, int segments = 6)
    {
        var m = Matrix4x4.CreateFromQuaternion(MathUtil.FromEulerDegrees(eulerDegrees)) * Matrix4x4.CreateTranslation(center);
        builder.AddRoundedBox(Vector3.Zero, size, color, segments, 3, roundness, transform: m);
        return this;
    }

    /// <summary>A round tube from one point to another (barrels, scopes, fingers).</summary>
    public ModelSketch Tube(Vector3 from, Vector3 to, float radius, Color color, int sides = 8, float endRadius = -1f)
    {
        builder.AddTube(from, to, radius, endRadius < 0f ? radius : endRadius, sides, color);
        return this;
    }

    /// <summary>A rounded limb from one point to another, textured round its length (sleeves wear the outfit's cloth).</summary>
    public ModelSketch Limb(Vector3 from, Vector3 to, float thickness, Color color, float uvPerMetre)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-5f) return this;
        var up = MathF.Abs(d.Y / len) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        var rot = MathUtil.LookRotation(d / len, up);
        var m = Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation((from + to) * 0.5f);
        builder.AddRoundedBox(Vector3.Zero, new Vector3(thickness, thickness, len), color, 8, 3, 0.7f, transform: m, uvPerMetre: uvPerMetre, endRoundness: 0.3f);
        return this;
    }

    public bool IsEmpty => builder.VertexCount == 0;

    public Mesh Build(string name) => builder.Build(name);
}
