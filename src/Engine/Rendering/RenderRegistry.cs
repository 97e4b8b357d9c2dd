using Holdout.Engine.Core;

namespace Holdout.Engine.Rendering;

/// <summary>Everything drawable in a world, kept as flat lists the backend walks each frame.</summary>
public sealed class RenderRegistry : WorldSystem
{
    public readonly List<MeshRenderer> Renderers = new();
    public readonly List<Camera> Cameras = new();
    public readonly List<Light> Lights = new();
    public readonly List<TextMesh> Texts = new();
    public readonly List<IRenderHook> Hooks = new();

    public static RenderRegistry Of(World w) => w.RequireSystem<RenderRegistry>();

    /// <summary>Enabled cameras sorted by depth (lowest draws first).</summary>
    public void GetActiveCameras(List<Camera> into)
    {
        into.Clear();
        foreach (var c in Cameras)
            if (c.IsActiveAndEnabled) into.Add(c);
        into.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
    }
}
