using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using Holdout.Game.Foundation;
using Physics = Holdout.Engine.Physics.Physics;

namespace Holdout.Game.Player.Kit;

/// <summary>
/// Bullet holes and blood splashes left on walls and floors. Each kind is a ring of quads in the current scene,
/// made on first use and then reused oldest first, each shrinking away at the end of its life, so a long fight
/// neither makes objects nor piles up quads. Every decal of a kind and colour shares one material, so the
/// renderer can draw them together.
/// </summary>
public sealed class Decals : Behaviour
{
    private const int HoleCount = 24;
    private const int SplashCount = 8;
    private const float HoleLife = 20f, SplashLife = 30f, FadeSeconds = 4f;
    /// <summary>Off the surface by a centimetre: near enough to sit on it, far enough not to flicker into it.</summary>
    private const float Lift = 0.01f;
    private const int SpriteSize = 32;

    private static readonly WorldStatic<Decals> pool = new();
    private static readonly object gate = new();
    private static Mesh? quad;
    private static Texture2D? holeSprite, splashSprite;

    private readonly Slot[] holes = new Slot[HoleCount];
    private readonly Slot[] splashes = new Slot[SplashCount];
    private int nextHole, nextSplash, holesMade, splashesMade;

    private struct Slot
    {
        public SceneObject? obj;
        public MeshRenderer? renderer;
        public float size;
        public float born;
        public float life;
        public Color color;
    }

    /// <summary>A bullet hole where a shot struck level geometry; how dark it is depends on the surface.</summary>
    public static void BulletHole(Vector3 point, Vector3 normal, ImpactSurface surface)
    {
        if (surface is ImpactSurface.Water or ImpactSurface.Explosion) return;
        var color = surface switch
        {
            ImpactSurface.Metal => new Color(0.2f, 0.2f, 0.22f, 1f),
            ImpactSurface.Wood => new Color(0.18f, 0.12f, 0.07f, 1f),
            ImpactSurface.Glass => new Color(0.85f, 0.9f, 0.95f, 0.8f),
            _ => new Color(0.12f, 0.11f, 0.1f, 1f),
        };
        Of().Place(true, point, normal, 0.07f, color);
    }

    /// <summary>A splash of blood on whatever level surface lies just behind a wound, along the shot.</summary>
    public static void BloodBehind(Vector3 wound, Vector3 direction)
    {
        if (direction.LengthSquared() < 1e-8f) return;
        var d = Vector3.Normalize(direction);
        if (Physics.Raycast(wound, d, out var hit, 2.5f, Layers.LevelGeometryMask))
            Of().Place(false, hit.Point, hit.Normal, 0.45f + 0.25f * (hit.Distance / 2.5f), new Color(0.4f, 0.02f, 0.02f, 0.9f));
        // What does not reach a wall drips to the floor below the wound.
        if (Physics.Raycast(wound, -Vector3.UnitY, out var floor, 2.5f, Layers.LevelGeometryMask))
            Of().Place(false, floor.Point, floor.Normal, 0.35f, new Color(0.35f, 0.02f, 0.02f, 0.85f));
    }

    private static Decals Of()
    {
        var p = pool.Value;
        if (p != null && !p.IsDestroyed && !p.SceneObject.IsDestroyed) return p;
        p = new SceneObject("Decals").AddComponent<Decals>();
        pool.Value = p;
        return p;
    }

