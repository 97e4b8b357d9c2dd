/*
 * Draws the options screen and the controller setup screen, and binds controller buttons to five
 * actions. Both draw methods run their widgets and act on the results in the same call, changing
 * screen by setting menuState. Sound, music, joystick, graphics and frame rate each have a value
 * and a Prev twin: the widget is given the twin, and a differing result is stored and copied into
 * it. CaptureJoystickButton moves joystickSetupState on by one step per captured press until
 * Complete, while DrawJoystickSetup shows the step reached and resets it on leaving.
 */
using Holdout.Engine.Audio;
using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Engine.Input;
using Holdout.Engine.Rendering;
using Holdout.Engine.Storage;
using Holdout.Game.Foundation;
using Holdout.Game.Gui;
using EngineGui = Holdout.Engine.Gui.Gui;

namespace Holdout.Game.Frontend;

/// <summary>The options screen and the controller button capture.</summary>
public sealed partial class MenuManager
{
    /// <summary>
    /// The action that the next captured button is bound to. It starts at Fire and goes back there
    /// when the setup screen is left by its button.
    /// </summary>
    public JoystickSetupState joystickSetupState = JoystickSetupState.Fire;
    public string joystickSetupbuttonText = "Cancel";
    public Rect joystickDirectionsLabel;
    /// <summary>
    /// Bind reads the button from here, so CaptureJoystickButton must set it first; −1 means no
    /// button went down.
    /// </summary>
    public int pressedButton = -1;
    private GuiContent[] graphicsContents = null!;
    private static readonly GuiContent NoTick = new("");
    private GuiContent? tick;
    /// <summary>
    /// Built on first use and then kept, so the toggles share one content object from draw to draw.
    /// </summary>
    private GuiContent Tick => tick ??= new GuiContent("", Content.Gui.GuiArt.Tick);

    /// <summary>The first controller button (0–19, lowest first) that went down this frame, or −1.</summary>
    public static int GetPressedButton()
    {
        // The upward scan decides ties: if buttons 3 and 7 go down in the same frame, 3 is
        // returned and 7 is ignored.
        for (int b = 0; b < InputState.GamepadButtonCount; b++)
            if (Input.GetJoystickButtonDown(b)) return b;
        return -1;
    }

    /// <summary>One press fills one step; each button is stored the moment it is captured.</summary>
    private void CaptureJoystickButton()
    {
        pressedButton = GetPressedButton();
        if (pressedButton == -1) return;
        // Each case names the step that follows it, so the order is Fire, Reload, Switch, Repair,
        // Escape, Complete. No case matches Complete, so a press there changes no binding and just
        // plays the click.
        switch (joystickSetupState)
        {
            case JoystickSetupState.Fire: Constants.JKeyFire = Bind(Strings.JKeyFire, JoystickSetupState.Reload); break;
            case JoystickSetupState.Reload: Constants.JKeyReload = Bind(Strings.JKeyReload, JoystickSetupState.Switch); break;
            case JoystickSetupState.Switch: Constants.JKeySwitch = Bind(Strings.JKeySwitch, JoystickSetupState.Repair); break;
            case JoystickSetupState.Repair: Constants.JKeyRepair = Bind(Strings.JKeyRepair, JoystickSetupState.Escape); break;
            case JoystickSetupState.Escape: Constants.JKeyEscape = Bind(Strings.JKeyEscape, JoystickSetupState.Complete); break;
        }
        PlayClick();
    }

    /// <summary>The pressed button becomes the action's key, kept for the next run; the setup moves on.</summary>
    private int Bind(string pref, JoystickSetupState next)
    {
        // Written at once, so leaving the setup halfway keeps the buttons captured up to then. The
        // caller puts the returned button into the live constant.
        PlayerPrefs.SetInt(pref, pressedButton);
        joystickSetupState = next;
        return pressedButton;
    }

