/*
 * Casts rays for the match and switches scene objects between simulated and held, keeping no state
 * itself: that lives in the engine's world and each object's Rigidbody. A barricade plank falls
 * through Release and is frozen by Hold before it returns.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Physics;
using EnginePhysicsApi = Holdout.Engine.Physics.Physics;

namespace Holdout.Game.Match;

/// <summary>The match's physics over the engine's physics world, as a level's match context holds them.</summary>
public sealed class EnginePhysics : IMatchPhysics
{
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out Vector3 point, out SceneObject? hitObject)
    {
        // Triggers (repair zones, kits) are not floors or targets.
        if (EnginePhysicsApi.Raycast(origin, direction, out var hit, maxDistance, layerMask, QueryTriggers.Ignore))
        {
            point = hit.Point;
            hitObject = hit.SceneObject;
            return true;
        }
        // A miss yields the zero vector, a valid position, so callers must test the result first.
        point = default;
        hitObject = null;
        return false;
    }

    public void Release(SceneObject body, Vector3 impulse, Vector3 angularImpulse)
    {
        var rb = body.GetComponent<Rigidbody>() ?? body.AddComponent<Rigidbody>();
        // Must precede the impulses, since a kinematic body ignores forces.
        rb.IsKinematic = false;
        rb.UseGravity = true;
        rb.AddForce(impulse, ForceMode.Impulse);
        rb.AddTorque(angularImpulse, ForceMode.Impulse);
    }

    public void Hold(SceneObject body)
    {
        var rb = body.GetComponent<Rigidbody>();
        // ResetBarrier holds every plank, even one never released, which may have no Rigidbody.
        if (rb == null) return;
        rb.IsKinematic = true;
        rb.UseGravity = false;
        // Leaves no speed from this fall to add to the next Release.
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
    }

    public void IgnoreLayerCollision(int layer1, int layer2) => EnginePhysicsApi.IgnoreLayerCollision(layer1, layer2);
}
