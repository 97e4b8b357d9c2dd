using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Content.Zombies;

/// <summary>Flat-shaded blocks, optionally tapered toward the top, coloured per vertex: the stuff our humanoids are made of.</summary>
public sealed class BodyMeshBuilder
{
    private readonly MeshBuilder b = new();

    public int VertexCount => b.VertexCount;

    /// <summary>A block around center; the top face is topScale times the bottom's width and depth.</summary>
    public BodyMeshBuilder Block(Vector3 center, Vector3 size, Color color, BlockFaces faces = BlockFaces.All, float topScale = 1f)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z)
        {
            float s = y > 0 ? topScale : 1f;
            return center + new Vector3(x * h.X * s, y * h.Y, z * h.Z * s);
        }
        var one = Vector2.One;
        if ((faces & BlockFaces.PosZ) != 0) b.AddQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), one, color);
        if ((faces & BlockFaces.NegZ) != 0) b.AddQuad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), one, color);
        if ((faces & BlockFaces.PosX) != 0) b.AddQuad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), one, color);
        if ((faces & BlockFaces.NegX) != 0) b.AddQuad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), one, color);
        if ((faces & BlockFaces.PosY) != 0) b.AddQuad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), one, color);
        if ((faces & BlockFaces.NegY) != 0) b.AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), one, color);
        return this;
    }

    /// <summary>A flat patch facing -Z (forward): eyes, mouths, wounds.</summary>
    public BodyMeshBuilder Patch(Vector3 center, Vector2 size, Color color)
    {
        var h = new Vector3(size.X * 0.5f, size.Y * 0.5f, 0f);
        b.AddQuad(center + new Vector3(h.X, -h.Y, 0), center + new Vector3(-h.X, -h.Y, 0), center + new Vector3(-h.X, h.Y, 0), center + new Vector3(h.X, h.Y, 0), Vector2.One, color);
        return this;
    }

    public Mesh Build(string name) => b.Build(name);
}
