/*
 * Checks that blob shadows are merged into one mesh and that tracking them stays bounded. The
 * first test steps a headless world so the shadows take up their figures' state, then collects a
 * frame through DrawnMeshes and reads the quads back from the mesh. The second collects no frame
 * and looks only at the tracked count.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Platform;
using Holdout.Game.Content.Props;

namespace Holdout.Game.Tests.Looks;

public sealed class BlobShadowTests
{
    [Fact]
    public void The_shadows_of_every_showing_figure_go_to_the_renderer_as_one_mesh_that_follows_them()
    {
        using var h = new HeadlessWorld();
        var figures = new List<SceneObject>();
        for (int i = 0; i < 4; i++)
        {
            var f = new SceneObject("Figure " + i);
            f.Transform.Position = new Vector3(i * 2f, 0f, 3f);
            BlobShadow.Add(f.Transform, 0.4f);
            figures.Add(f);
        }
        h.Step();
        var first = Assert.Single(DrawnMeshes.Frame(h.World).Meshes);
        var centres = DrawnMeshes.QuadCentres(first.mesh);
        Assert.Equal(4, centres.Count);
        // Figure 2 stands at x = 2 * 2 = 4, and its shadow floats 0.03 above the figure's own
        // position.
        Assert.Contains(centres, c => Vector3.Distance(c, new Vector3(4f, 0.03f, 3f)) < 1e-3f);
        // A disc as wide as asked, lying flat and facing up so the ground is darkened from above.
        Assert.Equal(0.8f, Vector3.Distance(first.mesh.Vertices[0], first.mesh.Vertices[1]), 3);
        Assert.All(first.mesh.Indices, i => Assert.Equal(0.03f, first.mesh.Vertices[i].Y, 3));
        var v = first.mesh.Vertices;
        // The cross product of the first triangle's edges follows its winding, so a positive Y
        // means the front faces up.
        var up = Vector3.Cross(v[1] - v[0], v[2] - v[0]);
        Assert.True(up.Y > 0f);

        // A hidden figure casts none, a destroyed one drops out, a moved one takes its shadow along.
        figures[1].SetActive(false);
        figures[2].Destroy();
        figures[3].Transform.Position = new Vector3(-5f, 1f, 0f);
        h.Step();
        var next = Assert.Single(DrawnMeshes.Frame(h.World).Meshes);
        centres = DrawnMeshes.QuadCentres(next.mesh);
        Assert.Equal(2, centres.Count);
        // The figure now stands at height 1, so 1.03 shows that the shadow takes its height from
        // the figure.
        Assert.Contains(centres, c => Vector3.Distance(c, new Vector3(-5f, 1.03f, 0f)) < 1e-3f);
        Assert.Contains(centres, c => Vector3.Distance(c, new Vector3(0f, 0.03f, 3f)) < 1e-3f);
    }

    [Fact]
    public void Without_a_window_the_shadows_of_figures_long_gone_are_dropped_as_new_ones_come()
    {
        using var h = new HeadlessWorld();
        for (int i = 0; i < 500; i++)
        {
            var f = new SceneObject("Zombie " + i);
            BlobShadow.Add(f.Transform, 0.4f);
            // The last figure stays alive, which is why the count below must be at least 1.
            if (i < 499) f.Destroy();
            h.Step();
        }
        Assert.InRange(BlobShadows.Of(h.World).TrackedCount, 1, BlobShadows.Capacity + 1);
    }
}
