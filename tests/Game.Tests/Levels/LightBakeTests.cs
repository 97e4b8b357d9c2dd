/*
 * Compares the checked-in light files with a fresh bake of their levels, and tests the baker
 * itself on a small yard with one lamp. Both paths go from level data through LightBaker.Bake to
 * text, which LightGrid.Parse reads back. A change to a level or to the baker therefore needs the
 * light files written again.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Game.Content.Levels;
using Holdout.Game.Environment;

namespace Holdout.Game.Tests.Levels;

public sealed class LightBakeTests
{
    /// <summary>The checked-in folder of level files (the tests run from the build output).</summary>
    internal static string SourceFolder()
    {
        // Climbs from the build output towards the root and takes the nearest folder that contains
        // the level path; Parent is null above the root, which ends the search.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "src", "Game", "Content", "Levels");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("src/Game/Content/Levels not found above " + AppContext.BaseDirectory);
    }

    [Theory]
    [MemberData(nameof(LevelContentTests.AllLevels), MemberType = typeof(LevelContentTests))]
    public void Checked_in_light_data_is_the_bake_of_the_level_file(int level)
    {
        // HOLDOUT_BAKE_LIGHTS=1 rewrites the checked-in files after a level changes.
        var baked = LightBaker.Bake(LevelCatalog.Load(level));
        var path = Path.Combine(SourceFolder(), LevelCatalog.SceneName(level) + LevelCatalog.LightExtension);
        // System is spelled out because Environment alone would mean the Holdout.Game.Environment
        // namespace here. With the variable set, the comparison below reads what was just written.
        // Trim there removes the line break added here.
        if (System.Environment.GetEnvironmentVariable("HOLDOUT_BAKE_LIGHTS") == "1") File.WriteAllText(path, baked + "\n");
        Assert.True(File.Exists(path), $"{path} is missing: bake it with HOLDOUT_BAKE_LIGHTS=1");
        Assert.Equal(baked, File.ReadAllText(path).Trim());
        Assert.NotNull(LightGrid.Parse(baked, out _));
    }

    /// <summary>
    /// Sun and ambient are kept dim so that the lamp decides the result. The wall fills x from -6.5
    /// to -5.5 along the full depth of the bounds, so no light gets round its ends.
    /// </summary>
    private const string LampYard = """
        level name="Lamp Yard" kind=survival
        sun color=#202020 intensity=0.1 pitch=60
        ambient color=#101010
        bounds min=-10,-10 max=10,10 cell=2 height=2
        material id=stone texture=concrete
        box pos=0,-1,0 size=20,1,20 mat=stone
        box pos=-6,0,0 size=1,4,20 mat=stone
        light pos=-3,1.5,0 color=#ff8000 intensity=2 range=8
        barricade id=1 pos=0,0,-9 width=2 height=2
        barricade id=2 pos=0,0,9 width=2 height=2
        point path="Player Spawn Points/P" pos=0,0,0
        point path="MultiplayerWatch/W" pos=0,5,0
        point path="Zombie Spawn Points/G/Z" pos=5,0,5
        point path=Hammering pos=0,1,0
        """;

    [Fact]
    public void A_lamp_lights_the_cells_near_it_and_a_wall_keeps_its_light_from_the_far_side()
    {
        var grid = LightGrid.Parse(LightBaker.Bake(LevelParser.Parse("yard", LampYard)), out _)!;
        var nearLamp = grid.Tint(new Vector3(-2, 1.5f, 0));
        // This spot is 6 m from the lamp, inside its range of 8, so only the wall can keep it
        // dark. The spot at (8, 8) is over 13 m away and tests the range instead.
        var behindWall = grid.Tint(new Vector3(-9, 1.5f, 0));
        var farAway = grid.Tint(new Vector3(8, 1.5f, 8));
        // The lamp colour #ff8000 has no blue, hence red must be more than three times blue.
        Assert.True(nearLamp.R > 0.6f && nearLamp.R > nearLamp.B * 3, $"warm light near the lamp, got {nearLamp}");
        Assert.True(behindWall.R < 0.25f, $"the wall shadows the lamp, got {behindWall}");
        Assert.True(farAway.R < 0.25f, $"the lamp does not reach 11 m, got {farAway}");
    }
}
