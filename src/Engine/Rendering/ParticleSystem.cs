using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Engine.Rendering;

/// <summary>
/// CPU particles drawn as camera-facing quads: rate and burst emission from a sphere through a cone around
/// Direction, gravity, colour and size over life. Quality scales every count (rate, bursts, cap).
/// Simulated in game time, so a paused game freezes its smoke too.
/// </summary>
public sealed class ParticleSystem : Component, IRenderHook
{
    private const float Gravity = 9.81f;

    private Particle[] particles = new Particle[16];
    private int count;
    private bool playing;
    private bool emitting;
    private bool delayPending;
    private bool cycleStart;
    private float delayLeft;
    private float cycleTime;
    private float rateAccumulator;
    private EffectRandom random = new(1);

    public bool Enabled { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    public bool Loop { get; set; } = true;
    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get; set; } = 5f;
    public float StartDelay { get; set; }
    public FloatRange StartLifetime { get; set; } = 1f;
    public FloatRange StartSpeed { get; set; } = 1f;
    public FloatRange StartSize { get; set; } = 0.2f;
    public Color StartColor { get; set; } = Color.White;
    /// <summary>When set, each particle's start colour is picked between StartColor and this.</summary>
    public Color? StartColorAlt { get; set; }
    /// <summary>When set, colour runs from the start colour to this over each particle's life.</summary>
    public Color? EndColor { get; set; }
    /// <summary>Size at the end of life as a share of the start size.</summary>
    public float EndSizeScale { get; set; } = 1f;
    /// <summary>Multiplies 9.81 m/s² of downward pull.</summary>
    public float GravityModifier { get; set; }
    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;
    public List<ParticleBurst> Bursts { get; } = new();
    public int MaxParticles { get; set; } = 1000;
    /// <summary>Local emission axis.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;
    /// <summary>Half-angle of the emission cone in degrees (180 emits in every direction).</summary>
    public float ConeAngle { get; set; } = 25f;
    /// <summary>Particles start anywhere inside a sphere of this radius around the emitter.</summary>
    public float ShapeRadius { get; set; }
    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.World;
    public bool Additive { get; set; }
    public Texture2D? Texture { get; set; }

