using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using Holdout.Game.Content.Props;
using Holdout.Game.Foundation;
using Physics = Holdout.Engine.Physics.Physics;

namespace Holdout.Game.Player.Kit;

/// <summary>
/// Bullet holes and blood splashes left on walls and floors. Each kind is a ring of places in the current scene,
/// made on first use and then reused oldest first, each shrinking away at the end of its life, so a long fight
/// neither makes objects nor piles up quads. Every decal of a kind is a quad of one mesh, its colour in its
/// vertices, so all of a kind cost one draw.
/// </summary>
public sealed class Decals : Behaviour, IRenderHook
{
    private const int HoleCount = 24;
    private const int SplashCount = 8;
    private const float HoleLife = 20f, SplashLife = 30f, FadeSeconds = 4f;
    /// <summary>Off the surface by a centimetre: near enough to sit on it, far enough not to flicker into it.</summary>
    private const float Lift = 0.01f;
    private const int SpriteSize = 32;

    private static readonly WorldStatic<Decals> pool = new();
    private static readonly object gate = new();
    private static Texture2D? holeSprite, splashSprite;

    private readonly Slot[] holes = new Slot[HoleCount];
    private readonly Slot[] splashes = new Slot[SplashCount];
    private readonly QuadBatch holeQuads = new(HoleCount, "bullet holes");
    private readonly QuadBatch splashQuads = new(SplashCount, "blood splashes");
    private Material? holeMaterial, splashMaterial;
    private int nextHole, nextSplash, holesMade, splashesMade;
    /// <summary>A decal was placed, shrank or went since the meshes were last built.</summary>
    private bool changed;

    private struct Slot
    {
        public SceneObject? obj;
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
        // Nobody looks at a bot's world.
        if (normal.LengthSquared() < 1e-8f || World.Unseen) return;
        var slots = hole ? holes : splashes;
        ref int next = ref hole ? ref nextHole : ref nextSplash;
        ref int made = ref hole ? ref holesMade : ref splashesMade;
        ref var s = ref slots[next];
        next = (next + 1) % slots.Length;
        if (s.obj == null || s.obj.IsDestroyed)
        {
            s.obj = new SceneObject(hole ? "Bullet Hole" : "Blood Splash", Transform) { Layer = Layers.IgnoreRaycast };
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
        changed = true;
    }

    public bool Visible => Enabled && !IsDestroyed && (holesMade > 0 || splashesMade > 0);
    public int Layer => Layers.IgnoreRaycast;

    public override void OnEnable() => RenderRegistry.Of(World).Hooks.Add(this);
    public override void OnDisable() => RenderRegistry.Of(World).Hooks.Remove(this);

    public override void Update()
    {
        changed |= Fade(holes);
        changed |= Fade(splashes);
    }

    public void Draw(IDraw3D draw)
    {
        if (changed)
        {
            changed = false;
            Fill(holeQuads, holes);
            Fill(splashQuads, splashes);
        }
        if (holeQuads.Count > 0) draw.Mesh(holeQuads.Mesh, holeMaterial ??= MaterialFor(true), Matrix4x4.Identity);
        if (splashQuads.Count > 0) draw.Mesh(splashQuads.Mesh, splashMaterial ??= MaterialFor(false), Matrix4x4.Identity);
    }

    /// <summary>Quads of the decals of a kind as last drawn, for looking at what the renderer gets.</summary>
    public QuadBatch Quads(bool holesOrSplashes) => holesOrSplashes ? holeQuads : splashQuads;

    private static void Fill(QuadBatch batch, Slot[] slots)
    {
        batch.Clear();
        for (int i = 0; i < slots.Length; i++)
        {
            ref var s = ref slots[i];
            if (s.obj == null || !s.obj.ActiveSelf) continue;
            var m = s.obj.Transform.LocalToWorld;
            // The unit square facing the decal's forward (-Z): the viewer in front has -X on the right.
            var right = Vector3.TransformNormal(new Vector3(-0.5f, 0f, 0f), m);
            var up = Vector3.TransformNormal(new Vector3(0f, 0.5f, 0f), m);
            var normal = Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitZ, m));
            batch.Add(m.Translation, right, up, normal, s.color);
        }
        batch.Apply();
    }

    /// <summary>Whether any decal shrank or went.</summary>
    private static bool Fade(Slot[] slots)
    {
        bool any = false;
        float now = Time.Now;
        for (int i = 0; i < slots.Length; i++)
        {
            ref var s = ref slots[i];
            if (s.obj == null || !s.obj.ActiveSelf) continue;
            float left = s.born + s.life - now;
            if (left <= 0f)
            {
                s.obj.SetActive(false);
                any = true;
                continue;
            }
            if (left < FadeSeconds)
            {
                float k = s.size * left / FadeSeconds;
                s.obj.Transform.LocalScale = new Vector3(k, k, 1f);
                any = true;
            }
        }
        return any;
    }

    /// <summary>White: each decal's colour rides in its quad's vertices.</summary>
    private static Material MaterialFor(bool hole)
    {
        Sprites(out var holeTex, out var splashTex);
        return new Material(MaterialKind.Transparent, Color.White, hole ? holeTex : splashTex) { Name = hole ? "bullet holes" : "blood splashes" };
    }

    private static void Sprites(out Texture2D hole, out Texture2D splash)
    {
        lock (gate)
        {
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
