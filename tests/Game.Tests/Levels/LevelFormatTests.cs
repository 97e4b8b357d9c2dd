using Holdout.Game.Content.Levels;

namespace Holdout.Game.Tests.Levels;

public sealed class LevelFormatTests
{
    // The smallest survival level the validator accepts; each broken case below changes one thing in it.
    private const string Valid = """
        level name="Yard" kind=survival
        sun color=#ffffff intensity=1 pitch=45
        bounds min=-20,-20 max=20,20
        material id=stone texture=concrete color=#808080
        box pos=0,-1,0 size=40,1,40 mat=stone
        wall from=-5,-5 to=5,-5 mat=stone door=5,2,2.4
        barricade id=1 pos=0,0,-5 yaw=180 width=2 height=2.4
        barricade id=2 pos=5,0,0 yaw=90 width=2 height=2.4
        point path="Player Spawn Points/P1" pos=0,0,0
        point path="MultiplayerWatch/W1" pos=0,8,10
        point path="Zombie Spawn Points/North/G1" pos=0,0,-15
        point path=Hammering pos=0,1,0
        """;

    /// <summary>
    /// Makes one broken copy of Valid. The Contains check comes first because Replace returns the
    /// text unchanged when nothing matches, and the case would then parse the valid level. A piece
    /// of text that occurs more than once is replaced at each place.
    /// </summary>
    private static string Broken(string from, string to)
    {
        Assert.Contains(from, Valid);
        return Valid.Replace(from, to);
    }

    [Fact]
    public void The_minimal_survival_level_parses_with_its_named_objects()
    {
        var d = LevelParser.Parse("yard.level", Valid);
        Assert.Equal("Yard", d.Title);
        Assert.Equal(2, d.Barricades.Count);
        Assert.Single(d.PointsUnder(LevelNames.ZombieSpawnPoints));
        // The wall with one door becomes two pieces and a lintel.
        Assert.Equal(3, d.Solids.FindAll(s => s.Line == 6).Count);
    }

    public static IEnumerable<object[]> BrokenFiles => new[]
    {
        new object[] { "sun color=#ffffff intensity=1 pitch=45", "sun color=#ffffff intensity=1 pitch=45 colour=#ff0000", "yard.level:2: sun: unknown attribute 'colour'" },
        new object[] { "box pos=0,-1,0 size=40,1,40", "box pos=0,-1 size=40,1,40", "yard.level:5: box: 'pos' must be three numbers x,y,z, not '0,-1'" },
        new object[] { "size=40,1,40 mat=stone", "size=40,0,40 mat=stone", "yard.level:5: box: every part of 'size' must be above 0" },
        new object[] { "box pos=0,-1,0 size=40,1,40 mat=stone", "box pos=0,-1,0 size=40,1,40 mat=granite", "yard.level:5: box: material 'granite' is not defined above this line" },
        new object[] { "texture=concrete", "texture=marble", "yard.level:4: material: unknown texture 'marble' (known: none, concrete, brick, asphalt, rust, wood, rubble, plaster, metal, fog)" },
        new object[] { "color=#808080", "color=808080", "yard.level:4: material: 'color' must be a colour #rrggbb, not '808080'" },
        new object[] { "bounds min=-20,-20 max=20,20", "exposure value=5\nbounds min=-20,-20 max=20,20", "yard.level:3: exposure: 'value' must be at most 4" },
        new object[] { "intensity=1", "intensity=bright", "yard.level:2: sun: 'intensity' must be a number, not 'bright'" },
        new object[] { "door=5,2,2.4", "door=9.5,2,2.4", "yard.level:6: wall: the door at 9.5 runs past the end of the 10 m wall" },
        new object[] { "door=5,2,2.4", "door=5,2,3.5", "yard.level:6: wall: the door at 5 is taller than the 3 m wall" },
        new object[] { "door=5,2,2.4", "door=5,2,2.4 window=5.5,1,1,1", "yard.level:6: wall: the window at 5.5 overlaps the opening before it" },
        new object[] { "barricade id=2", "barricade id=5", "yard.level:8: barricade: 'id' must lie in 1..4, not 5" },
        new object[] { "barricade id=2", "barricade id=1", "yard.level:8: barricade: barricade id 1 is already used on line 7" },
        new object[] { "barricade id=2 pos=5,0,0 yaw=90 width=2 height=2.4\n", "", "yard.level: a survival level needs 2 to 4 barricades, not 1" },
        new object[] { "point path=\"Player Spawn Points/P1\" pos=0,0,0", "point path=\"Player Spawn Point/P1\" pos=0,0,0", "yard.level: no points under 'Player Spawn Points': the match needs at least one" },
        new object[] { "Zombie Spawn Points/North/G1", "Zombie Spawn Points/G1", "yard.level:11: point: zombie ground points sit in a group: 'Zombie Spawn Points/GROUP/NAME', not 'Zombie Spawn Points/G1'" },
        new object[] { "point path=Hammering pos=0,1,0", "point path=Hammer pos=0,1,0", "yard.level: no 'Hammering' point: the repair sound plays from it" },
        new object[] { "sun color=#ffffff intensity=1 pitch=45\n", "", "yard.level: no 'sun' line: every level needs its sun or moon" },
        new object[] { "level name=\"Yard\" kind=survival", "level name=\"Yard\" kind=arena", "yard.level:1: level: 'kind' must be survival or versus, not 'arena'" },
        new object[] { "level name=\"Yard\" kind=survival\n", "", "yard.level:1: the first line must be 'level', not 'sun'" },
        new object[] { "box pos=0,-1,0", "bax pos=0,-1,0", "yard.level:5: unknown statement 'bax'" },
        new object[] { "point path=\"Player Spawn Points/P1\"", "point path=\"Player Spawn Points/P1", "yard.level:9: a quoted text is not closed" },
        new object[] { "bounds min=-20,-20 max=20,20", "bounds min=-20,-20 max=-30,20", "yard.level:3: bounds: 'max' must lie beyond 'min' on both axes" },
        new object[] { "point path=Hammering pos=0,1,0", "point path=Hammering pos=0,1,0 yaw=90 yaw=0", "yard.level:12: point: attribute 'yaw' is given twice" },
        new object[] { "bounds min=-20,-20 max=20,20", "bounds min=-20,-20 max=20,20\nambience sound=rain", "yard.level:4: ambience: unknown sound 'rain' (known: dusk_wind, night_water, dusk_crows, fire_crackle, night_hum, dusk_sirens, night_city)" },
    };

