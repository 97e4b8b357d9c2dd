/*
 * Checks the coarse zombie parts worn at the low quality setting. The first test compares the
 * triangles of spawned prefabs through the Triangles helper; the second compares the full and low
 * parts of each look's model directly, without a level.
 */
using System.Numerics;
using Holdout.Engine.Rendering;
using Holdout.Game.Content.Zombies;

namespace Holdout.Game.Tests.Actors;

public sealed class ZombieLowDetailTests
{
    private static int Triangles(Holdout.Engine.Core.SceneObject o)
    {
        int n = 0;
        // Inactive children are counted as well, so a hidden set of parts would show up in the
        // total.
        foreach (var r in o.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) n += r.Mesh!.TriangleCount;
        return n;
    }

    [Fact]
    public void At_the_low_setting_zombies_and_their_ragdolls_wear_the_coarse_parts_and_above_it_the_full_ones()
    {
        using var level = new ZombieLevel();
        level.World.RenderSettings.Quality = QualityLevel.Mid;
        var full = level.World.Prefabs.Instantiate("ZombieDerrick", Vector3.Zero, Quaternion.Identity);
        // Quality is read when a prefab is instantiated: the first zombie keeps its full parts
        // although the setting changes before the counting.
        level.World.RenderSettings.Quality = QualityLevel.Low;
        var low = level.World.Prefabs.Instantiate("ZombieDerrick", Vector3.UnitX, Quaternion.Identity);
        var ragdoll = level.World.Prefabs.Instantiate("ZombieDerrick" + ZombiePrefabs.RagdollSuffix, Vector3.UnitZ, Quaternion.Identity);
        int f = Triangles(full), l = Triangles(low);
        // Integer bounds: 600 full triangles allow 300 to 540 coarse ones.
        Assert.InRange(l, f / 2, f * 9 / 10);
        Assert.Equal(l, Triangles(ragdoll));
    }

    [Fact]
    public void Every_template_has_a_coarse_part_on_each_bone_in_its_own_colours_for_fewer_triangles()
    {
        foreach (var look in ZombieLooks.Regular.Concat(ZombieLooks.Bosses))
        {
            var model = new ZombieModel(look);
            // Keys are sorted because the order of a dictionary is no part of the comparison.
            Assert.Equal(model.Parts.Keys.OrderBy(k => k), model.LowParts.Keys.OrderBy(k => k));
            int full = 0, low = 0;
            foreach (var (bone, mesh) in model.Parts)
            {
                var coarse = model.LowParts[bone];
                full += mesh.TriangleCount;
                low += coarse.TriangleCount;
                // The same clothes, skin and wounds: every colour of the coarse part is one of the full part's.
                var colours = mesh.Colors!.ToHashSet();
                Assert.All(coarse.Colors!, c => Assert.Contains(c, colours));
            }
            // Judged over the whole body, so a single part may save less than a tenth.
            Assert.InRange(low, full * 6 / 10, full * 9 / 10);
        }
    }
}
