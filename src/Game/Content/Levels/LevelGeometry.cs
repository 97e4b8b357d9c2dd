using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Content.Levels;

/// <summary>Writes solids into mesh builders: boxes, ramps (wedges) and upright cylinders at any pose.</summary>
public static class LevelGeometry
{
    /// <summary>Leaves room under the 16-bit index limit for the biggest single solid.</summary>
    public const int MaxVerticesPerMesh = 60000;

    public static void Add(MeshBuilder b, in LevelSolid s, float tile)
    {
        switch (s.Shape)
        {
            case SolidShape.Box:
                b.AddBox(Vector3.Zero, s.Size, tile, null, Matrix4x4.CreateFromQuaternion(s.Rotation) * Matrix4x4.CreateTranslation(s.Center));
                break;
            case SolidShape.Cylinder:
                b.AddCylinder(s.Center, MathF.Min(s.Size.X, s.Size.Z) * 0.5f, s.Size.Y, 10);
                break;
            case SolidShape.Wedge:
                AddWedge(b, s, tile);
                break;
        }
    }

    private static void AddWedge(MeshBuilder b, in LevelSolid s, float tile)
    {
        var h = s.Size * 0.5f;
        var rot = s.Rotation;
        var c = s.Center;
        Vector3 P(float x, float y, float z) => c + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), rot);
        var b1 = P(-1, -1, 1); var b2 = P(1, -1, 1); var b3 = P(1, -1, -1); var b4 = P(-1, -1, -1);
        var t3 = P(1, 1, -1); var t4 = P(-1, 1, -1);
        float slope = MathF.Sqrt(s.Size.Y * s.Size.Y + s.Size.Z * s.Size.Z);
        b.AddQuad(b1, b2, t3, t4, new Vector2(s.Size.X, slope) * tile);
        b.AddQuad(b3, b4, t4, t3, new Vector2(s.Size.X, s.Size.Y) * tile);
        b.AddQuad(b4, b3, b2, b1, new Vector2(s.Size.X, s.Size.Z) * tile);
        Triangle(b, b2, b3, t3, tile);
        Triangle(b, b4, b1, t4, tile);
    }

    private static void Triangle(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, float tile)
    {
        var n = Vector3.Normalize(Vector3.Cross(p1 - p0, p2 - p0));
        int i0 = b.AddVertex(p0, n, Vector2.Zero);
        int i1 = b.AddVertex(p1, n, new Vector2(Vector3.Distance(p0, p1) * tile, 0));
        int i2 = b.AddVertex(p2, n, new Vector2(Vector3.Distance(p0, p1) * tile, Vector3.Distance(p1, p2) * tile));
        b.AddTriangle(i0, i1, i2);
    }

    /// <summary>
    /// The collider box of a solid as (centre, size, rotation): the solid's own box, or for a ramp a 0.3 m slab
    /// lying along the slope so its top face is the ramp's surface.
    /// </summary>
    public static (Vector3 center, Vector3 size, Quaternion rotation) ColliderBox(in LevelSolid s)
    {
        if (s.Shape != SolidShape.Wedge) return (s.Center, s.Size, s.Rotation);
        const float slab = 0.3f;
        float angle = MathF.Atan2(s.Size.Y, s.Size.Z);
        var rot = s.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
        var normal = Vector3.Transform(Vector3.UnitY, rot);
        float length = MathF.Sqrt(s.Size.Y * s.Size.Y + s.Size.Z * s.Size.Z);
        return (s.Center - normal * (slab * 0.5f), new Vector3(s.Size.X, slab, length), rot);
    }

    /// <summary>Top height of a solid's box at a point inside its footprint, for placing things on it.</summary>
    public static float Top(in LevelSolid s) => s.Center.Y + s.Size.Y * 0.5f;
}
