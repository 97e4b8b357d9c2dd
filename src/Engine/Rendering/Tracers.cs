using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Engine.Rendering;

/// <summary>Bullet tracers of the current world.</summary>
public static class Tracers
{
    public static readonly Color DefaultColor = new(1f, 0.85f, 0.5f, 0.8f);

    /// <summary>A beam along the whole shot that fades over lifetime seconds.</summary>
    public static void Beam(Vector3 from, Vector3 to, Color? color = null, float width = 0.02f, float lifetime = 0.05f)
        => World.Current.RequireSystem<TracerSystem>().Spawn(new Tracer
        {
            From = from, To = to, Color = color ?? DefaultColor, Width = width, Lifetime = lifetime,
        });

    /// <summary>A streak of the given length that travels the shot at speed metres per second.</summary>
    public static void Streak(Vector3 from, Vector3 to, float speed = 300f, float length = 3f, Color? color = null, float width = 0.02f)
        => World.Current.RequireSystem<TracerSystem>().Spawn(new Tracer
        {
            From = from, To = to, Color = color ?? DefaultColor, Width = width, Speed = speed, Length = length,
        });
}
