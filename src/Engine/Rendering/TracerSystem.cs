using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Engine.Rendering;

/// <summary>The world's short-lived bullet tracers, aged in game time and drawn as additive beams.</summary>
public sealed class TracerSystem : WorldSystem, IRenderHook
{
    private Tracer[] tracers = new Tracer[32];
    private int count;

    public int Count => count;
    public ReadOnlySpan<Tracer> Active => tracers.AsSpan(0, count);
    public bool Visible => count > 0;
    public int Layer { get; set; }
    /// <summary>Oldest tracers give way past this many.</summary>
    public int Capacity { get; set; } = 256;

    public override void OnAdded() => RenderRegistry.Of(World).Hooks.Add(this);
    public override void OnWorldDisposed() => RenderRegistry.Of(World).Hooks.Remove(this);

    public void Spawn(in Tracer tracer)
    {
        if (count >= Capacity)
        {
            Array.Copy(tracers, 1, tracers, 0, count - 1);
            count--;
        }
        if (count == tracers.Length) Array.Resize(ref tracers, count * 2);
        var t = tracer;
        t.Age = 0;
        if (t.Lifetime <= 0)
            t.Lifetime = t.Speed > 0 ? (Vector3.Distance(t.From, t.To) + t.Length) / t.Speed : 0.05f;
        tracers[count++] = t;
    }

    public void Clear() => count = 0;

    public override void OnLateUpdate()
    {
        float dt = World.Clock.DeltaTime;
        for (int i = 0; i < count;)
        {
            tracers[i].Age += dt;
            if (tracers[i].Age >= tracers[i].Lifetime)
            {
                Array.Copy(tracers, i + 1, tracers, i, count - i - 1);
                count--;
                continue;
            }
            i++;
        }
    }

    /// <summary>The part of a tracer's path drawn at its age (a travelling streak is clipped to the path).</summary>
    public static (Vector3 tail, Vector3 head) Segment(in Tracer t)
    {
        if (t.Speed <= 0) return (t.From, t.To);
        var path = t.To - t.From;
        float length = path.Length();
        if (length < 1e-5f) return (t.From, t.To);
        var dir = path / length;
        float head = MathF.Min(t.Speed * t.Age, length);
        float tail = Math.Clamp(t.Speed * t.Age - t.Length, 0f, length);
        return (t.From + dir * tail, t.From + dir * head);
    }

    public void Draw(IDraw3D draw)
    {
        for (int i = 0; i < count; i++)
        {
            ref readonly var t = ref tracers[i];
            var (a, b) = Segment(t);
            if (Vector3.DistanceSquared(a, b) < 1e-8f) continue;
            // Fixed-path beams fade out; travelling streaks stay bright until they reach the end.
            float fade = t.Speed > 0 ? 1f : 1f - t.Age / t.Lifetime;
            draw.Beam(a, b, t.Width, t.Color.WithAlpha(t.Color.A * fade), true);
        }
    }
}
