using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Content.Soldier;

/// <summary>The blood spray of a hit on a soldier: a short burst of dark red droplets that fall.</summary>
public static class SoldierBlood
{
    public const string Prefab = "SoldierBlood";
    /// <summary>How long a spray object lives before it is removed.</summary>
    public const float Lifetime = 2f;

    public static SceneObject Build(Vector3 position, Quaternion rotation)
    {
        var o = new SceneObject(Prefab);
        o.Transform.SetPositionAndRotation(position, rotation);
        var ps = o.AddComponent<ParticleSystem>();
        ps.Loop = false;
        ps.Duration = 0.2f;
        ps.EmissionRate = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, 18));
        ps.StartLifetime = new FloatRange(0.35f, 0.7f);
        ps.StartSpeed = new FloatRange(0.8f, 2.6f);
        ps.StartSize = new FloatRange(0.03f, 0.08f);
        ps.StartColor = new Color(0.45f, 0.02f, 0.02f, 1f);
        ps.StartColorAlt = new Color(0.25f, 0.0f, 0.0f, 1f);
        ps.EndColor = new Color(0.2f, 0f, 0f, 0f);
        ps.GravityModifier = 0.8f;
        ps.ConeAngle = 40f;
        ps.Direction = -Vector3.UnitZ;
        ps.Play();
        o.AddComponent<Holdout.Game.Environment.ShurikenAutoDestruct>();
        return o;
    }
}
