/*
 * Drives the menu's options screens through a headless world and checks what each control changes,
 * when it is stored and what survives into a new world. A test builds a world with the rig's Menu
 * or Scene, lets OpenOptions reach the screen, then clicks, slides or presses keys and reads the
 * stored preferences, the platform or MenuManager.me. Widgets come from the frame drawn last, so a
 * step is needed between a change of screen and a search for its controls. Tests of persistence
 * dispose one world before opening the next on the same folder. Toggles are addressed by position:
 * 0 is sound, 1 is music and 2 is the joystick.
 */
using Holdout.Engine.Gui;
using Holdout.Engine.Input;
using Holdout.Engine.Rendering;
using Holdout.Game.Foundation;
using Holdout.Game.Frontend;
using static Holdout.Game.Tests.Frontend.FrontendRig;

namespace Holdout.Game.Tests.Frontend;

public sealed class OptionsTests
{
    /// <summary>
    /// Takes a world showing the main menu to the options screen and returns the current manager.
    /// The first step draws the menu so that the button can be found by its rectangle; the last one
    /// draws the options, so callers can use toggles and sliders at once. First throws if no button
    /// matches the filter.
    /// </summary>
    private static MenuManager OpenOptions(Holdout.Engine.Platform.HeadlessWorld h)
    {
        h.Step();
        var options = h.World.Gui.Widgets.First(w => w.Kind == WidgetKind.Button && w.Text == "");
        h.ClickAt(options.ScreenRect.Center);
        Assert.Equal(MenuState.Options, MenuManager.me!.menuState);
        h.Step();
        return MenuManager.me;
    }

    /// <summary>
    /// Each setting is moved away from its starting value, so the second world can only pass by
    /// reading what the first one stored. Two toggles end off and one ends on, which also catches a
    /// mix-up between the three keys.
    /// </summary>
    [Fact]
    public void Options_chosen_on_the_screen_are_there_in_a_new_world_on_the_same_data_folder()
    {
        var dir = TempDir();
        try
        {
            using (var h = Menu(dir))
            {
                OpenOptions(h);
                ClickNth(h, WidgetKind.Toggle, 0); // sound off
                ClickNth(h, WidgetKind.Toggle, 1); // music off
                ClickNth(h, WidgetKind.Toggle, 2); // joystick on
                Slide(h, 0, 0.25f);
                Assert.True(h.Click("HIGH"));
                Assert.True(h.Click("BACK"));
                Assert.Equal(MenuState.Menu, MenuManager.me!.menuState);
            }
            // The first world has been disposed by now, so nothing but the data folder links the
            // two.
            using (var again = Menu(dir))
            {
                var m = MenuManager.me!;
                Assert.False(m.isSoundOn);
                Assert.False(m.isMusicOn);
                Assert.True(m.isJoystickOn);
                // Only a band is checked: the slider at a quarter of its track must give a value
                // strictly between 1 and 2, whereas the test of BACK expects 4 to 5 at nine
                // tenths.
                Assert.True(m.sensitivity > 1.0f && m.sensitivity < 2.0f, $"sensitivity {m.sensitivity}");
                Assert.Equal(2, m.graphicsSetting);
                Assert.Equal(QualityLevel.High, again.World.RenderSettings.Quality);
                Assert.False(m.musicAS!.IsPlaying);
            }
        }
        finally { Delete(dir); }
    }

    [Fact]
    public void Sound_off_silences_the_ambience_and_is_stored_without_pressing_back()
    {
        using var h = Menu();
        var m = OpenOptions(h);
        // The sources have to be playing first, otherwise the later pause would not show that the
        // toggle caused it.
        Assert.All(m.zombieAS, s => Assert.True(s.IsPlaying));
        ClickNth(h, WidgetKind.Toggle, 0);
        // Read straight after the click, with no BACK in between: the toggle itself writes the
        // preference.
        Assert.Equal(0, h.World.Prefs.GetInt(Strings.IsSoundOn));
        Assert.All(m.zombieAS, s => { Assert.Equal(0f, s.Volume); Assert.True(s.IsPaused); });
        ClickNth(h, WidgetKind.Toggle, 1);
        Assert.Equal(0, h.World.Prefs.GetInt(Strings.IsMusicOn));
        Assert.True(m.musicAS!.IsPaused);
    }

