using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Content.Props;

/// <summary>
/// Many small textured quads of one material gathered into one mesh, so they cost one draw however many there
/// are: a blended quad is a draw of its own to the renderer, and on a software renderer draws are what cost.
/// The arrays are made once for the capacity; filling and applying allocate nothing.
/// </summary>
public sealed class QuadBatch
{
    private static readonly Vector2[] CornerUVs = { new(0f, 1f), new(1f, 1f), new(1f, 0f), new(0f, 0f) };

    private readonly Vector3[] vertices, normals;
    private readonly Vector2[] uvs;
    private readonly Color[] colors;
    /// <summary>Index lists by quad count: a mesh draws all its indices, so each count has its own.</summary>
    private readonly ushort[]?[] indexLists;

    public QuadBatch(int capacity, string name)
    {
        if (capacity < 1 || capacity * 4 > ushort.MaxValue) throw new ArgumentOutOfRangeException(nameof(capacity), $"A quad batch holds 1 to {ushort.MaxValue / 4} quads.");
        Capacity = capacity;
        vertices = new Vector3[capacity * 4];
        normals = new Vector3[capacity * 4];
        uvs = new Vector2[capacity * 4];
        colors = new Color[capacity * 4];
        indexLists = new ushort[]?[capacity + 1];
        Mesh = new Mesh(name);
    }

    public int Capacity { get; }
    public int Count { get; private set; }
    public Mesh Mesh { get; }

    public void Clear() => Count = 0;

    /// <summary>
    /// A quad with corners center ∓ right ∓ up, facing normal, counter-clockwise seen from the side it faces;
    /// past the capacity it is left out.
    /// </summary>
    public void Add(Vector3 center, Vector3 right, Vector3 up, Vector3 normal, Color color)
    {
        if (Count == Capacity) return;
        int v = Count * 4;
        vertices[v] = center - right - up;
        vertices[v + 1] = center + right - up;
        vertices[v + 2] = center + right + up;
        vertices[v + 3] = center - right + up;
        for (int i = 0; i < 4; i++)
        {
            normals[v + i] = normal;
            uvs[v + i] = CornerUVs[i];
            colors[v + i] = color;
        }
        Count++;
    }

    /// <summary>Hands the quads added since the last clear to the mesh (the renderer uploads it again).</summary>
    public void Apply()
    {
        // Unused vertices sit on the first quad so the mesh's bounds cover only what is drawn.
        var rest = Count > 0 ? vertices[0] : Vector3.Zero;
        for (int i = Count * 4; i < vertices.Length; i++) vertices[i] = rest;
        Mesh.Set(vertices, normals, uvs, Indices(Count), colors);
    }

    private ushort[] Indices(int quads)
    {
        var list = indexLists[quads];
        if (list != null) return list;
        list = new ushort[quads * 6];
        for (int q = 0; q < quads; q++)
        {
            int v = q * 4, i = q * 6;
            list[i] = (ushort)v;
            list[i + 1] = (ushort)(v + 1);
            list[i + 2] = (ushort)(v + 2);
            list[i + 3] = (ushort)v;
            list[i + 4] = (ushort)(v + 2);
            list[i + 5] = (ushort)(v + 3);
        }
        return indexLists[quads] = list;
    }
}