    /// <summary>
    /// Draws every option row and applies a change in the same call that detects it. BACK sets
    /// menuState first, yet the rest of the screen is still drawn in that call.
    /// </summary>
    private void DrawOptions()
    {
        // The field starts as null despite its type, so this line must run before the selection
        // grid below uses it.
        graphicsContents ??= new GuiContent[] { graphicsSettings[0], graphicsSettings[1], graphicsSettings[2] };
        DGUI.Box(0.5f, 0.5f, 39, 19, "", DGUI.HAlign.LEFT);
        skin.Button.FontSize = DGUI.FontSizeXXLarge;
        if (DGUI.Button(2, 1, 5, 2, "BACK"))
        {
            // Sound and music are also stored when toggled, but the slider below changes just the
            // field, so this is where the screen stores sensitivity.
            PlayerPrefs.SetInt(Strings.IsSoundOn, isSoundOn ? 1 : 0);
            PlayerPrefs.SetInt(Strings.IsMusicOn, isMusicOn ? 1 : 0);
            PlayerPrefs.SetFloat(Strings.Sensitivity, sensitivity);
            menuState = MenuState.Menu;
        }
        DGUI.Label(8, 1, 24, 2, "PREFERENCES", HouseSkin.Heading(skin, DGUI.FontSize6XLarge), DGUI.HAlign.LEFT);

        var row = HouseSkin.RowLabel(skin, DGUI.FontSize4XLarge);
        DGUI.Label(4, 4, 14, 2, "SOUND", row, DGUI.HAlign.LEFT);
        DGUI.Label(4, 6, 14, 2, "MUSIC", row, DGUI.HAlign.LEFT);
        DGUI.Label(4, 8, 14, 2, "JOYSTICK", row, DGUI.HAlign.LEFT);
        DGUI.Label(4, 10.5f, 14, 2, "LOOK SENSITIVITY", row, DGUI.HAlign.LEFT);
        DGUI.Label(4, 13, 14, 2, "GRAPHICS", row, DGUI.HAlign.LEFT);

        skin.Toggle.FontSize = DGUI.FontSize3XLarge;
        // The picture follows the state from before the click, so a new tick appears on the next
        // draw.
        isSoundOn = EngineGui.Toggle(OptionBox(4), isSoundOnPrev, isSoundOnPrev ? Tick : NoTick);
        if (isSoundOn != isSoundOnPrev)
        {
            // Without this copy the next draw would hand the old state to the toggle and undo the
            // change.
            isSoundOnPrev = isSoundOn;
            ApplySoundToAmbience(isSoundOn);
            // The listener's flag means silence, hence the negation: sound on gives Pause = false.
            AudioListener.Pause = !isSoundOn;
            PlayerPrefs.SetInt(Strings.IsSoundOn, isSoundOn ? 1 : 0);
        }
        isMusicOn = EngineGui.Toggle(OptionBox(6), isMusicOnPrev, isMusicOnPrev ? Tick : NoTick);
        if (isMusicOn != isMusicOnPrev)
        {
            isMusicOnPrev = isMusicOn;
            ApplyMusic(isMusicOn);
            PlayerPrefs.SetInt(Strings.IsMusicOn, isMusicOn ? 1 : 0);
        }
        isJoystickOn = EngineGui.Toggle(OptionBox(8), isJoystickOnPrev, isJoystickOnPrev ? Tick : NoTick);
        if (isJoystickOn != isJoystickOnPrev)
        {
            isJoystickOnPrev = isJoystickOn;
            PlayerPrefs.SetInt(Strings.IsJoystickOn, isJoystickOn ? 1 : 0);
        }
        // The twin was updated just above, so the button appears in the same call that ticks the
        // box and is neither drawn nor clickable while the joystick is off.
        if (isJoystickOnPrev && DGUI.Button(25, 8, 8, 2, "JOY SETUP")) menuState = MenuState.JoystickSetup;

        sensitivity = EngineGui.HorizontalSlider(DGUI.Rect(21, 10.75f, 12, 1), sensitivity, Constants.MinSensitivitySetting, Constants.MaxSensitivitySetting);
        DGUI.Label(33.5f, 10.5f, 4, 2, SensitivityText(sensitivity), HouseSkin.RowLabel(skin, DGUI.FontSizeXXLarge, TextAnchor.MiddleLeft), DGUI.HAlign.LEFT);

        skin.Button.FontSize = DGUI.FontSizeXXLarge;
        // The grid returns the index of the chosen cell, 0 to 2, laid out in three columns.
        graphicsSetting = EngineGui.SelectionGrid(DGUI.Rect(21, 13, 12, 2), graphicsSettingPrev, graphicsContents, 3);
        if (graphicsSetting != graphicsSettingPrev)
        {
            PlayerPrefs.SetInt(Strings.GraphicsSetting, graphicsSetting);
            // The index is cast straight to the enum, so the order of the labels has to match the
            // order of the QualityLevel values.
            World.RenderSettings.Quality = (QualityLevel)graphicsSetting;
            graphicsSettingPrev = graphicsSetting;
        }
        // A size above the smallest: on an 800x450 screen the smallest is a blur.
        var note = HouseSkin.PlainText(skin, DGUI.FontSizeXLarge);
        // The clamp keeps the lookup between 0 and 2 whatever number the setting holds; a 5, for
        // instance, would show the text at 2.
        DGUI.Label(4, 15f, 34, 0.7f, GraphicsQuality.Costs[Math.Clamp(graphicsSetting, 0, 2)], note, DGUI.HAlign.LEFT);
        if (World.Platform.SoftwareRenderer) DGUI.Label(4, 15.6f, 34, 0.7f, GraphicsQuality.SoftwareNote, note, DGUI.HAlign.LEFT);

        // The note's style is shared with the row labels: take the row size back.
        row = HouseSkin.RowLabel(skin, DGUI.FontSize4XLarge);
        DGUI.Label(25, 4, 8, 2, "SHOW FPS", row, DGUI.HAlign.LEFT);
        // This option has no field: the stored value is read on each draw, with off as the
        // default, and written back when the toggle differs.
        bool showFps = PlayerPrefs.GetInt(Strings.ShowFps, 0) == 1;
        bool showFpsNow = EngineGui.Toggle(DGUI.Square(34, 4, 2), showFps, showFps ? Tick : NoTick);
        if (showFpsNow != showFps) PlayerPrefs.SetInt(Strings.ShowFps, showFpsNow ? 1 : 0);

        DGUI.Label(4, 16.6f, 14, 2, "FRAME RATE", row, DGUI.HAlign.LEFT);
        frameRateContents ??= new GuiContent[] { new(FrameRateLimit.Labels[0]), new(FrameRateLimit.Labels[1]), new(FrameRateLimit.Labels[2]), new(FrameRateLimit.Labels[3]) };
        // The last argument is the number of columns; the four labels built above fill the grid.
        frameRateSetting = EngineGui.SelectionGrid(DGUI.Rect(21, 16.6f, 16, 2), frameRateSettingPrev, frameRateContents, FrameRateLimit.Settings);
        if (frameRateSetting != frameRateSettingPrev)
        {
            // Stored before ApplyPlay, which is handed no value; keep this order.
            PlayerPrefs.SetInt(Strings.FrameRateLimit, frameRateSetting);
            FrameRateLimit.ApplyPlay();
            frameRateSettingPrev = frameRateSetting;
        }
    }

