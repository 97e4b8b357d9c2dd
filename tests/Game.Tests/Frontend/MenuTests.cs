/*
 * Covers the main menu from first start to launching a level and coming back. Tests that begin in
 * the menu store prefs if needed, load the menu scene and step once. They then act by clicks, key
 * presses or by setting the menu state directly, and read the result from prefs, the active scene
 * or the draw list. The running menu is reached through the static MenuManager.me, so a menu must
 * be loaded before it is used.
 */
using Holdout.Engine.Core;
using Holdout.Engine.Input;
using Holdout.Engine.Platform;
using Holdout.Engine.Scenes;
using Holdout.Game.Foundation;
using Holdout.Game.Frontend;
using Holdout.Game.Match;
using Holdout.Game.Modes;

namespace Holdout.Game.Tests.Frontend;

public sealed class MenuTests
{
    /// <summary>
    /// Runs beforeLoad after the scenes are registered but before the menu scene loads, so that
    /// prefs set there are in place when the menu starts. The caller owns the returned world and
    /// must dispose it.
    /// </summary>
    private static HeadlessWorld Menu(Action<HeadlessWorld>? beforeLoad = null)
    {
        var h = new HeadlessWorld();
        GameScenes.RegisterAll(h.World);
        beforeLoad?.Invoke(h);
        SceneManager.LoadScene(Strings.MenuLevel);
        h.Step();
        return h;
    }

    /// <summary>
    /// Holds the key for one step and releases it for another, so that two calls in a row count as
    /// two separate presses.
    /// </summary>
    private static void Press(HeadlessWorld h, Key key)
    {
        h.Platform.Devices.Keys.Add(key);
        h.Step();
        h.Platform.Devices.Keys.Remove(key);
        h.Step();
    }

    [Fact]
    public void A_first_start_writes_the_defaults_and_names_the_player()
    {
        using var h = Menu();
        var p = h.World.Prefs;
        Assert.Matches(@"^Player \d{1,6}$", p.GetString(Strings.PlayerName));
        Assert.Equal(1, p.GetInt(Strings.IsSoundOn));
        Assert.Equal(1, p.GetInt(Strings.IsMusicOn));
        Assert.Equal(0, p.GetInt(Strings.IsJoystickOn));
        Assert.Equal(3.5f, p.GetFloat(Strings.Sensitivity));
        Assert.Equal(1, p.GetInt(Strings.GraphicsSetting));
        Assert.Equal(1, p.GetInt(Strings.ExperiencePoints));
        // The start wave is not among the defaults; in the level tile test it reads 1 after a
        // level is picked.
        Assert.False(p.HasKey(Strings.StartMaxWave));
    }

    [Fact]
    public void A_stored_name_and_settings_are_kept()
    {
        using var h = Menu(w =>
        {
            w.World.Prefs.SetString(Strings.PlayerName, "Ruth");
            w.World.Prefs.SetInt(Strings.GraphicsSetting, 2);
        });
        Assert.Equal("Ruth", MenuManager.me!.playerName);
        Assert.Equal(Holdout.Engine.Rendering.QualityLevel.High, h.World.RenderSettings.Quality);
    }

    /// <summary>
    /// Each row is one press of Escape. The room list goes back to the mode strip and joystick
    /// setup to the options, not straight to the main menu, while the connection failure screen
    /// stays put. None of these screens may quit the game.
    /// </summary>
    [Theory]
    [InlineData(MenuState.Options, MenuState.Menu)]
    [InlineData(MenuState.SinglePlayLevelSelection, MenuState.Menu)]
    [InlineData(MenuState.CounterSelection, MenuState.Menu)]
    [InlineData(MenuState.MultiPlayLevelSelection, MenuState.ModeSelection)]
    [InlineData(MenuState.JoystickSetup, MenuState.Options)]
    [InlineData(MenuState.ConnectionFail, MenuState.ConnectionFail)]
    public void The_back_key_moves_between_screens(MenuState from, MenuState to)
    {
        using var h = Menu();
        MenuManager.me!.menuState = from;
        Press(h, Key.Escape);
        Assert.Equal(to, MenuManager.me.menuState);
        Assert.False(h.World.QuitRequested);
    }

