/*
 * Ties a Mesh and a Material to a scene object and lists itself in its world's RenderRegistry from
 * attach to removal. Being listed does not mean being drawable; Visible tells that.
 */
using Holdout.Engine.Core;

namespace Holdout.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }
    public bool Enabled { get; set; } = true;
    public bool CastShadows { get; set; } = true;

    public bool Visible => Enabled && Mesh != null && Material != null && !IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <summary>
    /// Without a mesh this is a zero-size box at the object's position.
    /// </summary>
    public Bounds WorldBounds => Mesh == null ? new Bounds(Transform.Position, default) : Mesh.Bounds.Transformed(Transform.LocalToWorld);

    internal override void OnAttached() => RenderRegistry.Of(World).Renderers.Add(this);
    internal override void OnRemoved() => RenderRegistry.Of(World).Renderers.Remove(this);

    public static MeshRenderer Add(SceneObject obj, Mesh mesh, Material material)
    {
        // Mesh and Material are still null when AddComponent returns, so Visible stays false until
        // both are assigned.
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }
}
