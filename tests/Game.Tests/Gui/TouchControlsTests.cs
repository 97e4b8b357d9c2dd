/*
 * Feeds touches and mouse input to an on-screen button and stick and checks the events they raise.
 * The constructor subscribes to the touch system before any input, so the events list records in
 * order what a test causes; the test framework builds a new instance for each test, so the list
 * starts empty. Touch queues one contact and steps the world, making every call one frame.
 * Expected lists are compared whole, so their order matters as much as their content.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Input;
using Holdout.Engine.Platform;
using Holdout.Game.Gui;
using Holdout.Game.Gui.TouchControls;

namespace Holdout.Game.Tests.Gui;

public sealed class TouchControlsTests : IDisposable
{
    private readonly HeadlessWorld h = new();
    private readonly TouchControlSystem touch;
    private readonly List<string> events = new();
    private readonly VirtualButton fire;
    private readonly VirtualJoystick stick;

    /// <summary>
    /// Control positions and sizes are given in grid cells, not pixels. The closing step lets the
    /// controls start and lay themselves out, so that ScreenRect and the grid sizes can be used by
    /// the tests.
    /// </summary>
    public TouchControlsTests()
    {
        touch = TouchControlSystem.Of(h.World);
        touch.ButtonDown += n => events.Add("down " + n);
        touch.ButtonHeld += n => events.Add("held " + n);
        touch.ButtonUp += n => events.Add("up " + n);
        touch.MoveStart += (n, v) => events.Add($"start {n} {v.X:F2} {v.Y:F2}");
        touch.Move += (n, v) => events.Add($"move {n} {v.X:F2} {v.Y:F2}");
        touch.MoveEnd += (n, v) => events.Add($"end {n} {v.X:F2} {v.Y:F2}");
        touch.TouchStart += (f, p, d) => events.Add($"touch {f}");
        touch.TouchUp += (f, p, d) => events.Add($"lift {f}");
        fire = new SceneObject("PrimaryFireButton").AddComponent<VirtualButton>();
        fire.left = 30; fire.top = 10; fire.width = 5; fire.height = 5;
        fire.label = "FIRE";
        stick = new SceneObject("MoveJoystick").AddComponent<VirtualJoystick>();
        stick.centerX = 6; stick.centerY = 14; stick.radius = 3;
        h.Step();
    }

    public void Dispose() => h.Dispose();

    /// <summary>
    /// A contact must be sent again for each frame it lasts, with the same finger number, since one
    /// call delivers one phase.
    /// </summary>
    private void Touch(int finger, Vector2 at, TouchPhase phase, Vector2 delta = default)
    {
        h.Platform.Devices.PendingTouches.Add(new Touch(finger, at, delta, phase));
        h.Step();
    }

    /// <summary>
    /// Turns the stick's cell position into pixels: on a 1280 by 720 screen, 6 * 32 = 192 and 14 *
    /// 36 = 504.
    /// </summary>
    private Vector2 StickCentre => new(stick.centerX * DGUI.GridWidth, stick.centerY * DGUI.GridHeight);

    /// <summary>
    /// The first frame reports down without held; the Stationary and Moved frames report held once
    /// each. The raw touch event comes before the button's own event, both on landing and on
    /// lifting.
    /// </summary>
    [Fact]
    public void A_button_reports_down_held_every_frame_and_up_by_its_name()
    {
        var at = fire.ScreenRect.Center;
        Touch(0, at, TouchPhase.Began);
        Touch(0, at, TouchPhase.Stationary);
        Touch(0, at + new Vector2(3f, 0f), TouchPhase.Moved, new Vector2(3f, 0f));
        Touch(0, at, TouchPhase.Ended);
        Assert.Equal(new[] { "touch 0", "down PrimaryFireButton", "held PrimaryFireButton", "held PrimaryFireButton", "lift 0", "up PrimaryFireButton" }, events);
    }

    /// <summary>
    /// A button is taken only by a contact that begins on it. The finger starts one button width to
    /// the left, and sliding onto the button later must not count as a press.
    /// </summary>
    [Fact]
    public void A_finger_landing_beside_a_button_presses_nothing_even_when_it_slides_onto_it()
    {
        var beside = fire.ScreenRect.Center + new Vector2(-fire.ScreenRect.Width, 0f);
        Touch(4, beside, TouchPhase.Began);
        Touch(4, fire.ScreenRect.Center, TouchPhase.Moved, fire.ScreenRect.Center - beside);
        Touch(4, fire.ScreenRect.Center, TouchPhase.Ended);
        Assert.DoesNotContain(events, e => e.Contains("PrimaryFireButton"));
    }

    [Fact]
    public void A_button_that_goes_away_while_held_lets_go_and_tells_the_table()
    {
        var table = new Player.TestControlTable();
        table.usable.Add("PrimaryFireButton");
        ControlTable.Current = table;
        Touch(0, fire.ScreenRect.Center, TouchPhase.Began);
        // No step follows, so the release has to happen during deactivation itself. The finger is
        // still down, which is why no "lift" is expected, and the control table must hear of the
        // release or the action would stay pressed.
        fire.SceneObject.SetActive(false);
        Assert.Equal(new[] { "touch 0", "down PrimaryFireButton", "up PrimaryFireButton" }, events);
        Assert.Equal(new[] { "press PrimaryFireButton", "release PrimaryFireButton" }, table.log);
        Assert.False(fire.IsHeld);
    }

    [Fact]
    public void The_stick_reports_its_axes_up_positive_clamped_to_its_pad()
    {
        var c = StickCentre;
        float r = stick.radius * DGUI.GridHeight;
        Touch(2, c, TouchPhase.Began);
        // Screen Y grows downwards, so a finger above the centre has a negative offset, and the
        // stick reports it as +0.50. Offsets are divided by the pad's radius in pixels, which is
        // the cell radius times the row height.
        Touch(2, c + new Vector2(r * 0.5f, -r * 0.5f), TouchPhase.Moved);
        // Three radii to the left is cut to -1.00.
        Touch(2, c + new Vector2(-r * 3f, 0f), TouchPhase.Moved);
        Touch(2, c, TouchPhase.Ended);
        Assert.Equal(new[] { "touch 2", "start MoveJoystick 0.00 0.00", "move MoveJoystick 0.50 0.50", "move MoveJoystick -1.00 0.00", "lift 2", "end MoveJoystick 0.00 0.00" }, events);
    }

    [Fact]
    public void Buttons_show_only_while_usable_and_while_the_cursor_is_free()
    {
        h.Step();
        Assert.NotNull(h.World.Gui.FindWidget("FIRE"));
        // A disabled button must vanish and also ignore a finger landing where it was, so both the
        // drawing and the input are checked.
        fire.enable = false;
        h.Step();
        Assert.Null(h.World.Gui.FindWidget("FIRE"));
        Touch(0, fire.ScreenRect.Center, TouchPhase.Began);
        Assert.DoesNotContain(events, e => e.Contains("PrimaryFireButton"));
        fire.enable = true;
        // The button is enabled again first, so the locked cursor is the only reason left for
        // hiding it.
        h.Platform.CursorLocked = true;
        h.Step();
        Assert.Null(h.World.Gui.FindWidget("FIRE"));
    }

    [Fact]
    public void The_mouse_presses_a_button_only_while_the_cursor_is_free()
    {
        h.Platform.CursorLocked = true;
        h.Platform.Devices.MousePosition = fire.ScreenRect.Center;
        h.Platform.Devices.MouseButtons[0] = true;
        h.Step(2);
        // The mouse is released while the cursor is still locked, so the press that follows begins
        // anew instead of continuing a hold.
        h.Platform.Devices.MouseButtons[0] = false;
        h.Step();
        Assert.Empty(events);
        h.Platform.CursorLocked = false;
        h.Platform.Devices.MouseButtons[0] = true;
        h.Step();
        h.Platform.Devices.MouseButtons[0] = false;
        h.Step();
        // The mouse is reported as finger 0 and passes through the same events as a touch.
        Assert.Equal(new[] { "touch 0", "down PrimaryFireButton", "lift 0", "up PrimaryFireButton" }, events);
    }

    /// <summary>
    /// The match finds controls by these exact names, so the spelling here, "GerenadeButton"
    /// included, has to agree with the layout.
    /// </summary>
    [Fact]
    public void The_level_layout_names_every_control_the_match_looks_for()
    {
        TouchControlLayout.Build();
        h.Step();
        foreach (var name in new[] { "RepairButton", "HealthPackButton", "SwitchWeaponsButton", "ReloadButton", "PrimaryFireButton",
                     "SecondaryFireButton", "PauseButton", "ShopButton", "TalkButton", "SkipButton", "GerenadeButton", "MoveJoystick" })
            Assert.NotNull(SceneObject.Find(name));
        // The constructor has already made a control of this name, so building the layout must
        // still leave just one registered under it.
        Assert.Single(touch.Buttons, b => b.Name == "PrimaryFireButton");
    }
}
