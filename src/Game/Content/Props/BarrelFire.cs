using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Content.Props;

/// <summary>
/// The fire burning in an oil drum: licking flame tongues drawn additively, a thin column of smoke
/// drawn blended above them, and embers that drift up and wink out. Every sprite is painted here by code;
/// the counts are kept low because every blended pixel costs on a software renderer.
/// </summary>
public static class BarrelFire
{
    private const int SpriteSize = 32;
    private static readonly object gate = new();
    private static Texture2D? tongue, puff;

    /// <summary>Builds the fire under parent with its base (the drum's rim) at position.</summary>
    public static SceneObject Build(World world, Transform parent, Vector3 position)
    {
        var fire = new SceneObject(world, "Fire", parent);
        fire.Transform.Position = position;
        var flames = Emitter(world, fire.Transform, "Flames", Tongue());
        flames.Additive = true;
        flames.EmissionRate = 11f;
        flames.MaxParticles = 7;
        flames.StartLifetime = new FloatRange(0.45f, 0.8f);
        flames.StartSpeed = new FloatRange(0.6f, 1.3f);
        flames.StartSize = new FloatRange(0.38f, 0.6f);
        flames.EndSizeScale = 0.35f;
        flames.ShapeRadius = 0.22f;
        flames.ConeAngle = 12f;
        flames.StartColor = new Color(1f, 0.78f, 0.32f, 1f);
        flames.StartColorAlt = new Color(1f, 0.55f, 0.16f, 1f);
        // Additive black adds nothing: the tongues cool to red and vanish as they rise.
        flames.EndColor = new Color(0.35f, 0.05f, 0f, 0f);

        var smoke = Emitter(world, fire.Transform, "Smoke", Puff());
        smoke.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
        smoke.EmissionRate = 1.2f;
        smoke.MaxParticles = 4;
        smoke.StartLifetime = new FloatRange(2.2f, 3.2f);
        smoke.StartSpeed = new FloatRange(0.5f, 0.9f);
        smoke.StartSize = new FloatRange(0.45f, 0.7f);
        smoke.EndSizeScale = 1.8f;
        smoke.ShapeRadius = 0.15f;
        smoke.ConeAngle = 10f;
        smoke.StartColor = new Color(0.16f, 0.14f, 0.13f, 0.45f);
        smoke.EndColor = new Color(0.3f, 0.3f, 0.31f, 0f);

        var embers = Emitter(world, fire.Transform, "Embers", null);
        embers.Additive = true;
        embers.EmissionRate = 3f;
        embers.MaxParticles = 4;
        embers.StartLifetime = new FloatRange(1.2f, 2.2f);
        embers.StartSpeed = new FloatRange(1.2f, 2.4f);
        embers.StartSize = new FloatRange(0.025f, 0.05f);
        embers.ShapeRadius = 0.2f;
        embers.ConeAngle = 28f;
        embers.GravityModifier = -0.05f;
        embers.StartColor = new Color(1f, 0.7f, 0.3f, 1f);
        embers.EndColor = new Color(0.6f, 0.1f, 0f, 0f);
        return fire;
    }

    private static ParticleSystem Emitter(World world, Transform parent, string name, Texture2D? sprite)
    {
        var o = new SceneObject(world, name, parent);
        var p = o.AddComponent<ParticleSystem>();
        p.Texture = sprite;
        p.Direction = Vector3.UnitY;
        return p;
    }

    /// <summary>A flame tongue: bright and round at the foot, pinched to a flickering tip.</summary>
    private static Texture2D Tongue()
    {
        lock (gate) return tongue ??= Paint("flame tongue", static (u, v) =>
        {
            // v = 0 at the top of the picture: the tip.
            float up = 1f - v;
            float width = 0.5f * MathF.Pow(MathF.Max(0f, 1f - up), 0.7f) * (0.85f + 0.15f * MathF.Sin(up * 9f));
            float dx = MathF.Abs(u - 0.5f);
            float side = width <= 0f ? 0f : MathF.Max(0f, 1f - dx / width);
            float foot = MathF.Min(1f, (1f - up) * 1.4f) * MathF.Min(1f, up * 5f);
            return side * side * foot;
        });
    }

    /// <summary>A soft round puff, a little lumpy, for the smoke.</summary>
    private static Texture2D Puff()
    {
        lock (gate) return puff ??= Paint("smoke puff", static (u, v) =>
        {
            float x = u * 2f - 1f, y = v * 2f - 1f;
            float a = MathF.Atan2(y, x);
            float r = MathF.Sqrt(x * x + y * y) / (0.85f + 0.12f * MathF.Sin(a * 5f) * MathF.Cos(a * 3f));
            float k = MathF.Max(0f, 1f - r);
            return k * k * (3f - 2f * k);
        });
    }

    private static Texture2D Paint(string name, Func<float, float, float> coverage)
    {
        var t = new Texture2D(SpriteSize, SpriteSize, name);
        for (int y = 0; y < SpriteSize; y++)
            for (int x = 0; x < SpriteSize; x++)
            {
                float k = Math.Clamp(coverage((x + 0.5f) / SpriteSize, (y + 0.5f) / SpriteSize), 0f, 1f);
                // White carries the particle's colour; alpha carries the shape for blended smoke, and additive
                // drawing needs the shape in the colour as well.
                t.SetPixel(x, y, new Color(k, k, k, k));
            }
        t.Apply();
        return t;
    }
}
