using Holdout.Engine.Rendering;

namespace Holdout.Engine.RaylibBackend;

/// <summary>A texture on the GPU (held in Texture2D.BackendData).</summary>
internal sealed class GpuTexture
{
    public GpuTexture(Texture2D owner) => Owner = new WeakReference<Texture2D>(owner);

    public readonly WeakReference<Texture2D> Owner;
    public Raylib_cs.Texture2D Texture;
    public int Version = -1;
}