    private GuiContent[]? frameRateContents;

    // The slider value, shown beside it; cached so a still slider builds no string.
    private float shownSensitivity = float.NaN;
    private string shownSensitivityText = "";

    /// <summary>
    /// Rounds to one decimal and formats again when that figure changes: 2.34 and then 2.31 both
    /// round to 2.3 and share one string. The cached number starts as NaN, which equals nothing, so
    /// the first call builds the text.
    /// </summary>
    private string SensitivityText(float value)
    {
        float rounded = MathF.Round(value, 1);
        if (rounded != shownSensitivity)
        {
            shownSensitivity = rounded;
            // The invariant culture keeps a point as the decimal sign in every locale, and the
            // format writes 2 as "2.0".
            shownSensitivityText = rounded.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
        }
        return shownSensitivityText;
    }

    /// <summary>
    /// Shows the current step without reading the controller; the step is advanced by
    /// CaptureJoystickButton.
    /// </summary>
    private void DrawJoystickSetup()
    {
        DGUI.Box(0.5f, 0.5f, 39, 19, "", DGUI.HAlign.LEFT);
        var label = HouseSkin.Message(skin, DGUI.FontSize3XLarge);
        joystickSetupbuttonText = joystickSetupState == JoystickSetupState.Complete ? "OK" : "Cancel";
        EngineGui.Label(joystickDirectionsLabel, JoystickPrompt(joystickSetupState), label);
        skin.Button.FontSize = DGUI.FontSize3XLarge;
        if (DGUI.Button(16, 16, 8, 2, joystickSetupbuttonText))
        {
            // Both OK and Cancel come through here, so the next visit starts again at the first
            // action.
            joystickSetupState = JoystickSetupState.Fire;
            menuState = MenuState.Options;
        }
    }

    /// <summary>
    /// The last arm serves Complete and any value outside the named steps, so a newly added step
    /// needs its own arm or it would read as completed.
    /// </summary>
    public static string JoystickPrompt(JoystickSetupState step) => step switch
    {
        JoystickSetupState.Fire => "Press a button for\n\nFIRE",
        JoystickSetupState.Reload => "Press a button for\n\nRELOAD",
        JoystickSetupState.Switch => "Press a button for\n\nSWITCH WEAPONS",
        JoystickSetupState.Escape => "Press a button for\n\nESCAPE",
        JoystickSetupState.Repair => "Press a button for\n\nREPAIR",
        _ => "Joystick setup has been completed.\nPress OK to go back.",
    };

    /// <summary>An option's tick box in its two-row slot, inset so stacked boxes stay apart even when all are ticked.</summary>
    private static Rect OptionBox(float top) => DGUI.Square(21.15f, top + 0.15f, 1.7f);
}
