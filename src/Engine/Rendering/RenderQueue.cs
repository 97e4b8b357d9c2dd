using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Engine.Rendering;

/// <summary>
/// What one camera draws this frame: renderers culled by layer mask and frustum, opaque items sorted by
/// material then mesh and cut into runs of identical pairs (instancing), transparent items back to front.
/// Kept apart from the backend so the choices it makes are testable without a window.
/// </summary>
public sealed class RenderQueue
{
    private RenderItem[] opaque = new RenderItem[256];
    private ulong[] opaqueKeys = new ulong[256];
    private RenderItem[] transparent = new RenderItem[64];
    private ulong[] transparentKeys = new ulong[64];
    private readonly List<RenderBatch> batches = new();
    private Frustum frustum;
    private Vector3 eye;
    private int cullingMask;

    public int OpaqueCount { get; private set; }
    public int TransparentCount { get; private set; }
    public int CulledCount { get; private set; }
    public IReadOnlyList<RenderBatch> OpaqueBatches => batches;
    public ReadOnlySpan<RenderItem> Opaque => opaque.AsSpan(0, OpaqueCount);
    public ReadOnlySpan<RenderItem> Transparent => transparent.AsSpan(0, TransparentCount);

    public void Begin(in Frustum viewFrustum, Vector3 cameraPosition, int mask)
    {
        frustum = viewFrustum;
        eye = cameraPosition;
        cullingMask = mask;
        OpaqueCount = TransparentCount = CulledCount = 0;
        batches.Clear();
    }

    public static bool LayerVisible(int mask, int layer) => layer >= 0 && layer < 32 && (mask & (1 << layer)) != 0;

    /// <summary>Adds every visible renderer on a layer the camera sees and inside its frustum.</summary>
    public void AddRenderers(IReadOnlyList<MeshRenderer> renderers)
    {
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.Visible || !LayerVisible(cullingMask, r.SceneObject.Layer)) continue;
            var m = r.Transform.LocalToWorld;
            Add(r.Mesh!, r.Material!, m);
        }
    }

    /// <summary>Adds one mesh (renderers, and effect meshes drawn through hooks), culled by the frustum.</summary>
    public void Add(Mesh mesh, Material material, in Matrix4x4 localToWorld)
    {
        if (mesh.Indices.Length == 0) return;
        var wb = mesh.Bounds.Transformed(localToWorld);
        if (!frustum.Intersects(wb)) { CulledCount++; return; }
        var item = new RenderItem { Mesh = mesh, Material = material, LocalToWorld = localToWorld, DistanceSq = Vector3.DistanceSquared(wb.Center, eye) };
        if (material.IsTransparent)
        {
            Grow(ref transparent, ref transparentKeys, TransparentCount);
            // Larger distance first: the complement of the (monotonic) float bits sorts ascending.
            transparentKeys[TransparentCount] = ~(ulong)BitConverter.SingleToUInt32Bits(item.DistanceSq);
            transparent[TransparentCount++] = item;
        }
        else
        {
            Grow(ref opaque, ref opaqueKeys, OpaqueCount);
            opaqueKeys[OpaqueCount] = ((ulong)KindRank(material.Kind) << 60) | ((ulong)(uint)material.Id & 0x0FFFFFFF) << 32 | (uint)mesh.Id;
            opaque[OpaqueCount++] = item;
        }
    }

    private static int KindRank(MaterialKind k) => k switch { MaterialKind.Lit => 0, MaterialKind.Dissolve => 1, _ => 2 };

    /// <summary>Sorts both lists and cuts the opaque one into runs of identical mesh and material.</summary>
    public void Finish()
    {
        Array.Sort(opaqueKeys, opaque, 0, OpaqueCount);
        Array.Sort(transparentKeys, transparent, 0, TransparentCount);
        int start = 0;
        for (int i = 1; i <= OpaqueCount; i++)
        {
            if (i < OpaqueCount && opaque[i].Mesh == opaque[start].Mesh && opaque[i].Material == opaque[start].Material) continue;
            if (OpaqueCount > 0) batches.Add(new RenderBatch(start, i - start));
            start = i;
        }
    }

    private static void Grow(ref RenderItem[] items, ref ulong[] keys, int count)
    {
        if (count < items.Length) return;
        Array.Resize(ref items, items.Length * 2);
        Array.Resize(ref keys, keys.Length * 2);
    }
}
