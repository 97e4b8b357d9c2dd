using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Content.Zombies;

/// <summary>Smooth rounded parts coloured per vertex, plus flat details laid on them: the stuff our humanoids are made of.</summary>
public sealed class BodyMeshBuilder
{
    /// <summary>Six sides and three rings read as round at play distance for about 24 triangles.</summary>
    public const int LimbSegments = 6;
    public const int LimbRings = 3;

    private readonly MeshBuilder b = new();

    public int VertexCount => b.VertexCount;

    /// <summary>A rounded part filling size around center; the top is topScale times the bottom's width and depth.</summary>
    public BodyMeshBuilder Part(Vector3 center, Vector3 size, Color color, float topScale = 1f, float roundness = 0.6f,
        int segments = LimbSegments, int rings = LimbRings, float endRoundness = 0.35f)
    {
        b.AddRoundedBox(center, size, color, segments, rings, roundness, topScale, endRoundness: endRoundness);
        return this;
    }

    /// <summary>A torso-sized part: more sides so the silhouette stays round.</summary>
    public BodyMeshBuilder Trunk(Vector3 center, Vector3 size, Color color, float topScale = 1f)
        => Part(center, size, color, topScale, 0.55f, 8, 3);

    /// <summary>A flat patch facing -Z (forward): eyes, mouths, wounds.</summary>
    public BodyMeshBuilder Patch(Vector3 center, Vector2 size, Color color) => Facing(center, size, color, -1f);

    /// <summary>A flat patch facing +Z (backward).</summary>
    public BodyMeshBuilder BackPatch(Vector3 center, Vector2 size, Color color) => Facing(center, size, color, 1f);

    /// <summary>A wound: a dark clot inside a wet red rim.</summary>
    public BodyMeshBuilder Wound(Vector3 center, Vector2 size, float facing = -1f)
    {
        Facing(center, size, WoundRim, facing);
        return Facing(center + new Vector3(0f, 0f, facing * 0.001f), size * 0.55f, WoundCore, facing);
    }

    /// <summary>A torn hem: teeth of cloth hanging below a line, facing forward (-1) or backward (+1).</summary>
    public BodyMeshBuilder Fringe(Vector3 left, Vector3 right, float length, int teeth, Color color, float facing = -1f)
    {
        var n = new Vector3(0f, 0f, facing);
        for (int i = 0; i < teeth; i++)
        {
            var a = Vector3.Lerp(left, right, (float)i / teeth);
            var c = Vector3.Lerp(left, right, (float)(i + 1) / teeth);
            // Uneven tooth lengths make the hem read as torn rather than cut.
            float l = length * (0.55f + 0.45f * (((i * 7 + teeth * 3) % 5) / 4f));
            var tip = (a + c) * 0.5f + new Vector3(((i % 2) - 0.5f) * 0.01f, -l, 0f);
            int i0 = b.AddVertex(a, n, Vector2.Zero, color);
            int i1 = b.AddVertex(c, n, Vector2.Zero, color);
            int i2 = b.AddVertex(tip, n, Vector2.Zero, color);
            if (facing < 0f) b.AddTriangle(i0, i2, i1);
            else b.AddTriangle(i0, i1, i2);
        }
        return this;
    }

    public Mesh Build(string name) => b.Build(name);

    private static readonly Color WoundRim = new(0.42f, 0.04f, 0.03f);
    private static readonly Color WoundCore = new(0.16f, 0.01f, 0.01f);

    private BodyMeshBuilder Facing(Vector3 center, Vector2 size, Color color, float facing)
    {
        var h = new Vector3(size.X * 0.5f, size.Y * 0.5f, 0f);
        if (facing < 0f)
            b.AddQuad(center + new Vector3(h.X, -h.Y, 0), center + new Vector3(-h.X, -h.Y, 0), center + new Vector3(-h.X, h.Y, 0), center + new Vector3(h.X, h.Y, 0), Vector2.One, color);
        else
            b.AddQuad(center + new Vector3(-h.X, -h.Y, 0), center + new Vector3(h.X, -h.Y, 0), center + new Vector3(h.X, h.Y, 0), center + new Vector3(-h.X, h.Y, 0), Vector2.One, color);
        return this;
    }
}
