using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Physics;
using Holdout.Game.Actors;
using Holdout.Game.Foundation;
using Physics = Holdout.Engine.Physics.Physics;

namespace Holdout.Game.Player.Kit;

/// <summary>
/// A prop that reacts to shots: knocked over (layer 9), or broken, blown up or set off as a mine (layer 19) once
/// its health runs out. An explosion hurts the zombies within its radius.
/// </summary>
public sealed class DamageableProp : Behaviour
{

    public PropKind kind = PropKind.Falls;
    public float health = 40f;
    public float explosionRadius = 5f;
    public float explosionDamage = 150f;
    /// <summary>Push of one shot on a falling prop, metres per second.</summary>
    public float knock = 3f;

    public bool IsSpent { get; private set; }

    private readonly List<Collider> overlap = new();

    public void ApplyDamage(float damage, Vector3 direction)
    {
        if (IsSpent) return;
        if (kind == PropKind.Falls)
        {
            var body = SceneObject.GetComponent<Rigidbody>() ?? SceneObject.AddComponent<Rigidbody>();
            body.IsKinematic = false;
            var d = direction.LengthSquared() > 1e-6f ? Vector3.Normalize(direction) : Vector3.UnitZ;
            body.AddForce(d * knock, ForceMode.VelocityChange);
            return;
        }
        health -= damage;
        if (health > 0f) return;
        IsSpent = true;
        var at = Transform.Position;
        ImpactEffects.Burst(at, Vector3.UnitY, kind == PropKind.Breaks ? ImpactSurface.Wood : ImpactSurface.Explosion);
        if (kind != PropKind.Breaks) Explode(at);
        SceneObject.SetActive(false);
    }

    private void Explode(Vector3 at)
    {
        overlap.Clear();
        Physics.OverlapSphere(at, explosionRadius, overlap, Layers.ZombieBodyPartMask, QueryTriggers.Ignore);
        // One blast per zombie, however many of its body parts the sphere touches.
        for (int i = 0; i < overlap.Count; i++)
        {
            var root = overlap[i].Transform.Root.SceneObject;
            bool seen = false;
            for (int j = 0; j < i; j++) seen |= overlap[j].Transform.Root.SceneObject == root;
            if (seen) continue;
            var dir = root.Transform.Position - at;
            var info = new ZombieCollisionInfo(explosionDamage, overlap[i].SceneObject.Tag, overlap[i].ClosestPoint(at), Vector3.UnitY, Transform, dir, overlap[i].SceneObject.Name, 10);
            root.Send<IApplyDamage, ZombieCollisionInfo>(info, static (r, a) => r.ApplyDamage(a));
        }
        overlap.Clear();
    }
}
