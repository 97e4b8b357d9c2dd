using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Engine.Navigation;

/// <summary>
/// Walks its object over the world's walkable grid toward a destination: steers along the smoothed path,
/// accelerates and brakes, stops StoppingDistance short, turns toward where it goes. With UpdatePosition
/// or UpdateRotation off it keeps simulating (NextPosition, Velocity) and leaves the transform to its owner.
/// Paths are found at once (PathPending is always false); there are no off-mesh links.
/// </summary>
public sealed class NavAgent : Behaviour
{
    private readonly NavMeshPath path = new();
    private NavMeshData? mesh;
    private int span = -1;
    private Vector3 position;
    private Vector3 lastWritten;
    private Vector3 velocity;
    private Vector3 desired;
    private Vector3 destination;
    private int corner;
    private bool hasPath;
    private bool isStopped;

    /// <summary>Top speed in m/s.</summary>
    public float Speed { get; set; } = 3.5f;
    /// <summary>Turn rate in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;
    /// <summary>m/s² toward the wanted velocity.</summary>
    public float Acceleration { get; set; } = 8f;
    /// <summary>The agent stops this far (along the path) from its destination.</summary>
    public float StoppingDistance { get; set; }
    /// <summary>Slow down when nearing the destination instead of arriving at full speed.</summary>
    public bool AutoBraking { get; set; } = true;
    /// <summary>Height of the transform above the ground point the agent stands on.</summary>
    public float BaseOffset { get; set; }
    public bool UpdatePosition { get; set; } = true;
    public bool UpdateRotation { get; set; } = true;
    /// <summary>Kept for callers that set it: there are no off-mesh links to traverse.</summary>
    public bool AutoTraverseOffMeshLink { get; set; }

    public bool IsStopped
    {
        get => isStopped;
        set
        {
            isStopped = value;
            if (value) velocity = desired = Vector3.Zero;
        }
    }

    public Vector3 Destination
    {
        get => destination;
        set => SetDestination(value);
    }

    public bool HasPath => hasPath;
    public bool PathPending => false;
    public NavMeshPathStatus PathStatus => hasPath ? path.Status : NavMeshPathStatus.Invalid;
    public NavMeshPath Path => path;

    public bool IsOnNavMesh => span >= 0 && mesh != null && mesh == ActiveMesh;

    /// <summary>The velocity the agent moved at in its last update (m/s).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The velocity it is steering for.</summary>
    public Vector3 DesiredVelocity => desired;

    /// <summary>The simulated position on the ground; setting it moves the agent there (kept on the ground).</summary>
    public Vector3 NextPosition
    {
        get => position;
        set
        {
            if (!Place(value)) position = value;
        }
    }

    /// <summary>The corner of the path being steered toward.</summary>
    public Vector3 SteeringTarget => hasPath ? path.CornerList[Math.Min(corner, path.CornerList.Count - 1)] : position;