    [Fact]
    public void The_back_key_on_the_main_menu_quits_and_on_the_mode_strip_disconnects_quietly()
    {
        using var h = Menu();
        MenuManager.me!.menuState = MenuState.ModeSelection;
        Press(h, Key.Escape);
        Assert.Equal(MenuState.Menu, MenuManager.me.menuState);
        // Leaving the mode strip lands on the main menu with the disconnecting flag raised, not on
        // the connection failure screen. The second press is then made on the main menu and quits.
        Assert.True(MenuManager.me.isDisconnecting);
        Press(h, Key.Escape);
        Assert.True(h.World.QuitRequested);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(7, 7)]
    public void The_single_play_label_shows_the_highest_wave_at_least_one(int stored, int shown)
    {
        using var h = Menu(w => w.World.Prefs.SetInt(Strings.MaxWave, stored));
        Assert.True(h.Click("SINGLE PLAY"));
        Assert.Equal(MenuState.SinglePlayLevelSelection, MenuManager.me!.menuState);
        // The label belongs to the screen just opened, so a frame must be drawn before the draw
        // list holds it.
        h.Step();
        Assert.True(h.World.Gui.DrawList.ContainsText($"Continue from (Wave {shown})"));
    }

    [Fact]
    public void A_level_tile_writes_survival_and_its_level_then_the_loading_screen_brings_the_level()
    {
        // Another mode is stored first, so that the 0 read back later shows the tile overwrote it.
        using var h = Menu(w => w.World.Prefs.SetInt(Strings.GameMode, (int)GameMode.CaptureTheFlag));
        h.Click("SINGLE PLAY");
        h.Step();
        Assert.True(h.Click("LEVEL 1"));
        Assert.Equal(0, h.World.Prefs.GetInt(Strings.GameMode));
        // Tiles are labelled from 1 but levels are stored from 0, so LEVEL 1 is stored as 0 and
        // brings up level0.
        Assert.Equal(0, h.World.Prefs.GetInt(Strings.LevelToBeLoaded));
        Assert.Equal(1, h.World.Prefs.GetInt(Strings.StartMaxWave));
        Assert.Equal(1, h.World.Prefs.GetInt(Strings.IsSinglePlayer));
        Assert.Equal(Strings.LoadingLevel, SceneManager.ActiveScene.Name);
        // The loading screen must still be up after 1.5 seconds and be gone after about 2.1
        // seconds and two more steps, which brackets its delay.
        h.RunFor(1.5f);
        Assert.Equal(Strings.LoadingLevel, SceneManager.ActiveScene.Name);
        h.RunFor(0.6f);
        h.Step(2);
        Assert.Equal("level0", SceneManager.ActiveScene.Name);
        Assert.IsType<SurvivalManager>(LevelManager.instance);
    }

    [Fact]
    public void Main_menu_from_the_pause_screen_returns_to_the_menu()
    {
        using var h = new HeadlessWorld();
        GameScenes.RegisterAll(h.World);
        GameScenes.StartSinglePlayerLevel(h.World, 0);
        h.Step(2);
        Press(h, Key.Escape);
        Assert.True(h.Click("MAIN MENU"));
        Assert.Equal(Strings.MenuLevel, SceneManager.ActiveScene.Name);
        Assert.NotNull(MenuManager.me);
        // The level manager must be gone and time running at its normal rate, so that nothing of
        // the paused match carries over into the menu.
        Assert.Null(LevelManager.instance);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_menu_soldier_wears_the_stored_outfit_and_flag_and_follows_a_change()
    {
        using var h = Menu(w =>
        {
            w.World.Prefs.SetInt(Strings.SelectedOutfit, 5);
            w.World.Prefs.SetInt(Strings.Flag, 9);
        });
        var rig = MenuManager.me!.swat!;
        Assert.Equal((5, 9), (rig.outfit, rig.flag));
        MenuManager.me.SetOutfit(2);
        // Flag 64 is not kept and ends up as 0, whereas the stored flag 9 was used as it stood.
        MenuManager.me.SetFlag(64);
        Assert.Equal((2, 0), (rig.outfit, rig.flag));
    }

    [Fact]
    public void The_graphics_options_say_what_each_quality_costs_and_a_choice_is_applied_and_kept()
    {
        using var h = Menu();
        MenuManager.me!.menuState = MenuState.Options;
        h.Step();
        // The cost texts are indexed by the stored quality number: 1 is the first-start default,
        // and HIGH is stored as 2.
        Assert.True(h.World.Gui.DrawList.ContainsText(GraphicsQuality.Costs[1]));
        Assert.True(h.Click("HIGH"));
        h.Step();
        Assert.True(h.World.Gui.DrawList.ContainsText(GraphicsQuality.Costs[2]));
        Assert.Equal(Holdout.Engine.Rendering.QualityLevel.High, h.World.RenderSettings.Quality);
        Assert.Equal(2, h.World.Prefs.GetInt(Strings.GraphicsSetting));
    }
}
