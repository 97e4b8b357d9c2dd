/*
 * Throws a short burst of particles at a hit point, coloured and sized by the kind of surface
 * struck. Show turns a tag into a surface and hands it to Burst, which fetches that surface's
 * emitter, moves and turns it to the hit, then emits. Emitters are built and configured on first
 * use and kept in a pool held through WorldStatic, so later hits on the same surface reuse them.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;
using Holdout.Game.Foundation;

namespace Holdout.Game.Player.Kit;

/// <summary>
/// Bullet impacts by surface: one shared emitter per surface kind in the current scene, moved to each hit and
/// burst there, so a long fight makes no objects.
/// </summary>
public static class ImpactEffects
{
    private sealed class Pool
    {
        /// <summary>
        /// Indexed by the numeric value of ImpactSurface, Concrete 0 to Explosion 6, so a new
        /// surface kind needs a longer array.
        /// </summary>
        public readonly ParticleSystem?[] emitters = new ParticleSystem?[7];
    }

    private static readonly WorldStatic<Pool> pool = new();

    /// <summary>The surface a tag stands for; untagged and unknown tags read as concrete.</summary>
    public static ImpactSurface SurfaceOf(string tag) => tag switch
    {
        Tags.Metal => ImpactSurface.Metal,
        Tags.Wood => ImpactSurface.Wood,
        Tags.Dirt or Tags.Ground or Tags.Sand or Tags.Grass => ImpactSurface.Dirt,
        Tags.Glass => ImpactSurface.Glass,
        Tags.Water => ImpactSurface.Water,
        _ => ImpactSurface.Concrete,
    };

    /// <summary>
    /// SurfaceOf never yields Explosion, so that burst comes only from calling Burst directly.
    /// </summary>
    public static void Show(Vector3 point, Vector3 normal, string tag) => Burst(point, normal, SurfaceOf(tag));

    public static void Burst(Vector3 point, Vector3 normal, ImpactSurface surface)
    {
        var e = Emitter(surface);
        var t = e.Transform;
        t.Position = point + normal * 0.02f;
        // The up hint must not run parallel to the normal: a floor's (0, 1, 0) takes X, a wall's
        // (1, 0, 0) takes Y. A near-zero normal gives no direction, so the emitter keeps its last
        // rotation.
        if (normal.LengthSquared() > 1e-6f) t.Rotation = MathUtil.LookRotation(normal, MathF.Abs(normal.Y) > 0.95f ? Vector3.UnitX : Vector3.UnitY);
        e.Emit(surface == ImpactSurface.Explosion ? 60 : 10);
    }

    private static ParticleSystem Emitter(ImpactSurface surface)
    {
        var p = pool.Value;
        if (p == null) pool.Value = p = new Pool();
        var e = p.emitters[(int)surface];
        // A cached emitter can outlive its scene object, so a destroyed one is replaced below.
        if (e != null && !e.IsDestroyed && !e.SceneObject.IsDestroyed) return e;
        var obj = new SceneObject("Impact " + surface);
        e = obj.AddComponent<ParticleSystem>();
        e.PlayOnAwake = false;
        e.Stop();
        // Local -Z is the forward that Burst turns onto the normal, so particles leave the
        // surface.
        e.Direction = -Vector3.UnitZ;
        e.ConeAngle = 55f;
        // Room for twenty ordinary bursts of 10, or three explosions of 60, alive at once.
        e.MaxParticles = 200;
        e.StartLifetime = new FloatRange(0.25f, 0.5f);
        e.StartSpeed = new FloatRange(1.5f, 4f);
        e.StartSize = new FloatRange(0.04f, 0.09f);
        e.GravityModifier = 0.6f;
        e.EndSizeScale = 1.6f;
        // Runs after the shared values so that each case overrides only what differs; Metal, for
        // one, keeps the common lifetime and gravity.
        switch (surface)
        {
            case ImpactSurface.Metal:
                e.StartColor = new Color(1f, 0.85f, 0.4f);
                e.EndColor = new Color(1f, 0.4f, 0.1f, 0f);
                e.Additive = true;
                e.StartSpeed = new FloatRange(3f, 7f);
                e.StartSize = new FloatRange(0.02f, 0.04f);
                break;
            case ImpactSurface.Wood:
                e.StartColor = new Color(0.45f, 0.3f, 0.18f);
                e.EndColor = new Color(0.4f, 0.28f, 0.16f, 0f);
                break;
            case ImpactSurface.Dirt:
                e.StartColor = new Color(0.38f, 0.3f, 0.22f, 0.9f);
                e.EndColor = new Color(0.4f, 0.34f, 0.26f, 0f);
                e.StartSize = new FloatRange(0.08f, 0.16f);
                break;
            case ImpactSurface.Glass:
                e.StartColor = new Color(0.8f, 0.9f, 1f, 0.9f);
                e.EndColor = new Color(0.8f, 0.9f, 1f, 0f);
                break;
            case ImpactSurface.Water:
                e.StartColor = new Color(0.85f, 0.9f, 1f, 0.8f);
                e.EndColor = new Color(0.85f, 0.9f, 1f, 0f);
                e.GravityModifier = 1.2f;
                break;
            case ImpactSurface.Explosion:
                e.StartColor = new Color(1f, 0.7f, 0.25f);
                e.StartColorAlt = new Color(1f, 0.35f, 0.08f);
                e.EndColor = new Color(0.2f, 0.18f, 0.16f, 0f);
                e.Additive = true;
                e.ConeAngle = 180f;
                e.StartSpeed = new FloatRange(2f, 9f);
                e.StartSize = new FloatRange(0.3f, 0.7f);
                e.StartLifetime = new FloatRange(0.4f, 0.9f);
                e.GravityModifier = 0.1f;
                break;
            // Concrete lands here.
            default:
                e.StartColor = new Color(0.62f, 0.6f, 0.56f, 0.9f);
                e.EndColor = new Color(0.6f, 0.58f, 0.55f, 0f);
                break;
        }
        p.emitters[(int)surface] = e;
        return e;
    }
}
