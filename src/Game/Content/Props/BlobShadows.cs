using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;
using Holdout.Game.Foundation;

namespace Holdout.Game.Content.Props;

/// <summary>
/// Draws the world's blob shadows: once a frame, as the first camera asks, every active marker's disc goes into
/// one mesh, which each camera that sees the shadows' layer draws. Markers destroyed with their figure drop out.
/// </summary>
public sealed class BlobShadows : Behaviour, IRenderHook
{
    /// <summary>More figures than a full room and a horde; past it the farthest-listed go without.</summary>
    public const int Capacity = 64;
    private static readonly WorldStatic<BlobShadows> current = new();

    private readonly List<Transform> markers = new();
    private readonly QuadBatch batch = new(Capacity, "blob shadows");
    private Material? material;
    private int builtFrame = -1;

    public static BlobShadows Of(World world)
    {
        var s = current.Of(world);
        if (s != null && !s.IsDestroyed && !s.SceneObject.IsDestroyed) return s;
        // Kept across scene loads: the markers belong to figures of any scene, the menu's as well as a level's.
        var o = new SceneObject(world, "Blob Shadows", null) { Layer = Layers.IgnoreRaycast };
        o.DontDestroyOnLoad();
        s = o.AddComponent<BlobShadows>();
        current.Set(world, s);
        return s;
    }

    public bool Visible => Enabled && !IsDestroyed && markers.Count > 0;
    public int Layer => Layers.IgnoreRaycast;
    /// <summary>Discs in the mesh as last drawn.</summary>
    public int DrawnCount => batch.Count;

    /// <summary>Markers held, destroyed ones not yet dropped among them.</summary>
    public int TrackedCount => markers.Count;

    public void Track(Transform marker)
    {
        // Without a window nothing draws, so nothing drops the dead: a headless match spawns zombies for hours.
        if (markers.Count >= Capacity && markers.Count % Capacity == 0) Forget();
        markers.Add(marker);
    }

    private void Forget()
    {
        for (int i = markers.Count - 1; i >= 0; i--)
        {
            if (!markers[i].SceneObject.IsDestroyed) continue;
            markers[i] = markers[^1];
            markers.RemoveAt(markers.Count - 1);
        }
    }

    public override void OnEnable() => RenderRegistry.Of(World).Hooks.Add(this);
    public override void OnDisable() => RenderRegistry.Of(World).Hooks.Remove(this);

    public void Draw(IDraw3D draw)
    {
        if (builtFrame != Time.FrameCount)
        {
            builtFrame = Time.FrameCount;
            Build();
        }
        if (batch.Count > 0) draw.Mesh(batch.Mesh, material ??= BlobShadow.Material(), Matrix4x4.Identity);
    }

    /// <summary>Gathers the discs of the markers now showing; forgets the destroyed ones.</summary>
    public void Build()
    {
        batch.Clear();
        Forget();
        for (int i = markers.Count - 1; i >= 0; i--)
        {
            var t = markers[i];
            var o = t.SceneObject;
            if (!o.ActiveInHierarchy || o.Layer != Layers.IgnoreRaycast) continue;
            var m = t.LocalToWorld;
            // The unit square in the marker's ground plane, facing up.
            var right = Vector3.TransformNormal(new Vector3(0.5f, 0f, 0f), m);
            var forward = Vector3.TransformNormal(new Vector3(0f, 0f, -0.5f), m);
            batch.Add(m.Translation, right, forward, Vector3.UnitY, Color.White);
        }
        batch.Apply();
    }
}
