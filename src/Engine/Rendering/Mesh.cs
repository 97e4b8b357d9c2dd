/*
 * Holds the geometry of one triangle mesh as parallel vertex arrays plus an index list. Set is the
 * one way to replace the arrays: it validates them, stores them, refreshes Bounds and raises
 * Version, which tells a backend that its uploaded copy is stale. Until the first Set the mesh is
 * empty, with Version 0.
 */
using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Engine.Rendering;

/// <summary>Triangle mesh data. Backends upload it once and again whenever Version changes.</summary>
public sealed class Mesh
{
    private static int lastId;

    public Mesh(string name = "mesh") => Name = name;

    /// <summary>Unique per instance, so renderers can sort and batch by mesh.</summary>
    public int Id { get; } = Interlocked.Increment(ref lastId);
    public string Name { get; }
    public Vector3[] Vertices { get; private set; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; private set; } = Array.Empty<Vector3>();
    public Vector2[] UVs { get; private set; } = Array.Empty<Vector2>();
    /// <summary>Optional per-vertex colour multiplied with the material colour.</summary>
    public Color[]? Colors { get; private set; }
    public ushort[] Indices { get; private set; } = Array.Empty<ushort>();
    public Bounds Bounds { get; private set; }
    public int Version { get; private set; }
    /// <summary>Backend-owned GPU data.</summary>
    public object? BackendData { get; set; }
    public int TriangleCount => Indices.Length / 3;

    /// <summary>
    /// Checks run before the first assignment, so a throw leaves the previous geometry and Version
    /// intact. The arrays are kept by reference, not copied: a caller that edits them afterwards
    /// changes this mesh without raising Version.
    /// </summary>
    public void Set(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, ushort[] indices, Color[]? colors = null)
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length || (colors != null && colors.Length != vertices.Length))
            throw new ArgumentException($"Mesh '{Name}': attribute arrays must match the vertex count.");
        if (indices.Length % 3 != 0) throw new ArgumentException($"Mesh '{Name}': index count must be a multiple of 3.");
        foreach (var i in indices)
            if (i >= vertices.Length) throw new ArgumentException($"Mesh '{Name}': index {i} is out of range.");
        Vertices = vertices;
        Normals = normals;
        UVs = uvs;
        Indices = indices;
        Colors = colors;
        RecalculateBounds();
        Version++;
    }

    /// <summary>
    /// Starts from the first vertex rather than zero, so a mesh away from the origin does not get a
    /// box stretched to include it. An empty mesh gets default bounds. Version is not touched here.
    /// </summary>
    public void RecalculateBounds()
    {
        if (Vertices.Length == 0) { Bounds = default; return; }
        var min = Vertices[0];
        var max = Vertices[0];
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }
}
