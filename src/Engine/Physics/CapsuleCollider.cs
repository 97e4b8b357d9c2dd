/*
 * Turns a local centre, radius, height and axis into the world-space segment and radius that
 * physics uses; setters call ShapeChanged, and ComputeShape stores what WorldSegment works out.
 */
using System.Numerics;

namespace Holdout.Engine.Physics;

/// <summary>A capsule along a local axis (0 = X, 1 = Y, 2 = Z); Height includes the two caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    public float Height
    {
        get => height;
        set { height = value; ShapeChanged(); }
    }

    public int Direction
    {
        get => direction;
        set { direction = value; ShapeChanged(); }
    }

    /// <summary>World-space end points of the inner segment and the world radius.</summary>
    public (Vector3 a, Vector3 b, float radius) WorldSegment
    {
        get
        {
            var s = Vector3.Abs(Transform.LossyScale);
            // The larger scale across the axis wins, so the section stays round: scale (2, 1, 3)
            // along Y turns radius 0.5 into 1.5. Any direction but 0 or 2 counts as Y.
            float radiusScale = direction switch { 0 => MathF.Max(s.Y, s.Z), 2 => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
            float r = radius * radiusScale;
            var axis = direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };
            // Still in local units, as TransformPoint applies the scale: height 2 and radius 0.5
            // give 0.5. A height under twice the radius gives 0, a sphere.
            float half = MathF.Max(0f, height * 0.5f - radius);
            var a = Transform.TransformPoint(center + axis * half);
            var b = Transform.TransformPoint(center - axis * half);
            return (a, b, r);
        }
    }

    internal override void ComputeShape()
    {
        Kind = ShapeKind.Capsule;
        var (a, b, r) = WorldSegment;
        SegA = a;
        SegB = b;
        ShapeRadius = r;
    }
}
