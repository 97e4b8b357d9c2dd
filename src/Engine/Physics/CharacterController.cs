using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Engine.Physics;

/// <summary>
/// An upright capsule moved only by Move: it slides along what it hits, climbs steps up to StepOffset and
/// slopes up to SlopeLimit, and reports where it touched. It is a collider too (queries and triggers see it).
/// The capsule ignores the transform's rotation and scale. Standing on a kinematic body (a lift, a sliding
/// platform) it travels with it: what that body moved since the last Move is added to the next.
/// </summary>
public sealed class CharacterController : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private bool wasGrounded;
    private readonly List<Collider> candidates = new();
    /// <summary>The moving body under the capsule after the last Move, and where it was then.</summary>
    private Collider? carrier;
    private Vector3 carrierLast;
    private Collider? touchedMovingBelow;

    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    public float Radius
    {
        get => radius;
        set { radius = MathF.Max(0.01f, value); ShapeChanged(); }
    }

    /// <summary>Total height including both caps.</summary>
    public float Height
    {
        get => height;
        set { height = MathF.Max(0.02f, value); ShapeChanged(); }
    }

    /// <summary>Tallest ledge the controller walks up onto.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Steepest walkable slope in degrees.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Layers it collides with; the layer collision table applies on top.</summary>
    public int CollisionMask { get; set; } = LayerMask.Everything;

    public bool IsGrounded { get; private set; }
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>Displacement of the last Move divided by that frame's delta time.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Moves by a displacement in world space; returns where it touched.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!IsLive) return CollisionFlags.None;
        var physics = Physics ?? World.RequireSystem<PhysicsWorld>();
        var t = Transform;
        var start = t.Position;
        if (carrier != null && carrier.IsLive) motion += carrier.Transform.Position - carrierLast;
        touchedMovingBelow = null;
        float grow = StepOffset + radius + 0.05f;
        var b0 = CapsuleBounds(start);
        var b1 = CapsuleBounds(start + motion);
        var sweep = b0.Encapsulate(b1);
        physics.GatherCandidates(new Bounds(sweep.Center, sweep.Extents + new Vector3(grow)), CollisionMask, false, candidates);
        for (int i = candidates.Count - 1; i >= 0; i--)
        {
            var c = candidates[i];
            if (c == this || c.Transform.IsChildOf(t) || !physics.LayersCollide(Layer, c.Layer)) candidates.RemoveAt(i);
        }

        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        var plainPos = start;
        var flags = Slide(ref plainPos, motion);
        var pos = plainPos;

        bool blocked = (flags & CollisionFlags.Sides) != 0;
        if (blocked && StepOffset > 0f && motion.Y <= 1e-4f && horizontal.LengthSquared() > 1e-8f && (wasGrounded || (flags & CollisionFlags.Below) != 0))
        {
            var p = start;
            var up = Slide(ref p, new Vector3(0f, StepOffset, 0f));
            float climbed = p.Y - start.Y;
            var side = Slide(ref p, horizontal);
            var down = Slide(ref p, new Vector3(0f, -(climbed + MathF.Max(0f, -motion.Y) + 0.01f), 0f));
            bool landed = (down & CollisionFlags.Below) != 0;
            float gained = p.Y - start.Y;
            if (landed && gained <= StepOffset + 0.01f && HorizontalDistance(p, start) > HorizontalDistance(plainPos, start) + 1e-4f)
            {
                pos = p;
                flags = CollisionFlags.Below | (side & CollisionFlags.Sides) | (up & CollisionFlags.Above);
            }
        }

        if ((flags & CollisionFlags.Below) == 0 && wasGrounded && motion.Y <= 0f && StepOffset > 0f)
        {
            // Keep contact walking down stairs and slopes instead of hopping off every edge.
            var p = pos;
            var snap = Slide(ref p, new Vector3(0f, -StepOffset, 0f));
            if ((snap & CollisionFlags.Below) != 0)
            {
                pos = p;
                flags |= CollisionFlags.Below;
            }
        }

        candidates.Clear();
        if (pos != start) t.Position = pos;
        float dt = World.Clock.InFixedStep ? World.FixedDeltaTime * World.Clock.TimeScale : World.Clock.DeltaTime;
        Velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        wasGrounded = IsGrounded;
        carrier = IsGrounded ? touchedMovingBelow : null;
        if (carrier != null) carrierLast = carrier.Transform.Position;
        return flags;
    }

    /// <summary>Moves at a speed (m/s) over this frame with gravity; returns whether it is grounded.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        float dt = World.Clock.DeltaTime;
        var g = (Physics ?? World.RequireSystem<PhysicsWorld>()).Gravity;
        simpleFall = IsGrounded ? 0f : simpleFall + g.Y * dt;
        Move(new Vector3(speed.X, 0f, speed.Z) * dt + new Vector3(0f, MathF.Min(simpleFall, -0.5f) * dt, 0f));
        return IsGrounded;
    }

    private float simpleFall;

    private static float HorizontalDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private Bounds CapsuleBounds(Vector3 pos)
    {
        var c = pos + center;
        return new Bounds(c, new Vector3(radius, height * 0.5f, radius));
    }

    private void Segment(Vector3 pos, out Vector3 top, out Vector3 bottom)
    {
        float half = MathF.Max(0f, height * 0.5f - radius);
        var c = pos + center;
        top = c + new Vector3(0f, half, 0f);
        bottom = c - new Vector3(0f, half, 0f);
    }

    /// <summary>Advances in short steps, pushing out of whatever the capsule enters after each.</summary>
    private CollisionFlags Slide(ref Vector3 pos, Vector3 motion)
    {
        float len = motion.Length();
        int steps = Math.Clamp((int)MathF.Ceiling(len / (radius * 0.5f)), 1, 32);
        var part = motion / steps;
        var flags = CollisionFlags.None;
        for (int i = 0; i < steps; i++)
        {
            pos += part;
            flags |= Depenetrate(ref pos);
        }
        return flags;
    }

    private CollisionFlags Depenetrate(ref Vector3 pos)
    {
        float walkable = MathF.Cos(SlopeLimit * MathUtil.Deg2Rad);
        var flags = CollisionFlags.None;
        for (int iter = 0; iter < 4; iter++)
        {
            bool pushed = false;
            for (int i = 0; i < candidates.Count; i++)
            {
                Segment(pos, out var top, out var bottom);
                if (!candidates[i].CapsuleContact(top, bottom, radius, out var n, out float depth, out var point, out var surfaceUp) || depth < 1e-5f) continue;
                float feet = bottom.Y - radius;
                // A ledge no higher than the step offset whose top is walkable counts as ground, so the
                // capsule rides up over it instead of being stopped by its edge.
                bool ledge = n.Y > 0.05f && surfaceUp.Y >= walkable && point.Y - feet <= StepOffset + 1e-3f;
                Vector3 push;
                if (depth >= radius && candidates[i].VerticalExit(bottom, out float up, out var face) && face.Y >= walkable && up <= height)
                {
                    // The axis runs through the solid (squeezed in between two of them, pushed by a mover): each
                    // one's cheapest way out can point into the other, so the capsule climbs out on top instead.
                    flags |= CollisionFlags.Below;
                    push = new Vector3(0f, up + 1e-3f, 0f);
                }
                else if (n.Y >= walkable || ledge)
                {
                    // Ground holds the capsule up without sliding it downhill.
                    flags |= CollisionFlags.Below;
                    if (candidates[i].AttachedRigidbody is { IsKinematic: true }) touchedMovingBelow = candidates[i];
                    push = new Vector3(0f, MathF.Min(depth / n.Y, StepOffset + depth), 0f);
                }
                else if (n.Y <= -0.5f)
                {
                    flags |= CollisionFlags.Above;
                    push = n * depth;
                }
                else
                {
                    flags |= CollisionFlags.Sides;
                    if (n.Y > 0f)
                    {
                        // Too steep: push back level so the slope cannot be climbed.
                        var nh = new Vector3(n.X, 0f, n.Z);
                        float l = nh.Length();
                        push = l > 1e-3f ? nh / l * MathF.Min(depth / l, depth * 8f) : n * depth;
                    }
                    else push = n * depth;
                }
                pos += push;
                pushed = true;
            }
            if (!pushed) break;
        }
        return flags;
    }

    internal override void ComputeShape()
    {
        Kind = ShapeKind.Capsule;
        Segment(Transform.Position, out SegA, out SegB);
        ShapeRadius = radius;
    }

    internal override void OnAttached()
    {
        base.OnAttached();
        Physics?.Register(this);
    }

    internal override void OnRemoved()
    {
        Physics?.Unregister(this);
        base.OnRemoved();
    }
}
