/*
 * Tests how LightBulbs tints materials from a level's grid of coloured light cells. Each test
 * stores grid text under the scene's name, builds a soldier with a bulb through Soldier, which
 * also steps the world, and reads the tint of the material. The text has to be stored before
 * Soldier is called, because the bulb reads it during that step. The parsed grid sits in static
 * members of LightBulbs, so it outlives a single bulb.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Platform;
using Holdout.Engine.Rendering;
using Holdout.Engine.Storage;
using Holdout.Game.Environment;

namespace Holdout.Game.Tests.Environment;

public sealed class LightBulbsTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "holdout-bulbs-" + Guid.NewGuid().ToString("N"));
    private readonly World world;
    /// <summary>
    /// Light data is looked up by scene name, so a unique name keeps the text stored by one test
    /// from reaching another.
    /// </summary>
    private readonly string scene = "bulbs_" + Guid.NewGuid().ToString("N");

    public LightBulbsTests()
    {
        world = new World(new NullPlatform(), dir, seed: 1);
        world.Scenes.Register(scene, static _ => { });
        world.Scenes.Load(scene);
    }

    public void Dispose()
    {
        world.Dispose();
        // Catches a missing directory too, since DirectoryNotFoundException is an IOException.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The renderer sits on a child, so the bulb has to search below the listed object. The list is
    /// filled before the step in which the bulb first works. The material is read from the renderer
    /// after that step, as it may no longer be the one passed in: a shared material is left alone
    /// and the renderer gets its own.
    /// </summary>
    private (LightBulbs bulbs, Material material) Soldier(Vector3 at, Material? shared = null)
    {
        world.MakeCurrent();
        var soldier = new SceneObject("Soldier");
        soldier.Transform.Position = at;
        var body = new SceneObject("Body", soldier.Transform);
        var r = MeshRenderer.Add(body, MeshBuilder.Box(Vector3.One), shared ?? new Material());
        var bulbs = soldier.AddComponent<LightBulbs>();
        bulbs.affectedObjects.Add(soldier);
        world.Step();
        return (bulbs, r.Material!);
    }

    /// <summary>
    /// After three zeros the data gives the number of cells along x, y and z, the distance between
    /// cells and six hex digits per cell. The grey row works out as (0.5 + 0.015) * 1.75 = 0.90125.
    /// </summary>
    [Theory]
    // One red cell: red min(1 + 0.015, 1) = 1, green and blue 0.015, each times 1.75 (alpha too).
    [InlineData("0,0,0,1,1,1,2,FF0000", 0f, 0f, 0f, 1.75f, 0.02625f, 0.02625f)]
    [InlineData("0,0,0,1,1,1,2,FF0000", 30f, -4f, 9f, 1.75f, 0.02625f, 0.02625f)]
    // At a cell's exact position only that cell counts: cell (1,0,0) is 0000FF, two metres along x.
    [InlineData("0,0,0,2,1,1,2,FF00000000FF", 2f, 0f, 0f, 0.02625f, 0.02625f, 1.75f)]
    // A group that is not a colour reads as grey 0.5.
    [InlineData("0,0,0,1,1,1,2,ZZZZZZ", 0f, 0f, 0f, 0.90125f, 0.90125f, 0.90125f)]
    public void A_bulb_tints_its_materials_with_the_blended_cells_around_it(string data, float x, float y, float z, float r, float g, float b)
    {
        TextResources.Set("LightData/" + scene, data);
        var (_, m) = Soldier(new Vector3(x, y, z));
        Assert.Equal(r, m.Tint.R, 4);
        Assert.Equal(g, m.Tint.G, 4);
        Assert.Equal(b, m.Tint.B, 4);
        Assert.Equal(1.75f, m.Tint.A, 4);
    }

    [Fact]
    public void Halfway_between_two_cells_each_weighs_the_same()
    {
        TextResources.Set("LightData/" + scene, "0,0,0,2,1,1,2,FF00000000FF");
        // One metre is the middle of two cells two metres apart, so red and blue each get half of
        // a full channel.
        var (_, m) = Soldier(new Vector3(1, 0, 0));
        Assert.Equal(m.Tint.R, m.Tint.B, 4);
        Assert.Equal((0.5f + 0.015f) * 1.75f, m.Tint.R, 3);
    }

    [Fact]
    public void The_first_person_weapon_and_arms_take_the_light_of_where_the_player_stands()
    {
        TextResources.Set("LightData/" + scene, "0,0,0,1,1,1,2,FF0000");
        world.MakeCurrent();
        var rig = Holdout.Game.Player.PlayerRigBuilder.Build("SingleFPS", Vector3.Zero, Quaternion.Identity, r => r.look.tintFog = false);
        for (int i = 0; i < 3; i++) world.Step();
        var hand = rig.weapons.CurrentWeaponBehaviorComponent!;
        var renderers = new List<MeshRenderer>();
        hand.SceneObject.GetComponentsInChildren(renderers);
        renderers.RemoveAll(r => !r.Enabled); // the muzzle flash lights itself
        Assert.NotEmpty(renderers);
        // Red is compared on the weapon and green on the arms; under a pure red cell either one
        // tells a tinted material from a white one.
        Assert.All(renderers, r => Assert.Equal(new Color(1.75f, 0.02625f, 0.02625f, 1.75f).R, r.Material!.Tint.R, 3));
        var shownArms = rig.arms.Where(r => r.SceneObject.ActiveInHierarchy).ToList();
        Assert.NotEmpty(shownArms);
        Assert.All(shownArms, r => Assert.Equal(0.02625f, r.Material!.Tint.G, 3));
    }

    [Fact]
    public void Without_light_data_the_objects_stay_white()
    {
        // No text was stored under this scene's name. As lights is static and other tests can fill
        // it, null also shows that no grid of an earlier level stays in use.
        var (_, m) = Soldier(Vector3.Zero);
        Assert.Equal(Color.White, m.Tint);
        Assert.Null(LightBulbs.lights);
    }

    [Fact]
    public void Two_soldiers_sharing_a_material_are_each_tinted_by_his_own_spot()
    {
        TextResources.Set("LightData/" + scene, "0,0,0,2,1,1,10,FF00000000FF");
        var shared = new Material();
        var (_, a) = Soldier(new Vector3(0, 0, 0), shared);
        var (_, b) = Soldier(new Vector3(10, 0, 0), shared);
        // This further step runs both bulbs again, so a tint written to a common material would
        // show up on the wrong soldier.
        world.Step();
        Assert.NotSame(a, b);
        Assert.True(a.Tint.R > 1.7f && a.Tint.B < 0.1f);
        Assert.True(b.Tint.B > 1.7f && b.Tint.R < 0.1f);
        Assert.Equal(Color.White, shared.Tint);
    }

    [Fact]
    public void The_grid_is_parsed_once_and_shared_by_every_bulb_of_the_level()
    {
        TextResources.Set("LightData/" + scene, "0,0,0,1,1,1,2,00FF00");
        var (first, _) = Soldier(Vector3.Zero);
        // Kept from before the second bulb exists: if that bulb parsed the text again, lights
        // would hold a different object.
        var grid = LightBulbs.lights;
        var (second, _) = Soldier(Vector3.One);
        Assert.NotNull(grid);
        Assert.Same(grid, LightBulbs.lights);
        Assert.Equal("LightData/" + scene, LightBulbs.loadedFile);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void A_renderer_added_after_an_outfit_change_is_tinted_once_the_list_is_rebuilt()
    {
        TextResources.Set("LightData/" + scene, "0,0,0,1,1,1,2,FF0000");
        var (bulbs, _) = Soldier(Vector3.Zero);
        var hat = new SceneObject("Hat", bulbs.Transform);
        var r = MeshRenderer.Add(hat, MeshBuilder.Box(Vector3.One), new Material());
        // A step alone does not find the hat, because the bulb works from a stored list of
        // materials until GetAffectedMaterials rebuilds it.
        world.Step();
        Assert.Equal(Color.White, r.Material!.Tint);
        bulbs.GetAffectedMaterials();
        world.Step();
        Assert.Equal(1.75f, r.Material!.Tint.R, 4);
    }

    /// <summary>
    /// The rows stand for no text, too few values, a negative cell count, about 10^12 cells with a
    /// single colour given, and a cell distance of zero.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("1,2,3")]
    [InlineData("0,0,0,-1,1,1,2,FF0000")]
    [InlineData("0,0,0,9999,9999,9999,2,FF0000")]
    [InlineData("0,0,0,1,1,1,0,FF0000")]
    public void Damaged_light_data_leaves_the_objects_white_instead_of_failing(string data)
    {
        TextResources.Set("LightData/" + scene, data);
        var (_, m) = Soldier(Vector3.Zero);
        Assert.Equal(Color.White, m.Tint);
    }
}