    public bool IsPlaying => playing;
    public bool IsEmitting => playing && emitting;
    /// <summary>Playing, or still showing particles after a stop.</summary>
    public bool IsAlive => playing || count > 0;
    public int ParticleCount => count;
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);
    /// <summary>Seconds into the current emission cycle.</summary>
    public float Time => cycleTime;

    public bool Visible => Enabled && count > 0 && !IsDestroyed && SceneObject.ActiveInHierarchy;
    public int Layer => SceneObject.Layer;

    internal override void OnAttached()
    {
        var sim = World.RequireSystem<ParticleSimulation>();
        random = new EffectRandom(sim.NextSeed());
        sim.Add(this);
        RenderRegistry.Of(World).Hooks.Add(this);
        if (PlayOnAwake) Play();
    }

    internal override void OnRemoved()
    {
        World.GetSystem<ParticleSimulation>()?.Remove(this);
        RenderRegistry.Of(World).Hooks.Remove(this);
    }

    /// <summary>Starts a cycle from the beginning (after StartDelay); live particles stay.</summary>
    public void Play()
    {
        playing = true;
        emitting = true;
        delayPending = true;
        cycleStart = true;
        cycleTime = 0;
        rateAccumulator = 0;
    }

    /// <summary>Stops emitting; live particles run out their lives unless clear is set.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        emitting = false;
        if (clear) Clear();
    }

    public void Clear() => count = 0;

    /// <summary>Emits particles now, whatever the play state (impacts). Quality scales the count.</summary>
    public void Emit(int n) => EmitScaled(n, World.RenderSettings.ParticleScale);

    internal void Step(float dt, float qualityScale)
    {
        if (!SceneObject.ActiveInHierarchy || dt < 0) return;
        if (dt > 0) Age(dt);
        if (!playing || !emitting) return;
        if (delayPending)
        {
            delayPending = false;
            delayLeft = StartDelay;
        }
        if (delayLeft > 0)
        {
            delayLeft -= dt;
            if (delayLeft > 0) return;
            dt = -delayLeft;
            delayLeft = 0;
        }
        Advance(dt, qualityScale);
    }

    private void Advance(float dt, float qualityScale)
    {
        float duration = MathF.Max(Duration, 1e-3f);
        float from = cycleStart ? float.NegativeInfinity : cycleTime;
        cycleStart = false;
        float to = cycleTime + dt;
        // A frame never spans more than one wrap at the durations effects use; bursts before the wrap fire first.
        EmitBursts(from, MathF.Min(to, duration), qualityScale);
        rateAccumulator += EmissionRate * qualityScale * dt;
        int n = (int)rateAccumulator;
        if (n > 0)
        {
            rateAccumulator -= n;
            EmitScaled(n, 1f);
        }
        if (to >= duration)
        {
            if (Loop)
            {
                cycleTime = to - duration;
                EmitBursts(float.NegativeInfinity, cycleTime, qualityScale);
            }
            else
            {
                cycleTime = duration;
                emitting = false;
                playing = false;
            }
        }
        else cycleTime = to;
    }

    /// <summary>Fires bursts whose time lies in (from, to]; a cycle's first window starts at minus infinity so a burst at 0 fires at once.</summary>
    private void EmitBursts(float from, float to, float qualityScale)
    {
        for (int i = 0; i < Bursts.Count; i++)
        {
            var b = Bursts[i];
            if (b.Time > from && b.Time <= to) EmitScaled(b.Count, qualityScale);
        }
    }

    private void EmitScaled(int n, float scale)
    {
        if (n <= 0 || scale <= 0f) return;
        int scaled = scale >= 0.999f ? n : Math.Max(1, (int)MathF.Round(n * scale));
        int cap = Math.Max(1, (int)(MaxParticles * World.RenderSettings.ParticleScale));
        int room = cap - count;
        if (room <= 0) return;
        if (scaled > room) scaled = room;
        if (count + scaled > particles.Length) Array.Resize(ref particles, Math.Max(particles.Length * 2, count + scaled));

        var ltw = Transform.LocalToWorld;
        var rot = Transform.Rotation;
        var axis = Direction.LengthSquared() > 1e-8f ? Vector3.Normalize(Direction) : Vector3.UnitY;
        float cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * MathUtil.Deg2Rad);
        Basis(axis, out var t1, out var t2);
        for (int i = 0; i < scaled; i++)
        {
            float cos = 1f - random.Value * (1f - cosMax);
            float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
            float phi = random.Value * MathF.Tau;
            var dir = axis * cos + (t1 * MathF.Cos(phi) + t2 * MathF.Sin(phi)) * sin;
            var offset = ShapeRadius > 0 ? RandomInSphere() * ShapeRadius : Vector3.Zero;
            var velocity = dir * StartSpeed.Lerp(random.Value);
            ref var p = ref particles[count++];
            if (SimulationSpace == ParticleSpace.World)
            {
                p.Position = Vector3.Transform(offset, ltw);
                p.Velocity = Vector3.Transform(velocity, rot);
            }
            else
            {
                p.Position = offset;
                p.Velocity = velocity;
            }
            p.Age = 0;
            p.Lifetime = MathF.Max(1e-3f, StartLifetime.Lerp(random.Value));
            p.StartSize = StartSize.Lerp(random.Value);
            p.StartColor = StartColorAlt is { } alt ? Color.Lerp(StartColor, alt, random.Value) : StartColor;
        }
    }

    private void Age(float dt)
    {
        var g = SimulationSpace == ParticleSpace.World
            ? new Vector3(0, -Gravity * GravityModifier, 0)
            : Vector3.Transform(new Vector3(0, -Gravity * GravityModifier, 0), Quaternion.Inverse(Transform.Rotation));
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private Vector3 RandomInSphere()
    {
        while (true)
        {
            var v = new Vector3(random.Value * 2 - 1, random.Value * 2 - 1, random.Value * 2 - 1);
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    private static void Basis(Vector3 n, out Vector3 t1, out Vector3 t2)
    {
        var a = MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        t1 = Vector3.Normalize(Vector3.Cross(a, n));
        t2 = Vector3.Cross(n, t1);
    }

    public void Draw(IDraw3D draw)
    {
        bool local = SimulationSpace == ParticleSpace.Local;
        var ltw = local ? Transform.LocalToWorld : Matrix4x4.Identity;
        float scale = local ? Transform.LossyScale.X : 1f;
        for (int i = 0; i < count; i++)
        {
            ref readonly var p = ref particles[i];
            float t = p.NormalizedAge;
            var color = EndColor is { } end ? Color.Lerp(p.StartColor, end, t) : p.StartColor;
            float size = p.StartSize * (1f + (EndSizeScale - 1f) * t) * scale;
            if (size <= 0 || color.A <= 0) continue;
            var pos = local ? Vector3.Transform(p.Position, ltw) : p.Position;
            draw.Billboard(pos, size, color, Texture, Additive);
        }
    }
}