    [Fact]
    public void Sound_off_at_launch_comes_back_when_switched_on_and_music_plays_by_its_own_switch()
    {
        // The preferences are seeded through the before callback, so they are in place when the
        // intro scene starts. With the skip key at 1, two steps are enough to arrive in the menu
        // level.
        using var h = Scene(IntroAnimation.SceneName, before: w =>
        {
            w.World.Prefs.SetInt(Strings.IsSoundOn, 0);
            w.World.Prefs.SetInt(IntroAnimation.SkipIntroKey, 1);
        });
        h.Step(2);
        Assert.Equal(Strings.MenuLevel, Holdout.Engine.Scenes.SceneManager.ActiveScene.Name);
        var m = OpenOptions(h);
        // Sound off at launch shows as the listener's global pause, not only as a change to single
        // sources.
        Assert.True(Holdout.Engine.Audio.AudioListener.Pause);

        // The music's sample position must grow while the listener is paused, so music has to be
        // exempt from that pause and obey its own switch alone.
        int before = m.musicAS!.TimeSamples;
        h.Step(10);
        Assert.True(m.musicAS.TimeSamples > before, "music on plays with sound effects off");

        ClickNth(h, WidgetKind.Toggle, 0);
        Assert.Equal(1, h.World.Prefs.GetInt(Strings.IsSoundOn));
        Assert.False(Holdout.Engine.Audio.AudioListener.Pause);
        // The same measurement on one ambience source: its position moves again only if playback
        // really resumed, which a cleared pause flag alone would not prove.
        var groan = m.zombieAS[0];
        before = groan.TimeSamples;
        h.Step(10);
        Assert.True(groan.TimeSamples > before, "the ambience plays once sound is on");

        // Switching off once more shows that the toggle works in both directions after a silent
        // launch.
        ClickNth(h, WidgetKind.Toggle, 0);
        Assert.True(Holdout.Engine.Audio.AudioListener.Pause);
    }

    /// <summary>
    /// Each row gives the button, the number stored for it and the resulting target. NONE stores 2
    /// and gives a target of 0; DISPLAY stores 3 and takes the refresh rate of the display, set to
    /// 75 here so that it differs from the fixed choices.
    /// </summary>
    [Theory]
    [InlineData("144", 1, 144)]
    [InlineData("NONE", 2, 0)]
    [InlineData("DISPLAY", 3, 75)]
    public void The_frame_rate_limit_applies_at_once_and_is_kept_for_the_next_launch(string button, int setting, int fps)
    {
        var dir = TempDir();
        try
        {
            using (var h = Menu(dir, w => w.Platform.DisplayRefreshRate = 75))
            {
                // Before a choice is made the default applies, so the change after the click is
                // the button's doing.
                Assert.Equal(FrameRateLimit.DefaultFrameRate, h.Platform.TargetFrameRate);
                OpenOptions(h);
                Assert.True(h.Click(button));
                Assert.Equal(fps, h.Platform.TargetFrameRate);
                Assert.Equal(setting, h.World.Prefs.GetInt(Strings.FrameRateLimit));
                Assert.True(h.Click("BACK"));
            }
            // The refresh rate belongs to the platform and is not in the data folder, so it is set
            // again for the second launch; the DISPLAY row depends on it.
            using (var again = Menu(dir, w => w.Platform.DisplayRefreshRate = 75))
                Assert.Equal(fps, again.Platform.TargetFrameRate);
            // The intro runs at its own rate whatever limit the player has stored.
            using (var intro = Scene(IntroAnimation.SceneName, dir))
                Assert.Equal(FrameRateLimit.IntroFrameRate, intro.Platform.TargetFrameRate);
        }
        finally { Delete(dir); }
    }

    /// <summary>
    /// Setting 3 follows the display only if its rate is known: a refresh of 165 gives 165, a
    /// refresh of 0 falls back to 60. Setting 7 is outside the known choices and gives 60 even on a
    /// 165 Hz display.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 60)]
    [InlineData(3, 0, 60)]
    [InlineData(3, 165, 165)]
    [InlineData(7, 165, 60)]
    public void Frame_rate_settings_map_to_targets(int setting, int refresh, int fps)
    {
        // No menu is needed: ApplyPlay takes the setting and the refresh rate from the world just
        // created and writes the target to its platform.
        using var h = new Holdout.Engine.Platform.HeadlessWorld();
        h.World.Prefs.SetInt(Strings.FrameRateLimit, setting);
        h.Platform.DisplayRefreshRate = refresh;
        FrameRateLimit.ApplyPlay();
        Assert.Equal(fps, h.Platform.TargetFrameRate);
    }

    [Fact]
    public void Sensitivity_is_stored_by_back_and_not_by_the_back_key()
    {
        using var h = Menu();
        OpenOptions(h);
        Slide(h, 0, 0.9f);
        // Escape returns to the menu like BACK does, but the moved slider must leave the stored
        // sensitivity at its default.
        Press(h, Key.Escape);
        Assert.Equal(MenuState.Menu, MenuManager.me!.menuState);
        Assert.Equal(Constants.DefaultSensitivitySetting, h.World.Prefs.GetFloat(Strings.Sensitivity));

        OpenOptions(h);
        Slide(h, 0, 0.9f);
        Assert.True(h.Click("BACK"));
        Assert.InRange(h.World.Prefs.GetFloat(Strings.Sensitivity), 4f, 5f);
    }

