using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Engine.Physics;

/// <summary>
/// A simulated body. Its colliders are those on its object and on descendants without a body of their own.
/// It falls under gravity, slides and comes to rest on colliders without a body, reports OnCollisionEnter
/// once per new contact, and sleeps when it has been still for a while. A kinematic body only follows its
/// transform (and still raises trigger events).
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private bool isKinematic;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    internal Vector3 PendingForce;
    internal Vector3 PendingAcceleration;
    internal float StillTime;
    internal int WrittenVersion = int.MinValue;
    internal readonly List<Collider> Shapes = new(4);
    internal readonly Dictionary<Collider, int> Touching = new();

    public float Mass
    {
        get => mass;
        set => mass = value > 1e-4f ? value : 1e-4f;
    }

    public bool UseGravity { get; set; } = true;

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (!value) WakeUp();
        }
    }

    /// <summary>Linear velocity in m/s.</summary>
    public Vector3 Velocity
    {
        get => velocity;
        set { velocity = value; WakeUp(); }
    }

    /// <summary>Angular velocity in radians per second (world axes). Contacts do not spin the body.</summary>
    public Vector3 AngularVelocity
    {
        get => angularVelocity;
        set { angularVelocity = value; WakeUp(); }
    }

    /// <summary>Linear damping per second.</summary>
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;
    /// <summary>Share of the tangential speed a contact removes per unit of normal speed it stops.</summary>
    public float Friction { get; set; } = 0.6f;
    /// <summary>0: contacts stop the normal speed, 1: they reverse it.</summary>
    public float Bounciness { get; set; }
    public bool FreezeRotation { get; set; }
    public bool DetectCollisions { get; set; } = true;
    /// <summary>Below this speed (m/s) for half a second the body goes to sleep.</summary>
    public float SleepThreshold { get; set; } = 0.05f;
    public bool IsSleeping { get; private set; }

    public Vector3 Position => Transform.Position;
    public Quaternion Rotation => Transform.Rotation;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: velocity += force / mass; break;
            default: velocity += force; break;
        }
        WakeUp();
    }

    /// <summary>Torque as angular acceleration scaled by mass only: there is no inertia tensor.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        float dt = World.FixedDeltaTime;
        angularVelocity += mode switch
        {
            ForceMode.Force => torque * dt / mass,
            ForceMode.Acceleration => torque * dt,
            ForceMode.Impulse => torque / mass,
            _ => torque,
        };
        WakeUp();
    }

    public void MovePosition(Vector3 position) => Transform.Position = position;
    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    public void Sleep()
    {
        IsSleeping = true;
        velocity = default;
        angularVelocity = default;
        PendingForce = default;
        PendingAcceleration = default;
    }

    public void WakeUp()
    {
        IsSleeping = false;
        StillTime = 0;
    }

    internal void SetVelocities(Vector3 v, Vector3 w)
    {
        velocity = v;
        angularVelocity = w;
    }

    internal void FallAsleep()
    {
        IsSleeping = true;
        velocity = default;
        angularVelocity = default;
    }

    /// <summary>Refreshes the list of colliders that move with this body.</summary>
    internal void CollectShapes()
    {
        Shapes.Clear();
        Collect(Transform);
    }

    private void Collect(Transform t)
    {
        var comps = t.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Rigidbody rb && rb != this) return;
        }
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider col && col is not CharacterController) Shapes.Add(col);
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).SceneObject.ActiveInHierarchy) Collect(t.GetChild(i));
    }

    internal override void OnAttached()
    {
        World.RequireSystem<PhysicsWorld>().Register(this);
    }

    internal override void OnRemoved()
    {
        World.GetSystem<PhysicsWorld>()?.Unregister(this);
    }
}