    private void Place(bool hole, Vector3 point, Vector3 normal, float size, Color color)
    {
        if (normal.LengthSquared() < 1e-8f) return;
        var slots = hole ? holes : splashes;
        ref int next = ref hole ? ref nextHole : ref nextSplash;
        ref int made = ref hole ? ref holesMade : ref splashesMade;
        ref var s = ref slots[next];
        next = (next + 1) % slots.Length;
        if (s.obj == null || s.obj.IsDestroyed)
        {
            s.obj = new SceneObject(hole ? "Bullet Hole" : "Blood Splash", Transform) { Layer = Layers.IgnoreRaycast };
            Shared(out var mesh, out var holeTex, out var splashTex);
            s.renderer = MeshRenderer.Add(s.obj, mesh, MaterialFor(hole, color, hole ? holeTex : splashTex));
            s.renderer.CastShadows = false;
            made++;
        }
        var n = Vector3.Normalize(normal);
        // Each decal turned at random about the normal, so repeats do not line up.
        var up = MathF.Abs(n.Y) > 0.95f ? Vector3.UnitX : Vector3.UnitY;
        var look = MathUtil.LookRotation(n, up);
        float spin = (made * 2.399963f + point.X * 7.1f + point.Z * 3.3f) % MathF.Tau;
        s.obj.Transform.SetPositionAndRotation(point + n * Lift, look * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, spin));
        s.obj.Transform.LocalScale = new Vector3(size, size, 1f);
        s.obj.SetActive(true);
        s.born = Time.Now;
        s.life = hole ? HoleLife : SplashLife;
        s.color = color;
        s.size = size;
        s.renderer!.Material = MaterialFor(hole, color, s.renderer.Material!.MainTexture);
    }

    public override void Update()
    {
        Fade(holes);
        Fade(splashes);
    }

    private static void Fade(Slot[] slots)
    {
        float now = Time.Now;
        for (int i = 0; i < slots.Length; i++)
        {
            ref var s = ref slots[i];
            if (s.obj == null || !s.obj.ActiveSelf) continue;
            float left = s.born + s.life - now;
            if (left <= 0f)
            {
                s.obj.SetActive(false);
                continue;
            }
            if (left < FadeSeconds)
            {
                float k = s.size * left / FadeSeconds;
                s.obj.Transform.LocalScale = new Vector3(k, k, 1f);
            }
        }
    }

    private readonly List<Material> materials = new();

    private Material MaterialFor(bool hole, Color color, Texture2D? texture)
    {
        foreach (var m in materials)
            if (m.Color == color && m.MainTexture == texture) return m;
        var made = new Material(MaterialKind.Transparent, color, texture) { Name = hole ? "bullet hole" : "blood splash" };
        materials.Add(made);
        return made;
    }

    private static void Shared(out Mesh mesh, out Texture2D hole, out Texture2D splash)
    {
        lock (gate)
        {
            // A unit quad facing forward (-Z), which the placement turns along the surface normal.
            if (quad == null)
            {
                var b = new MeshBuilder();
                b.AddQuad(new Vector3(0.5f, -0.5f, 0f), new Vector3(-0.5f, -0.5f, 0f), new Vector3(-0.5f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0f), Vector2.One);
                quad = b.Build("decal");
            }
            holeSprite ??= Paint("bullet hole", static (x, y) =>
            {
                float r = MathF.Sqrt(x * x + y * y);
                float a = MathF.Atan2(y, x);
                // A black core, a scorched ring and a few short cracks.
                float core = r < 0.22f ? 1f : 0f;
                float ring = MathF.Max(0f, 1f - MathF.Abs(r - 0.32f) / 0.14f) * 0.6f;
                float cracks = MathF.Max(0f, MathF.Cos(a * 5f + 1.3f) - 0.93f) * 12f * MathF.Max(0f, 1f - r);
                return Math.Clamp(MathF.Max(core, ring) + cracks, 0f, 1f);
            });
            splashSprite ??= Paint("blood splash", static (x, y) =>
            {
                float r = MathF.Sqrt(x * x + y * y);
                float a = MathF.Atan2(y, x);
                // A lobed splat with droplets flung past its rim.
                float rim = 0.5f + 0.12f * MathF.Sin(a * 7f) + 0.08f * MathF.Sin(a * 3f + 2f);
                float body = Math.Clamp((rim - r) * 10f, 0f, 1f);
                float drops = 0f;
                for (int i = 0; i < 6; i++)
                {
                    float da = i * 1.047f + 0.4f, dr = 0.72f + 0.06f * (i % 3);
                    float dx = x - MathF.Cos(da) * dr, dy = y - MathF.Sin(da) * dr;
                    drops = MathF.Max(drops, Math.Clamp((0.07f - MathF.Sqrt(dx * dx + dy * dy)) * 30f, 0f, 1f));
                }
                return MathF.Max(body, drops);
            });
            mesh = quad;
            hole = holeSprite;
            splash = splashSprite;
        }
    }

    private static Texture2D Paint(string name, Func<float, float, float> coverage)
    {
        var t = new Texture2D(SpriteSize, SpriteSize, name);
        for (int y = 0; y < SpriteSize; y++)
            for (int x = 0; x < SpriteSize; x++)
            {
                float k = coverage((x + 0.5f) / SpriteSize * 2f - 1f, (y + 0.5f) / SpriteSize * 2f - 1f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, k));
            }
        t.Apply();
        return t;
    }
}
