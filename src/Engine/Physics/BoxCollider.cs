using System.Numerics;

namespace Holdout.Engine.Physics;

/// <summary>An oriented box: Center and Size in the object's local space (scaled by its transform).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    public Vector3 Size
    {
        get => size;
        set { size = value; ShapeChanged(); }
    }

    internal override void ComputeShape()
    {
        Kind = ShapeKind.Box;
        BoxFromMatrix(Transform.LocalToWorld, center, size * 0.5f, out Obb);
    }
}
