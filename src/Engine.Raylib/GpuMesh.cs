using Holdout.Engine.Rendering;

namespace Holdout.Engine.RaylibBackend;

/// <summary>A mesh's vertex array on the GPU (held in Mesh.BackendData).</summary>
internal sealed class GpuMesh
{
    public GpuMesh(Mesh owner) => Owner = new WeakReference<Mesh>(owner);

    public readonly WeakReference<Mesh> Owner;
    public uint Vao;
    public uint Vbo;
    public uint Ebo;
    public int IndexCount;
    public int Version = -1;
    /// <summary>The instance-matrix attributes are enabled on this vertex array.</summary>
    public bool InstancingReady;
}