    public float RemainingDistance
    {
        get
        {
            if (!hasPath) return 0f;
            var corners = path.CornerList;
            int c = Math.Min(corner, corners.Count - 1);
            float sum = Vector3.Distance(position, corners[c]);
            for (int i = c + 1; i < corners.Count; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
            return sum;
        }
    }

    private NavMeshData? ActiveMesh => World.GetSystem<NavigationSystem>()?.Active;

    public bool SetDestination(Vector3 target)
    {
        if ((span < 0 || mesh != ActiveMesh) && !Place(UpdatePosition ? GroundOfTransform() : position))
        {
            hasPath = false;
            return false;
        }
        if (!mesh!.CalculatePath(position, target, path))
        {
            hasPath = false;
            return false;
        }
        destination = path.CornerList[^1];
        corner = 1;
        hasPath = true;
        return true;
    }

    /// <summary>Computes a path from where the agent stands, without following it.</summary>
    public bool CalculatePath(Vector3 target, NavMeshPath result)
    {
        var m = mesh ?? ActiveMesh;
        if (m == null)
        {
            result.Clear();
            return false;
        }
        return m.CalculatePath(position, target, result);
    }

    public void ResetPath()
    {
        hasPath = false;
        path.Clear();
        corner = 0;
        desired = Vector3.Zero;
    }

    /// <summary>Puts the agent at a point on the ground at once; false when no ground is near it.</summary>
    public bool Warp(Vector3 newPosition)
    {
        if (!Place(newPosition)) return false;
        ResetPath();
        velocity = Vector3.Zero;
        Velocity = Vector3.Zero;
        WriteTransform();
        return true;
    }

    /// <summary>Moves by an offset over the ground, stopping at edges.</summary>
    public void Move(Vector3 offset)
    {
        if (span < 0 || mesh == null) return;
        WalkTo(position + offset);
        WriteTransform();
    }

    public override void OnEnable()
    {
        World.RequireSystem<NavigationSystem>().Register(this);
        Place(GroundOfTransform());
        if (span >= 0) WriteTransform();
    }

    public override void OnDisable()
    {
        World.GetSystem<NavigationSystem>()?.Unregister(this);
        velocity = Vector3.Zero;
        Velocity = Vector3.Zero;
    }

    private Vector3 GroundOfTransform() => Transform.Position - new Vector3(0f, BaseOffset, 0f);

    private bool Place(Vector3 p)
    {
        mesh = ActiveMesh;
        span = -1;
        if (mesh == null) return false;
        var s = mesh.Settings;
        span = mesh.Nearest(p, MathF.Max(s.AgentHeight, 2f * s.CellSize), out var q, out _);
        if (span < 0) return false;
        position = q;
        lastWritten = q;
        return true;
    }

    private void WriteTransform()
    {
        if (!UpdatePosition) return;
        Transform.Position = position + new Vector3(0f, BaseOffset, 0f);
        lastWritten = position;
    }

    internal void Tick(float dt, NavMeshData? active)
    {
        if (dt <= 0f) return;
        if (active == null)
        {
            span = -1;
            mesh = null;
            Velocity = Vector3.Zero;
            return;
        }
        if (mesh != active || span < 0)
        {
            if (!Place(UpdatePosition ? GroundOfTransform() : position)) { Velocity = Vector3.Zero; return; }
            hasPath = false;
        }
        else if (UpdatePosition)
        {
            var ground = GroundOfTransform();
            // Someone else moved the transform (a teleport, root motion): carry on from there.
            if (Vector3.DistanceSquared(ground, lastWritten) > 1e-8f && !Place(ground)) { Velocity = Vector3.Zero; return; }
        }

        desired = hasPath && !isStopped ? Steer(dt) : Vector3.Zero;
        velocity = isStopped ? Vector3.Zero : MathUtil.MoveTowards(velocity, desired, Acceleration * dt);
        var before = position;
        var step = velocity * dt;
        if (hasPath && corner >= path.CornerList.Count - 1)
        {
            // Never overshoot the destination.
            var to = path.CornerList[^1] - position;
            to.Y = 0;
            var flat = new Vector3(step.X, 0, step.Z);
            if (flat.LengthSquared() > to.LengthSquared()) step = to;
        }
        if (step.LengthSquared() > 1e-12f) WalkTo(position + step);
        Velocity = (position - before) / dt;
        WriteTransform();

        if (UpdateRotation)
        {
            var flat = new Vector3(velocity.X, 0f, velocity.Z);
            if (flat.LengthSquared() > 0.01f)
            {
                var want = MathUtil.LookRotation(flat, Vector3.UnitY);
                Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, want, AngularSpeed * dt);
            }
        }
    }

    private Vector3 Steer(float dt)
    {
        var corners = path.CornerList;
        float reach = MathF.Max(0.05f, Speed * dt);
        while (corner < corners.Count - 1 && FlatDistance(position, corners[corner]) <= reach) corner++;
        float remaining = RemainingDistance;
        bool last = corner >= corners.Count - 1;
        if (last && remaining <= StoppingDistance + 1e-3f) return Vector3.Zero;
        var to = corners[corner] - position;
        to.Y = 0f;
        float len = to.Length();
        if (len < 1e-5f) return Vector3.Zero;
        float speed = Speed;
        if (AutoBraking && last) speed = MathF.Min(speed, MathF.Sqrt(2f * Acceleration * MathF.Max(0f, remaining - StoppingDistance)) + 0.05f);
        return to / len * speed;
    }

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Moves over the ground toward a point, sliding along an edge that blocks it.</summary>
    private void WalkTo(Vector3 target)
    {
        if (mesh!.Walk(position, span, target, out var reached, out int s, out int axis))
        {
            position = reached;
            span = s;
            return;
        }
        var rest = target - reached;
        if (axis == 0) rest.X = 0;
        else if (axis == 2) rest.Z = 0;
        else rest = Vector3.Zero;
        position = reached;
        span = s;
        if (rest.LengthSquared() > 1e-12f)
        {
            mesh.Walk(position, span, position + rest, out reached, out s, out _);
            position = reached;
            span = s;
        }
    }
}