    /// <summary>
    /// The message is compared in full, so rewording a parser message, or adding a texture or sound
    /// to the known lists it prints, means changing the rows above too.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_refused_with_the_file_line_and_fault(string from, string to, string message)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelParser.Parse("yard.level", Broken(from, to)));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void Exposure_brightens_the_scene_lights_and_the_baked_grid_alike()
    {
        var plain = LevelParser.Parse("yard.level", Valid);
        // The new line goes in ahead of bounds; without one, exposure is 1, as the plain level
        // shows.
        var bright = LevelParser.Parse("yard.level", Valid.Replace("bounds min", "exposure value=1.5\nbounds min"));
        Assert.Equal(1f, plain.Exposure);
        Assert.Equal(1.5f, bright.Exposure);
        var a = new Holdout.Engine.Rendering.RenderSettings();
        var b = new Holdout.Engine.Rendering.RenderSettings();
        LevelSceneBuilder.ApplyRenderSettings(plain, a);
        LevelSceneBuilder.ApplyRenderSettings(bright, b);
        Assert.Equal(a.AmbientColor.R * 1.5f, b.AmbientColor.R, 4);
        // The grid's cells are hex triplets after the header: the exposed bake is brighter cell for cell.
        string dim = LightBaker.Bake(plain), lit = LightBaker.Bake(bright);
        // Both levels have the same bounds, so equal lengths mean the same cells are being
        // compared.
        Assert.Equal(dim.Length, lit.Length);
        // The last six characters are the last cell. For hex digits in one letter case and of
        // equal length, ordinal order is the order of the numbers, so a greater string has the
        // greater value in the first digit that differs. This needs a last cell that is not
        // already at full brightness in the plain bake.
        Assert.True(string.CompareOrdinal(lit[^6..], dim[^6..]) > 0, $"{lit[^6..]} should be brighter than {dim[^6..]}");
    }

    [Fact]
    public void A_versus_level_needs_both_teams_flags_hostages_and_a_rescue_zone()
    {
        var versus = Valid.Replace("kind=survival", "kind=versus");
        // The one spawn point in Valid has no tag and so counts as blue, which gives "0 red and 1
        // blue".
        var e = Assert.Throws<LevelFormatException>(() => LevelParser.Parse("arena.level", versus));
        Assert.Equal("arena.level: a versus level needs spawn points of both teams ('RedSpawn'-tagged and untagged), not 0 red and 1 blue", e.Message);

        versus += """

            point path="Player Spawn Points/R1" pos=2,0,0 tag=RedSpawn
            point path=RedFlagHome pos=-8,0,0
            point path=BlueFlagHome pos=8,0,0
            point path="Hostage Spawn Points/H1" pos=0,0,8
            zone path=HostageRescueZone pos=0,0,-8 size=3,3,3
            """;
        e = Assert.Throws<LevelFormatException>(() => LevelParser.Parse("arena.level", versus));
        Assert.Equal("arena.level:17: zone: 'HostageRescueZone' must be on layer 29, where the hostage looks for it", e.Message);
        var d = LevelParser.Parse("arena.level", versus.Replace("size=3,3,3", "size=3,3,3 layer=29"));
        Assert.Equal(LevelKind.Versus, d.Kind);
    }

    /// <summary>
    /// The names come from both modes, climb and jump points for survival and flags, hostages and
    /// rescue zone for versus, so the fallback has to serve either. The name is passed as the
    /// failure message to show which object is absent.
    /// </summary>
    [Fact]
    public void The_fallback_yard_is_a_valid_level_with_every_named_object()
    {
        var d = FallbackLevel.Create();
        foreach (var name in new[] { LevelNames.ZombieClimbPoints, LevelNames.ZombieJumpPoints, LevelNames.HostageSpawnPoints, LevelNames.RedFlagHome, LevelNames.BlueFlagHome, LevelNames.HostageRescueZone })
            Assert.True(d.HasObject(name), name);
    }
}
