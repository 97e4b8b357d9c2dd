/*
 * Tests the in-match radar by reading what it drew. A CompetitiveRig supplies the players, Radar
 * puts a MapManager on a walker for participant 1, and Place moves the others around him. After
 * stepping past the icons' delay of one and a half seconds, the tests search the GUI draw list for
 * icon textures and compare their number, place, size and alpha. The disc itself is judged
 * separately, by whether its mesh renderers are enabled.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Engine.Rendering;
using Holdout.Engine.Storage;
using Holdout.Game.Content.Gui;
using Holdout.Game.Economy;
using Holdout.Game.Foundation;
using Holdout.Game.Match;
using Holdout.Game.Modes;

namespace Holdout.Game.Tests.Modes;

public sealed class RadarTests
{
    /// <summary>The radar of participant 1 on the Crossroads map, standing at the origin and looking north (−z).</summary>
    private static (MapManager radar, Transform walker) Radar<T>(CompetitiveRig<T> rig) where T : CompetitiveManager, new()
    {
        // The level is stored before the MapManager is added, so it is in place when the component
        // sets itself up.
        PlayerPrefs.SetInt(Strings.LevelToBeLoaded, 6);
        var walker = new SceneObject("Walker").Transform;
        var radar = walker.SceneObject.AddComponent<MapManager>();
        // One transform serves for both position and view, so a test that turns or moves the
        // walker changes everything the radar follows.
        radar.FPSWalkerComponent = walker;
        radar.MouseLookComponent = walker;
        return (radar, walker);
    }

    private static void Place<T>(CompetitiveRig<T> rig, int id, Vector3 at) where T : CompetitiveManager, new()
        => rig.Entry(id).trans!.Position = at;

    /// <summary>
    /// Collects the texture commands in the GUI's present draw list whose texture is the given
    /// icon. It reflects the latest step, so a caller has to step after changing a player or the
    /// mode.
    /// </summary>
    private static List<DrawCommand> Icons(World world, Texture2D icon)
    {
        var found = new List<DrawCommand>();
        foreach (var c in world.Gui.DrawList.Commands)
            if (c.Kind == DrawKind.Texture && c.Texture == icon) found.Add(c);
        return found;
    }

    [Fact]
    public void The_disc_shows_at_once_and_the_icons_from_one_and_a_half_seconds_mates_friendly_others_enemy()
    {
        using var rig = new CompetitiveRig<TeamDeathmatchManager>(GameMode.TeamDeathmatch, Team.Red, Team.Red, Team.Blue);
        var (radar, _) = Radar(rig);
        Place(rig, 2, new Vector3(5, 0, 0));
        Place(rig, 3, new Vector3(0, 0, -10));
        // 1.3 seconds stay short of the delay and the further 0.3 make 1.6, just past it. The
        // other tests go straight to 1.6. The player's own icon waits as long as the rest.
        rig.h.StepSeconds(1.3);
        Assert.True(radar.mapRenderer!.Enabled);
        Assert.Empty(Icons(rig.h.World, RadarArt.Friendly));
        Assert.Empty(Icons(rig.h.World, RadarArt.Enemy));
        Assert.Empty(Icons(rig.h.World, RadarArt.Player));
        rig.h.StepSeconds(0.3);
        Assert.Single(Icons(rig.h.World, RadarArt.Friendly));
        Assert.Single(Icons(rig.h.World, RadarArt.Enemy));
        Assert.Single(Icons(rig.h.World, RadarArt.Player));
        // A dead enemy leaves the radar.
        rig.Entry(3).SetPlayerProperty(PlayerParams.alive, false);
        rig.h.Step();
        Assert.Empty(Icons(rig.h.World, RadarArt.Enemy));
    }

    [Fact]
    public void In_deathmatch_every_other_player_is_an_enemy()
    {
        // All three share Team.None, so comparing teams alone would make them mates; the mode has
        // to be taken into account.
        using var rig = new CompetitiveRig<DeathmatchManager>(GameMode.Deathmatch, Team.None, Team.None, Team.None);
        Radar(rig);
        Place(rig, 2, new Vector3(5, 0, 0));
        Place(rig, 3, new Vector3(-5, 0, 3));
        rig.h.StepSeconds(1.6);
        Assert.Equal(2, Icons(rig.h.World, RadarArt.Enemy).Count);
        Assert.Empty(Icons(rig.h.World, RadarArt.Friendly));
    }

    [Fact]
    public void A_target_at_the_distance_limit_is_not_drawn_and_one_just_inside_is_drawn_scale_times_its_distance_out()
    {
        using var rig = new CompetitiveRig<DeathmatchManager>(GameMode.Deathmatch, Team.None, Team.None, Team.None);
        var (radar, _) = Radar(rig);
        float limit = radar.sizeData!.distanceLimit;
        // Participant 2 stands exactly on the limit and 3 a tenth inside it, so the single icon
        // found below must be that of 3.
        Place(rig, 2, new Vector3(limit, 0, 0));
        Place(rig, 3, new Vector3(0, 0, -(limit - 0.1f)));
        rig.h.StepSeconds(1.6);
        var icon = Assert.Single(Icons(rig.h.World, RadarArt.Enemy));
        var centre = radar.cam!.WorldToScreenPoint(radar.map!.Position);
        // The radius is measured on the screen by projecting a point scale × limit to the right of
        // the disc's centre. This keeps the check independent of the screen's size: the icon must
        // sit at (limit − 0.1) / limit of that radius.
        var edge = radar.cam.WorldToScreenPoint(radar.map.Position + radar.map.Right * (radar.sizeData.scale * limit));
        float discRadius = Vector2.Distance(new Vector2(centre.X, centre.Y), new Vector2(edge.X, edge.Y));
        var at = icon.Rect.Center;
        Assert.Equal((limit - 0.1f) / limit * discRadius, Vector2.Distance(at, new Vector2(centre.X, centre.Y)), 1);
        // Looking north, the one to the north is straight above the disc's centre.
        Assert.Equal(centre.X, at.X, 1);
        // Screen y grows downwards, so a smaller y means higher on the disc.
        Assert.True(at.Y < centre.Y);
        Assert.Equal(radar.radarPointSize, icon.Rect.Width, 3);
    }

    [Fact]
    public void The_disc_turns_so_that_the_way_the_player_looks_points_up()
    {
        using var rig = new CompetitiveRig<DeathmatchManager>(GameMode.Deathmatch, Team.None, Team.None);
        var (radar, walker) = Radar(rig);
        // Facing east: a player 10 m east is ahead, straight up on the disc.
        walker.Rotation = MathUtil.LookRotation(Vector3.UnitX, Vector3.UnitY);
        // With the view unturned this player would appear to the right of the centre. Having his x
        // equal the centre's proves that the offset was rotated by the walker's facing.
        Place(rig, 2, new Vector3(10, 0, 0));
        rig.h.StepSeconds(1.6);
        var at = Assert.Single(Icons(rig.h.World, RadarArt.Enemy)).Rect.Center;
        var centre = radar.cam!.WorldToScreenPoint(radar.map!.Position);
        Assert.Equal(centre.X, at.X, 1);
        Assert.True(at.Y < centre.Y - 1f);
        // And the picture scrolls to the player: its middle samples the tile under him.
        walker.Position = new Vector3(12, 0, -7);
        rig.h.Step();
        // The expected offset is worked out for the walker's new position, so the texture must
        // have been moved in the one step after he walked.
        Assert.Equal(radar.sizeData!.GetTile(walker.Position), radar.mapRenderer!.Material!.TextureOffset);
    }

    /// <summary>
    /// Alpha falls by one twelfth per unit of height, up or down alike: 3 gives 1 − 3/12 = 0.75 and
    /// 6 gives 0.5. At 7.2 it reaches 0.4 and stays there; at 30 the bare formula would be
    /// negative.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(3f, 0.75f)]
    [InlineData(6f, 0.5f)]
    [InlineData(-6f, 0.5f)]
    [InlineData(7.2f, 0.4f)]
    [InlineData(30f, 0.4f)]
    public void Icons_fade_with_the_height_difference_never_below_four_tenths(float height, float alpha)
        => Assert.Equal(alpha, MapManager.IconAlpha(height), 4);

    [Fact]
    public void An_enemy_six_units_above_is_drawn_at_half_alpha()
    {
        using var rig = new CompetitiveRig<DeathmatchManager>(GameMode.Deathmatch, Team.None, Team.None);
        Radar(rig);
        // The walker stands at height 0, so y = 6 is the whole difference, and the drawn colour
        // must carry the 0.5 that IconAlpha gives for it.
        Place(rig, 2, new Vector3(5, 6, 0));
        rig.h.StepSeconds(1.6);
        Assert.Equal(0.5f, Assert.Single(Icons(rig.h.World, RadarArt.Enemy)).Color.A, 2);
    }

    /// <summary>How many of the radar's pieces (the picture, its dark rim) are drawn.</summary>
    private static int DiscPiecesDrawn(MapManager radar)
    {
        // The search returns disabled renderers too, so the count of two holds while the radar is
        // hidden. A piece added to the disc makes this fail until the tests account for it.
        var pieces = radar.cam!.SceneObject.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(2, pieces.Length);
        int drawn = 0;
        foreach (var r in pieces) if (r.Enabled) drawn++;
        return drawn;
    }

    [Fact]
    public void The_radar_hides_while_the_player_is_down_or_shopping_and_in_survival_stays_off()
    {
        using var rig = new CompetitiveRig<DeathmatchManager>(GameMode.Deathmatch, Team.None, Team.None);
        var (radar, _) = Radar(rig);
        Place(rig, 2, new Vector3(5, 0, 0));
        rig.h.StepSeconds(1.6);
        Assert.Single(Icons(rig.h.World, RadarArt.Enemy));
        Assert.Equal(2, DiscPiecesDrawn(radar));
        // Being down and shopping are tried one after the other, with the player alive again
        // before the shop opens, so each has to hide the picture, rim and icons by itself.
        rig.m.playerState = PlayerState.Dead;
        rig.h.Step();
        Assert.False(radar.mapRenderer!.Enabled);
        Assert.Equal(0, DiscPiecesDrawn(radar));
        Assert.Empty(Icons(rig.h.World, RadarArt.Enemy));
        rig.m.playerState = PlayerState.Alive;
        ShopManager.isShopOn = true;
        rig.h.Step();
        Assert.False(radar.mapRenderer.Enabled);
        Assert.Equal(0, DiscPiecesDrawn(radar));
        // The flag is static and outlives this rig, so it is put back here, which also shows that
        // the radar returns on the next step.
        ShopManager.isShopOn = false;
        rig.h.Step();
        Assert.True(radar.mapRenderer.Enabled);
        Assert.Equal(2, DiscPiecesDrawn(radar));
        // The mode is changed before the second radar is added, and no step follows. The component
        // must therefore switch itself off while it is being added.
        rig.m.gameMode = GameMode.Survival;
        var survival = new SceneObject("Survival Walker").AddComponent<MapManager>();
        Assert.False(survival.Enabled);
        Assert.False(survival.mapRenderer!.Enabled);
        Assert.Equal(0, DiscPiecesDrawn(survival));
    }
}
