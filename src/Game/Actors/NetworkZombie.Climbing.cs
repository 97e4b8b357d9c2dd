using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Physics;
using Holdout.Game.Foundation;

namespace Holdout.Game.Actors;

public sealed partial class NetworkZombie
{
    /// <summary>How fast a climber goes up the wall (m/s at animator speed 1): our clips climb in place.</summary>
    public const float ClimbSpeed = 1.1f;
    /// <summary>Length of the climb-over move; the clip's take-off event falls at its end.</summary>
    public const float ClimbOverSeconds = 1.0f;
    /// <summary>How far past the wall's face the climb-over carries the body before it drops.</summary>
    public const float ClimbOverReach = 1.1f;
    public const float RayPause = 0.15f;

    private float climbOverElapsed;
    private float headHeight = 1.7f;

    /// <summary>Our clips climb in place: the master lifts the body up the wall, then over its top.</summary>
    private void ClimbStep(float dt)
    {
        int action = animator?.GetInteger(ZombieAnimStates.action) ?? 0;
        float speed = animator?.Speed ?? 1f;
        if (action == 1)
        {
            Transform.Position += Vector3.UnitY * (ClimbSpeed * speed * dt);
            climbOverElapsed = 0f;
        }
        else if (action == 2 && climbOverElapsed < ClimbOverSeconds)
        {
            float step = MathF.Min(dt, ClimbOverSeconds - climbOverElapsed);
            climbOverElapsed += step;
            float rise = 1.5f * armLength + headHeight + 0.2f;
            Transform.Position += (Vector3.UnitY * rise + Transform.Forward * ClimbOverReach) * (step / ClimbOverSeconds);
        }
    }

    /// <summary>Climbing: once a ray above the head passes over the wall, the top is reached.</summary>
    public void ClimbTopCheck()
    {
        if (!isMaster || state != ZombieState.Climbing || now <= nextRayControl) return;
        var forward = Transform.Forward;
        var origin = HeadPosition - forward + Vector3.UnitY * (1.5f * armLength);
        if (Physics.Raycast(origin, forward, 4f, Layers.LevelGeometryMask)) return;
        SetAction(2);
        nextRayControl = now + RayPause;
    }

    /// <summary>Running to an edge: once there is no ground a step ahead, the zombie jumps.</summary>
    public void ClifCheck()
    {
        if (!isMaster || state != ZombieState.JumpRunning || now <= nextRayControl) return;
        var origin = Transform.Position + Vector3.UnitY * 0.5f + Transform.Forward;
        if (Physics.Raycast(origin, -Vector3.UnitY, 3f, Layers.LevelGeometryMask)) return;
        SetAction(-2);
        nextRayControl = now + RayPause;
    }

    /// <summary>Animation event where the zombie leaves the wall top or the edge.</summary>
    public void JumpInTheAir(int addForce)
    {
        if (!isMaster || state == ZombieState.Dead) return;
        state = ZombieState.OnTheAir;
        SetAction(3);
        if (addForce != 0 && body != null)
        {
            body.IsKinematic = false;
            if (animator != null) animator.ApplyRootMotion = false;
            var forward = Transform.Forward;
            body.AddForce((Vector3.Normalize(forward) + new Vector3(0f, -0.5f, 0f)) * 2f, ForceMode.VelocityChange);
        }
        if (animator != null && Physics.Raycast(Transform.Position, -Vector3.UnitY, out var hit, 50f, Layers.LevelGeometryMask))
            animator.Speed = 1f / MathF.Sqrt(MathF.Max(1f, hit.Distance));
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (state != ZombieState.OnTheAir || !isMaster) return;
        int layer = collision.SceneObject.Layer;
        if (!Layers.IsLevelGeometry(layer)) return;
        // Brushing a wall on the way down is not a landing.
        if (collision.Normal.Y < 0.5f) return;
        Land();
    }

    private void Land()
    {
        state = ZombieState.Walking;
        SetAction(0);
        if (animator != null) animator.Speed = 1f;
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.IsKinematic = true;
        }
        SetNavigation(true);
        agent?.Warp(Transform.Position);
    }
}