    [Fact]
    public void Choosing_low_takes_effect_at_once()
    {
        using var h = Menu();
        OpenOptions(h);
        Assert.True(h.Click("LOW"));
        Assert.Equal(0, h.World.Prefs.GetInt(Strings.GraphicsSetting));
        Assert.Equal(QualityLevel.Low, h.World.RenderSettings.Quality);
    }

    /// <summary>
    /// The JOY SETUP button depends on toggle 2, which starts off. The click on the toggle must
    /// store 1 and bring the button up without leaving the screen.
    /// </summary>
    [Fact]
    public void Joy_setup_appears_only_with_the_joystick_setting_on()
    {
        using var h = Menu();
        OpenOptions(h);
        Assert.Null(h.World.Gui.FindWidget("JOY SETUP"));
        ClickNth(h, WidgetKind.Toggle, 2);
        Assert.Equal(1, h.World.Prefs.GetInt(Strings.IsJoystickOn));
        Assert.True(h.Click("JOY SETUP"));
        Assert.Equal(MenuState.JoystickSetup, MenuManager.me!.menuState);
    }

    [Fact]
    public void Controller_capture_stores_each_button_in_the_order_fire_reload_switch_repair_escape()
    {
        using var h = Menu();
        var m = MenuManager.me!;
        // Setting the state directly skips the options screen; the step then draws the first
        // capture prompt.
        m.menuState = MenuState.JoystickSetup;
        h.Step();
        Assert.True(h.World.Gui.DrawList.ContainsText("FIRE"));
        // Five different numbers, so a press stored under the wrong key would show up.
        int[] presses = { 12, 7, 9, 3, 19 };
        foreach (var b in presses) PressPad(h, b);
        var p = h.World.Prefs;
        Assert.Equal(12, p.GetInt(Strings.JKeyFire));
        Assert.Equal(7, p.GetInt(Strings.JKeyReload));
        Assert.Equal(9, p.GetInt(Strings.JKeySwitch));
        Assert.Equal(3, p.GetInt(Strings.JKeyRepair));
        Assert.Equal(19, p.GetInt(Strings.JKeyEscape));
        // The value used in play is updated too, not just the preference.
        Assert.Equal(12, Constants.JKeyFire);
        Assert.Equal(JoystickSetupState.Complete, m.joystickSetupState);
        h.Step();
        Assert.True(h.World.Gui.DrawList.ContainsText("Joystick setup has been completed."));
        Assert.True(h.Click("OK"));
        Assert.Equal(MenuState.Options, m.menuState);
        // OK puts the capture back to its first step, so a later setup starts with FIRE again.
        Assert.Equal(JoystickSetupState.Fire, m.joystickSetupState);
        // Later presses on another screen capture nothing.
        PressPad(h, 5);
        Assert.Equal(12, p.GetInt(Strings.JKeyFire));
    }

    [Fact]
    public void Two_buttons_down_in_one_frame_give_the_lowest_and_fill_one_step()
    {
        using var h = Menu();
        var m = MenuManager.me!;
        m.menuState = MenuState.JoystickSetup;
        var pad = h.Platform.Devices.PadButtons;
        // Both buttons go down before a single step, so the capture sees them in the same frame.
        // It must take 6 rather than 14, and move on by one step only.
        pad[14] = pad[6] = true;
        h.Step();
        // The release gets a frame of its own to show that letting go captures nothing.
        pad[14] = pad[6] = false;
        h.Step();
        Assert.Equal(6, h.World.Prefs.GetInt(Strings.JKeyFire));
        Assert.Equal(JoystickSetupState.Reload, m.joystickSetupState);
    }

    [Fact]
    public void The_back_key_keeps_the_capture_step_and_cancel_restarts_it()
    {
        using var h = Menu();
        var m = MenuManager.me!;
        m.menuState = MenuState.JoystickSetup;
        // Three presses fill fire, reload and switch, which leaves the capture waiting for repair.
        foreach (var b in new[] { 1, 2, 3 }) PressPad(h, b);
        Assert.Equal(JoystickSetupState.Repair, m.joystickSetupState);
        // Escape leaves the screen but keeps the step, so coming back shows REPAIR; Cancel leaves
        // it as well but returns to FIRE.
        Press(h, Key.Escape);
        Assert.Equal(MenuState.Options, m.menuState);
        m.menuState = MenuState.JoystickSetup;
        h.Step();
        Assert.True(h.World.Gui.DrawList.ContainsText("REPAIR"));
        Assert.True(h.Click("Cancel"));
        Assert.Equal(JoystickSetupState.Fire, m.joystickSetupState);
        Assert.Equal(MenuState.Options, m.menuState);
    }
}
