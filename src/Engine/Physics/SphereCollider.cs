/*
 * Turns a local centre and radius into the world-space sphere that ComputeShape writes into the
 * shape fields; both setters store first, then call ShapeChanged.
 */
using System.Numerics;

namespace Holdout.Engine.Physics;

/// <summary>A sphere; the radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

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

    public float WorldRadius
    {
        get
        {
            // Abs keeps mirrored axes positive: radius 0.5 under scale (1, -3, 2) gives 1.5.
            var s = Vector3.Abs(Transform.LossyScale);
            return radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    public Vector3 WorldCenter => Transform.TransformPoint(center);

    internal override void ComputeShape()
    {
        Kind = ShapeKind.Sphere;
        // Both segment ends coincide, so the sphere is a zero-length segment with a radius.
        SegA = SegB = WorldCenter;
        ShapeRadius = WorldRadius;
    }
}
