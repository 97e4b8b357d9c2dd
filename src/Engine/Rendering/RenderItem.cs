using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Engine.Rendering;

/// <summary>One mesh to draw in a camera pass, with its world matrix taken once for the frame.</summary>
public struct RenderItem
{
    public Mesh Mesh;
    public Material Material;
    public Matrix4x4 LocalToWorld;
    public Bounds WorldBounds;
    /// <summary>Squared distance from the camera to the item's bounds centre (transparent ordering).</summary>
    public float DistanceSq;
}
