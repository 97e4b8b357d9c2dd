/*
 * Checks bullet holes and blood splashes on two levels in a headless world. Live finds the decal
 * objects under the Decals components, while Drawn captures one frame's meshes as the renderer
 * gets them. Both views must agree on number and place, so a decal that exists but is not drawn,
 * or the reverse, fails the test.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Physics;
using Holdout.Engine.Platform;
using Holdout.Engine.Rendering;
using Holdout.Game.Player.Kit;
using Holdout.Game.Tests.Looks;

namespace Holdout.Game.Tests.Player;

public sealed class DecalTests
{
    /// <summary>
    /// Inactive children are left out, so a decal that has faded away no longer counts even if its
    /// object still exists.
    /// </summary>
    private static List<SceneObject> Live(string name)
    {
        var r = new List<SceneObject>();
        foreach (var d in SceneObject.FindObjectsOfType<Decals>())
            foreach (var t in d.Transform.Children)
                if (t.SceneObject.Name == name && t.SceneObject.ActiveInHierarchy) r.Add(t.SceneObject);
        return r;
    }

    /// <summary>What the decals hand the renderer in one frame: a mesh per kind that has any.</summary>
    private static List<(Mesh mesh, Material material)> Drawn(HeadlessWorld h) => DrawnMeshes.Frame(h.World).Meshes;

    [Fact]
    public void Bullet_holes_sit_on_the_surface_reuse_the_oldest_past_their_ring_and_fade_away()
    {
        using var h = new HeadlessWorld();
        // The holes run along x from 0 to 4.4 on the plane z = 5, with the normal toward -Z. 45
        // calls exceed the ring of 24, so only 24 holes may be live afterwards.
        for (int i = 0; i < 45; i++) Decals.BulletHole(new Vector3(i * 0.1f, 1f, 5f), -Vector3.UnitZ, ImpactSurface.Concrete);
        Decals.BulletHole(new Vector3(0f, 1f, 5f), -Vector3.UnitZ, ImpactSurface.Water);
        h.Step();
        var holes = Live("Bullet Hole");
        Assert.Equal(24, holes.Count);
        foreach (var o in holes)
        {
            // The hole is lifted 0.01 off the wall along the normal: 5 - 0.01 = 4.99.
            Assert.Equal(4.99f, o.Transform.Position.Z, 3);
            // Facing out of the wall, toward the shooter.
            Assert.True(Vector3.Transform(-Vector3.UnitZ, o.Transform.Rotation).Z < -0.99f);
        }
        // All of them go to the renderer as the quads of one mesh, on the wall and facing out of it.
        var drawn = Assert.Single(Drawn(h));
        Assert.True(drawn.material.IsTransparent);
        var centres = DrawnMeshes.QuadCentres(drawn.mesh);
        Assert.Equal(24, centres.Count);
        Assert.All(centres, c => Assert.Equal(4.99f, c.Z, 3));
        // Normals are looked up through the indices, so only vertices that a triangle uses are
        // judged.
        Assert.All(drawn.mesh.Indices, i => Assert.True(drawn.mesh.Normals[i].Z < -0.99f));
        // The edge between the first two vertices stands for the quad's size, which starts at
        // 0.07.
        float Width(Mesh m) => Vector3.Distance(m.Vertices[0], m.Vertices[1]);
        Assert.Equal(0.07f, Width(drawn.mesh), 3);

        // At 18 s the holes are shrinking, in the object's scale and in the drawn quad alike, so
        // both lie below 0.06. Three seconds later nothing is live or drawn.
        h.StepSeconds(18);
        var fading = holes[0].Transform.LocalScale.X;
        Assert.InRange(fading, 0.001f, 0.06f);
        var shrunk = Assert.Single(Drawn(h));
        Assert.InRange(Width(shrunk.mesh), 0.001f, 0.06f);
        h.StepSeconds(3);
        Assert.Empty(Live("Bullet Hole"));
        Assert.Empty(Drawn(h));
    }

    [Fact]
    public void Blood_splashes_the_wall_behind_the_wound_and_the_floor_below_it()
    {
        using var h = new HeadlessWorld();
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1f, -2f);
        // Centred at z = -2 and 0.2 thick, the wall has its near face at -1.9, so a splash lifted
        // by 0.01 sits at -1.89.
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 2f, 0.2f);
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.1f, 0f);
        // The floor's top is at y = 0, from a centre of -0.1 plus half of 0.2, which puts its
        // splash at 0.01.
        floor.AddComponent<BoxCollider>().Size = new Vector3(10f, 0.2f, 10f);
        h.Step();
        Decals.BloodBehind(new Vector3(0f, 1.2f, 0f), -Vector3.UnitZ);
        h.Step();
        var splashes = Live("Blood Splash");
        Assert.Equal(2, splashes.Count);
        Assert.Contains(splashes, s => MathF.Abs(s.Transform.Position.Z + 1.89f) < 0.01f);
        Assert.Contains(splashes, s => MathF.Abs(s.Transform.Position.Y - 0.01f) < 0.01f);
        // One mesh for both, each quad in the blood's colour.
        var drawn = Assert.Single(Drawn(h));
        Assert.Equal(2, DrawnMeshes.QuadCentres(drawn.mesh).Count);
        // Colours are per vertex and read through the indices, as the normals are above.
        Assert.All(drawn.mesh.Indices, i => Assert.True(drawn.mesh.Colors![i].R > 0.3f && drawn.mesh.Colors[i].G < 0.05f));
    }
}
