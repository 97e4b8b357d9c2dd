using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Tests.Looks;

/// <summary>Keeps the meshes a render hook hands to the renderer, as a camera pass would take them.</summary>
internal sealed class DrawnMeshes : IDraw3D
{
    public DrawnMeshes() => Camera = new SceneObject("Probe Camera").AddComponent<Camera>();

    public Camera Camera { get; }
    public readonly List<(Mesh mesh, Material material)> Meshes = new();

    public void Line(Vector3 a, Vector3 b, Color color) { }
    public void Billboard(Vector3 center, float size, Color color, Texture2D? texture = null, bool additive = false) { }
    public void Beam(Vector3 a, Vector3 b, float width, Color color, bool additive = true) { }
    public void Mesh(Mesh mesh, Material material, in Matrix4x4 localToWorld) => Meshes.Add((mesh, material));

    /// <summary>Draws every visible hook of the world once, as one frame's camera would.</summary>
    public static DrawnMeshes Frame(World world)
    {
        var d = new DrawnMeshes();
        foreach (var h in RenderRegistry.Of(world).Hooks)
            if (h.Visible) h.Draw(d);
        return d;
    }

    /// <summary>The centre of each quad of a batch mesh (four vertices a quad, as drawn).</summary>
    public static List<Vector3> QuadCentres(Mesh mesh)
    {
        var r = new List<Vector3>();
        for (int i = 0; i < mesh.Indices.Length; i += 6)
        {
            int v = mesh.Indices[i];
            r.Add((mesh.Vertices[v] + mesh.Vertices[v + 1] + mesh.Vertices[v + 2] + mesh.Vertices[v + 3]) * 0.25f);
        }
        return r;
    }
}
