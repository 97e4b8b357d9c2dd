using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Engine.Physics;

/// <summary>A capsule along a local axis (0 = X, 1 = Y, 2 = Z); Height includes the two caps.</summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    public int Direction { get; set; } = 1;

    /// <summary>World-space end points of the inner segment and the world radius.</summary>
    public (Vector3 a, Vector3 b, float radius) WorldSegment
    {
        get
        {
            var s = Vector3.Abs(Transform.LossyScale);
            float radiusScale = Direction switch { 0 => MathF.Max(s.Y, s.Z), 2 => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
            float r = Radius * radiusScale;
            var axis = Direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };
            float half = MathF.Max(0f, Height * 0.5f - Radius);
            var a = Transform.TransformPoint(Center + axis * half);
            var b = Transform.TransformPoint(Center - axis * half);
            return (a, b, r);
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var (a, b, r) = WorldSegment;
            return Bounds.FromMinMax(Vector3.Min(a, b) - new Vector3(r), Vector3.Max(a, b) + new Vector3(r));
        }
    }
}
