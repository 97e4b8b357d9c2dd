using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Engine.Rendering;

/// <summary>
/// What one camera draws this frame: renderers culled by layer mask and frustum; opaque items grouped into runs
/// of one mesh and material (one instanced draw each), runs ordered front to back so the depth test spares the
/// pixels behind (software GL pays per shaded pixel); transparent items back to front.
/// Kept apart from the backend so the choices it makes are testable without a window.
/// </summary>
public sealed class RenderQueue
{
    private RenderItem[] opaque = new RenderItem[256];
    private ulong[] opaqueKeys = new ulong[256];
    private RenderItem[] transparent = new RenderItem[64];
    private ulong[] transparentKeys = new ulong[64];
    private RenderBatch[] batches = new RenderBatch[64];
    private float[] batchKeys = new float[64];
    private int batchCount;
    private Frustum frustum;
    private Vector3 eye;
    private int cullingMask;

    public int OpaqueCount { get; private set; }
    public int TransparentCount { get; private set; }
    public int CulledCount { get; private set; }
    /// <summary>Runs of identical mesh and material, nearest run first; items within a run nearest first.</summary>
    public ReadOnlySpan<RenderBatch> OpaqueBatches => batches.AsSpan(0, batchCount);
    public ReadOnlySpan<RenderItem> Opaque => opaque.AsSpan(0, OpaqueCount);
    public ReadOnlySpan<RenderItem> Transparent => transparent.AsSpan(0, TransparentCount);

    public void Begin(in Frustum viewFrustum, Vector3 cameraPosition, int mask)
    {
        frustum = viewFrustum;
        eye = cameraPosition;
        cullingMask = mask;
        OpaqueCount = TransparentCount = CulledCount = batchCount = 0;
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
        var item = new RenderItem { Mesh = mesh, Material = material, LocalToWorld = localToWorld, WorldBounds = wb, DistanceSq = Vector3.DistanceSquared(wb.Center, eye) };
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
            // Material and mesh ids (low bits; a clash only splits a run), then distance: the top 22 bits of a
            // positive float keep its order.
            opaqueKeys[OpaqueCount] = ((ulong)((uint)material.Id & 0xFFFFF) << 44) | ((ulong)((uint)mesh.Id & 0x3FFFFF) << 22)
                | (BitConverter.SingleToUInt32Bits(item.DistanceSq) >> 10);
            opaque[OpaqueCount++] = item;
        }
    }

    /// <summary>Sorts both lists, cuts the opaque one into runs and orders the runs front to back.</summary>
    public void Finish()
    {
        Array.Sort(opaqueKeys, opaque, 0, OpaqueCount);
        Array.Sort(transparentKeys, transparent, 0, TransparentCount);
        int start = 0;
        for (int i = 1; i <= OpaqueCount; i++)
        {
            if (i < OpaqueCount && opaque[i].Mesh == opaque[start].Mesh && opaque[i].Material == opaque[start].Material) continue;
            if (batchCount == batches.Length)
            {
                Array.Resize(ref batches, batchCount * 2);
                Array.Resize(ref batchKeys, batchCount * 2);
            }
            batchKeys[batchCount] = opaque[start].DistanceSq;
            batches[batchCount++] = new RenderBatch(start, i - start);
            start = i;
        }
        Array.Sort(batchKeys, batches, 0, batchCount);
    }

    private static void Grow(ref RenderItem[] items, ref ulong[] keys, int count)
    {
        if (count < items.Length) return;
        Array.Resize(ref items, items.Length * 2);
        Array.Resize(ref keys, keys.Length * 2);
    }
}
