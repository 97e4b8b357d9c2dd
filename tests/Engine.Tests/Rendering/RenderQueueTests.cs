/*
 * Checks which renderers RenderQueue accepts, how it groups them and in what order it hands them
 * out. Each test creates a headless world, sets up a camera at the origin looking down negative Z,
 * puts boxes at chosen depths and only then builds the queue. CameraAtOrigin has to come before
 * Put, because it makes the test's world current and Build reads the renderers registered for that
 * world.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Platform;
using Holdout.Engine.Rendering;

namespace Holdout.Engine.Tests.Rendering;

public sealed class RenderQueueTests
{
    /// <summary>
    /// The default mask of -1 has all bits set, so no layer is hidden unless a test asks for it.
    /// </summary>
    private static Camera CameraAtOrigin(HeadlessWorld t, int mask = -1)
    {
        t.World.MakeCurrent();
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        cam.CullingMask = mask;
        cam.FarClip = 100;
        return cam;
    }

    private static MeshRenderer Put(Mesh mesh, Material mat, Vector3 at, int layer = 0)
    {
        var o = new SceneObject("R") { Layer = layer };
        o.Transform.Position = at;
        return MeshRenderer.Add(o, mesh, mat);
    }

    private static RenderQueue Build(HeadlessWorld t, Camera cam)
    {
        var q = new RenderQueue();
        // The view, the eye position and the layer mask are set before renderers go in, and the
        // tests read the lists only after Finish.
        q.Begin(Frustum.Of(cam), cam.Transform.Position, cam.CullingMask);
        q.AddRenderers(RenderRegistry.Of(t.World).Renderers);
        q.Finish();
        return q;
    }

    [Fact]
    public void Only_renderers_in_view_and_on_seen_layers_are_queued()
    {
        using var t = TestWorld.Create();
        // Clears bit 8 alone, so layer 8 is hidden while layer 0, which Put uses by default, stays
        // visible.
        var cam = CameraAtOrigin(t, mask: ~(1 << 8));
        var box = MeshBuilder.Box(Vector3.One);
        var mat = new Material();
        Put(box, mat, new Vector3(0, 0, -10));           // ahead: drawn
        Put(box, mat, new Vector3(0, 0, 10));            // behind
        Put(box, mat, new Vector3(0, 0, -150));          // past the far plane
        Put(box, mat, new Vector3(60, 0, -10));          // far off to the side
        Put(box, mat, new Vector3(0, 0, -12), layer: 8); // a layer this camera skips
        Put(box, mat, new Vector3(0, 0, -14)).Enabled = false;
        var q = Build(t, cam);
        Assert.Equal(1, q.OpaqueCount);
        Assert.Equal(-10f, q.Opaque[0].LocalToWorld.Translation.Z);
        // Six were put and one is drawn. The three counted here are those outside the frustum; the
        // one on the hidden layer and the disabled one are not counted as culled.
        Assert.Equal(3, q.CulledCount);
    }

    [Fact]
    public void Copies_of_one_mesh_and_material_form_one_run_and_runs_go_front_to_back()
    {
        using var t = TestWorld.Create();
        var cam = CameraAtOrigin(t);
        var crate = MeshBuilder.Box(Vector3.One, "crate");
        var wall = MeshBuilder.Box(new Vector3(4, 4, 1), "wall");
        var wood = new Material { Name = "wood" };
        var brick = new Material { Name = "brick" };
        // The crates stand at depths 20 to 24, between the brick wall at 5 and the wood wall at
        // 30.
        for (int i = 0; i < 5; i++) Put(crate, wood, new Vector3(i - 2, 0, -20 - i));
        Put(wall, brick, new Vector3(0, 0, -5));
        Put(wall, wood, new Vector3(0, 0, -30));
        var q = Build(t, cam);

        var runs = q.OpaqueBatches;
        // The wood wall shares its mesh with one run and its material with the other, yet forms a
        // third: both must match to join a run.
        Assert.Equal(3, runs.Length);
        Assert.Equal((wall, brick), (q.Opaque[runs[0].Start].Mesh, q.Opaque[runs[0].Start].Material));
        Assert.Equal(5, runs[1].Count);
        for (int i = 0; i < runs[1].Count; i++) Assert.Same(crate, q.Opaque[runs[1].Start + i].Mesh);
        Assert.Equal(-30f, q.Opaque[runs[2].Start].LocalToWorld.Translation.Z);
    }

    [Fact]
    public void Transparent_items_are_kept_apart_and_drawn_back_to_front()
    {
        using var t = TestWorld.Create();
        var cam = CameraAtOrigin(t);
        var quad = MeshBuilder.Box(Vector3.One);
        var glass = new Material(MaterialKind.Transparent, new Color(1, 1, 1, 0.5f));
        var glow = new Material(MaterialKind.Additive);
        // A lit material with alpha below 1 also has to land among the transparent items, so the
        // kind alone does not decide.
        var faded = new Material(MaterialKind.Lit, new Color(1, 1, 1, 0.3f));
        Put(quad, glass, new Vector3(0, 0, -5));
        Put(quad, glow, new Vector3(0, 0, -25));
        Put(quad, faded, new Vector3(0, 0, -15));
        Put(quad, new Material(), new Vector3(0, 0, -10));
        var q = Build(t, cam);
        Assert.Equal(1, q.OpaqueCount);
        Assert.Equal(3, q.TransparentCount);
        // They were put at -5, -25 and -15, so insertion order cannot pass for the expected
        // farthest-first order.
        Assert.Equal(new[] { -25f, -15f, -5f }, new[] { q.Transparent[0], q.Transparent[1], q.Transparent[2] }.Select(i => i.LocalToWorld.Translation.Z));
    }
}
