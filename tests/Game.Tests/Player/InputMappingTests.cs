/*
 * Checks how keyboard, mouse, touch and pad input become the player's flags and axes, and which
 * calls reach the match. Tests put raw state into the harness's devices, step the world and read
 * x.Input, the log of match calls or the log of a TestControlTable. Input is seen only when the
 * world steps, so the number of steps between a change and an assertion matters. Held state such
 * as keys and pad buttons stays until the test clears it, while touches and mouse movement are
 * queued again for a frame that needs them.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Input;
using Holdout.Game.Foundation;
using Holdout.Game.Gui.TouchControls;

namespace Holdout.Game.Tests.Player;

public sealed class InputMappingTests : IDisposable
{
    private readonly PlayerHarness x = new();

    /// <summary>
    /// Two steps get the input running but do not settle the body; tests that need the player at
    /// rest call Settle themselves.
    /// </summary>
    public InputMappingTests() => x.Step(2);

    public void Dispose() => x.Dispose();

    /// <summary>
    /// Both edges are checked: the flag has to be up one step after the press and down one step
    /// after the release.
    /// </summary>
    [Theory]
    [InlineData(Key.R, "reload")]
    [InlineData(Key.Q, "switch")]
    [InlineData(Key.W, "forward")]
    [InlineData(Key.A, "left")]
    [InlineData(Key.S, "back")]
    [InlineData(Key.D, "right")]
    [InlineData(Key.LeftShift, "sprint")]
    public void Held_keys_drive_the_flags_they_stand_for(Key key, string flag)
    {
        x.Press(key);
        x.Step();
        Assert.True(Flag(flag), flag + " while held");
        x.Release(key);
        x.Step();
        Assert.False(Flag(flag), flag + " after release");
    }

    /// <summary>
    /// An unknown name throws, so a typing error in the test data fails loudly instead of reading
    /// some other flag.
    /// </summary>
    private bool Flag(string name) => name switch
    {
        "reload" => x.Input.reloadPress,
        "switch" => x.Input.selectNextPress,
        "forward" => x.Input.forwardHold,
        "left" => x.Input.leftHold,
        "back" => x.Input.backHold,
        "right" => x.Input.rightHold,
        "sprint" => x.Input.sprintHold,
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [InlineData(Key.B, "shop")]
    [InlineData(Key.H, "health pack")]
    [InlineData(Key.G, "grenade")]
    [InlineData(Key.F, "fast break on")]
    public void Match_keys_call_the_match_once_per_press(Key key, string call)
    {
        // The key stays down for three steps, yet a single call may be logged. Calls of "fast
        // break off" are dropped before comparing, so the F case is judged by its "on" call alone.
        x.Press(key);
        x.Step(3);
        x.Release(key);
        x.Step();
        Assert.Equal(new[] { call }, x.match.calls.Where(c => c != "fast break off"));
    }

    [Fact]
    public void Space_jumps_for_one_frame_and_the_body_leaves_the_ground()
    {
        x.Settle();
        // The key stays down over both steps, so the flag falls because the frame has passed and
        // not because of a release. The body is then airborne at 0.2 s and has landed 1.5 s later.
        x.Press(Key.Space);
        x.Step();
        Assert.True(x.Input.jumpPress);
        x.Step();
        Assert.False(x.Input.jumpPress);
        x.Release(Key.Space);
        x.Run(0.2f);
        Assert.False(x.rig.controller.grounded);
        Assert.True(x.rig.controller.jumping);
        x.Run(1.5f);
        Assert.True(x.rig.controller.grounded);
    }

    [Fact]
    public void The_left_button_fires_only_while_the_cursor_is_locked()
    {
        x.Step();
        Assert.True(x.World.Input.CursorLocked, "play locks the cursor");
        x.HoldMouseFire(true);
        x.Step();
        Assert.True(x.Input.fireHold);
        x.HoldMouseFire(false);
        x.Step();
        Assert.False(x.Input.fireHold);

        // A step runs before the button goes down, so the lock is already off when the press
        // arrives.
        x.match.freeCursor = true;
        x.Step();
        Assert.False(x.World.Input.CursorLocked, "a screen frees the cursor");
        x.HoldMouseFire(true);
        x.Step(2);
        Assert.False(x.Input.fireHold);
        x.HoldMouseFire(false);
    }

    [Fact]
    public void Mouse_look_turns_the_view_only_while_the_cursor_is_locked()
    {
        x.Settle();
        var before = x.rig.look.Transform.Forward;
        for (int i = 0; i < 20; i++)
        {
            // The movement is queued again before each step; 20 steps of 12 add up to 240 to the
            // right.
            x.Devices.PendingMouseDelta = new Vector2(12f, 0f);
            x.Step();
        }
        var turned = x.rig.look.Transform.Forward;
        Assert.True(turned.X > before.X + 0.1f, "moving the mouse right turns right");

        x.match.freeCursor = true;
        x.Step();
        // The reference view is taken after the cursor is free. The same 20 movements as before
        // may then shift it by less than 0.05, against more than 0.1 to the right with the lock
        // on.
        var held = x.rig.look.Transform.Forward;
        x.Run(0.5f);
        for (int i = 0; i < 20; i++)
        {
            x.Devices.PendingMouseDelta = new Vector2(12f, 0f);
            x.Step();
        }
        Assert.True(Vector3.Distance(x.rig.look.Transform.Forward, held) < 0.05f, "a free cursor does not look");
    }

    [Fact]
    public void Keys_act_only_while_their_on_screen_control_is_usable_and_always_let_go()
    {
        // Nothing is in the usable set yet, so the taps on R, B and E must leave no trace in the
        // flags, the match or the table.
        var table = new TestControlTable();
        ControlTable.Current = table;
        x.Tap(Key.R);
        x.Tap(Key.B);
        x.Tap(Key.E);
        Assert.False(x.Input.reloadPress);
        Assert.Empty(x.match.calls);
        Assert.Empty(table.log);

        // R goes with the reload button and E with the repair button, so both keys work once their
        // controls are listed.
        table.usable.Add(TouchControlNames.ReloadButton);
        table.usable.Add(TouchControlNames.RepairButton);
        x.Press(Key.R);
        x.Press(Key.E);
        x.Step();
        Assert.True(x.Input.reloadPress);
        // The table hides both while they are held: letting go still reaches everyone who saw the press.
        table.usable.Clear();
        x.Step();
        x.Release(Key.R);
        x.Release(Key.E);
        x.Step();
        Assert.False(x.Input.reloadPress);
        // Both releases are logged although the controls were no longer usable by then. Without
        // them, whoever saw the press would be left with a held control.
        Assert.Equal(new[] { "press ReloadButton", "press RepairButton", "release ReloadButton", "release RepairButton" }, table.log);
    }

    [Fact]
    public void With_the_cursor_free_the_mouse_is_finger_0_and_presses_on_screen_buttons()
    {
        x.Input.touchMode = true;
        var button = Control(TouchControlNames.PrimaryFireButton);
        var reload = Control(TouchControlNames.ReloadButton);
        x.Step();
        Assert.False(x.World.Input.CursorLocked);

        // The pointer is put on the button before the press, since its position decides which
        // control the finger takes.
        x.Devices.MousePosition = button.ScreenRect.Center;
        x.HoldMouseFire(true);
        x.Step();
        Assert.True(button.IsHeld);
        Assert.True(x.Input.fireHold);
        x.HoldMouseFire(false);
        x.Step();
        Assert.False(x.Input.fireHold);

        x.Devices.MousePosition = reload.ScreenRect.Center;
        x.HoldMouseFire(true);
        x.Step();
        Assert.True(x.Input.reloadPress);
        // The same mouse button now reloads and does not fire: with the cursor free, the place of
        // the press counts and not the button.
        Assert.False(x.Input.fireHold);
        x.HoldMouseFire(false);
        x.Step();
        Assert.False(x.Input.reloadPress);
    }

    /// <summary>
    /// Finds a control in this world's touch system by name. The result is taken as present, so a
    /// missing name shows up as a null reference at the first use.
    /// </summary>
    private VirtualButton Control(string name) => TouchControlSystem.Of(x.World).FindButton(name)!;

    [Fact]
    public void An_unusable_on_screen_button_is_neither_drawn_nor_pressed()
    {
        var table = new TestControlTable();
        ControlTable.Current = table;
        x.Input.touchMode = true;
        var button = Control(TouchControlNames.ShopButton);
        x.Step();
        // The missing widget shows that the button is not drawn, and the empty call list after a
        // full press and release shows that it does not react.
        Assert.Null(x.World.Gui.FindWidget("SHOP"));
        Touch(0, button.ScreenRect.Center, TouchPhase.Began);
        Touch(0, button.ScreenRect.Center, TouchPhase.Ended);
        Assert.Empty(x.match.calls);

        table.usable.Add(TouchControlNames.ShopButton);
        x.Step();
        Assert.NotNull(x.World.Gui.FindWidget("SHOP"));
        Touch(0, button.ScreenRect.Center, TouchPhase.Began);
        Touch(0, button.ScreenRect.Center, TouchPhase.Ended);
        // Press and release together make one shop call, while the table is told of both.
        Assert.Equal(new[] { "shop" }, x.match.calls);
        Assert.Equal(new[] { "press ShopButton", "release ShopButton" }, table.log);
    }

    /// <summary>
    /// Queues one event and steps, so each call is one frame. Events of other fingers for that same
    /// frame have to be added to PendingTouches before the call.
    /// </summary>
    private void Touch(int finger, Vector2 at, TouchPhase phase, Vector2 delta = default)
    {
        x.Devices.PendingTouches.Add(new Touch(finger, at, delta, phase));
        x.Step();
    }

    [Fact]
    public void A_swipe_on_the_right_half_looks_and_a_second_finger_does_not()
    {
        var right = new Vector2(1000f, 360f);
        Touch(3, right, TouchPhase.Began);
        // The finger starts at x = 1000, right of the middle at 640, and moves by 20. On the next
        // frame it rests and lookX is back at 0, so the axis holds one frame's movement and not a
        // sum.
        Touch(3, right + new Vector2(20f, 0f), TouchPhase.Moved, new Vector2(20f, 0f));
        Assert.True(x.Input.lookX > 0f);
        Touch(3, right + new Vector2(20f, 0f), TouchPhase.Stationary);
        Assert.Equal(0f, x.Input.lookX);

        // Finger 3 is still down and owns the look, so finger 4's movement of 60 must not count,
        // even though it also started on the right.
        Touch(4, right + new Vector2(0f, 100f), TouchPhase.Began);
        x.Devices.PendingTouches.Add(new Touch(3, right, Vector2.Zero, TouchPhase.Stationary));
        Touch(4, right + new Vector2(60f, 100f), TouchPhase.Moved, new Vector2(60f, 0f));
        Assert.Equal(0f, x.Input.lookX);
    }

    [Fact]
    public void A_touch_starting_on_the_left_half_never_looks()
    {
        var left = new Vector2(200f, 360f);
        Touch(1, left, TouchPhase.Began);
        Touch(1, left + new Vector2(30f, 0f), TouchPhase.Moved, new Vector2(30f, 0f));
        // The touch starts at x = 200, left of the middle, so it never becomes the look finger and
        // its movement is ignored.
        Assert.False(x.Input.hasLookFinger);
        Assert.Equal(0f, x.Input.lookX);
    }

    [Fact]
    public void Lifting_any_finger_clears_fire_reload_and_switch_until_the_button_is_held_again()
    {
        x.Input.touchMode = true;
        var fire = Control(TouchControlNames.PrimaryFireButton);
        x.Step();
        var at = fire.ScreenRect.Center;
        Touch(2, at, TouchPhase.Began);
        Assert.True(x.Input.fireHold);
        // A resting finger is reported again in each of these frames, ahead of the other finger's
        // event. That order matters in the last one, where the lift is handled after the button's
        // held event.
        x.Devices.PendingTouches.Add(new Touch(2, at, Vector2.Zero, TouchPhase.Stationary));
        Touch(5, new Vector2(100f, 100f), TouchPhase.Began);
        x.Devices.PendingTouches.Add(new Touch(2, at, Vector2.Zero, TouchPhase.Stationary));
        x.Devices.PendingTouches.Add(new Touch(5, new Vector2(100f, 100f), Vector2.Zero, TouchPhase.Ended));
        x.Step();
        // The other finger's lift came after the fire button's held event in the same frame.
        Assert.False(x.Input.fireHold);
        // A held event alone brings the fire back; the finger need not be lifted and put down
        // again.
        Touch(2, at, TouchPhase.Stationary);
        Assert.True(x.Input.fireHold);
    }

    /// <summary>
    /// The push is a share of the stick's radius and is scaled by 1.75: 0.5 gives 0.875 and 1 gives
    /// 1.75. At 0.05 the scaled value would be 0.0875, which falls in the dead zone and reads 0.
    /// Beyond the zone nothing is subtracted.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0f)]
    [InlineData(0.5f, 0.875f)]
    [InlineData(1f, 1.75f)]
    public void The_move_stick_has_a_dead_zone_after_its_scale(float push, float expected)
    {
        var stick = TouchControlSystem.Of(x.World).Joysticks.Single(j => j.Name == TouchControlNames.MoveJoystick);
        x.Input.touchMode = true;
        x.Step();
        // The stick's centre is stored as fractions of the grid, width for x and height for y,
        // while the radius is a fraction of the height alone.
        var c = new Vector2(stick.centerX * Holdout.Game.Gui.DGUI.GridWidth, stick.centerY * Holdout.Game.Gui.DGUI.GridHeight);
        float r = stick.radius * Holdout.Game.Gui.DGUI.GridHeight;
        Touch(0, c, TouchPhase.Began);
        // Screen y grows downward, so pushing up subtracts from y and must give a positive moveY.
        Touch(0, c - new Vector2(0f, push * r), TouchPhase.Moved, new Vector2(0f, -push * r));
        Assert.Equal(expected, x.Input.moveY, 3);
        Touch(0, c, TouchPhase.Ended);
        Assert.Equal(0f, x.Input.moveY);
    }

    [Fact]
    public void The_pad_uses_the_keys_set_in_the_options_and_the_factory_layout_for_the_rest()
    {
        x.World.Prefs.SetInt(Strings.IsJoystickOn, 1);
        x.World.Prefs.SetInt(Strings.JKeyFire, 7);
        // The stored settings count only once they are read, so this call has to follow the SetInt
        // calls. Fire is now on button 7 and button 0 must do nothing for it.
        x.Input.ReadPreferences();
        x.Settle();
        x.Devices.PadButtons[0] = true;
        x.Step(2);
        Assert.False(x.Input.fireHold);
        x.Devices.PadButtons[0] = false;
        x.Devices.PadButtons[7] = true;
        x.Step(2);
        Assert.True(x.Input.fireHold);
        x.Devices.PadButtons[7] = false;
        x.Step();
        Assert.False(x.Input.fireHold);

        // Reload has no stored key here, so the constant's button applies. The flag lasts one step
        // even though the button is still down.
        x.Devices.PadButtons[Constants.JKeyReload] = true;
        x.Step();
        Assert.True(x.Input.reloadPress);
        x.Step();
        Assert.False(x.Input.reloadPress);
        x.Devices.PadButtons[Constants.JKeyReload] = false;

        x.Devices.PadButtons[Constants.JKeyEscape] = true;
        x.Step();
        x.Devices.PadButtons[Constants.JKeyEscape] = false;
        x.Step();
        // Comparing the whole list also proves that no earlier button in this test reached the
        // match.
        Assert.Equal(new[] { "pause" }, x.match.calls);
    }

    [Fact]
    public void The_pad_sticks_move_and_look()
    {
        x.World.Prefs.SetInt(Strings.IsJoystickOn, 1);
        x.Input.ReadPreferences();
        // Axis 1 at -1 means forward and gives a positive moveY, while axis 2 at +1 looks to the
        // right.
        x.Devices.PadAxes[1] = -1f;
        x.Devices.PadAxes[2] = 1f;
        x.Run(0.3f);
        Assert.True(x.Input.moveY > 1.5f);
        Assert.True(x.Input.lookX > 0.5f);
    }

    [Fact]
    public void Pause_stops_every_axis_and_the_warm_up_end_stops_moving()
    {
        x.World.Prefs.SetInt(Strings.IsJoystickOn, 1);
        x.Input.ReadPreferences();
        x.Devices.PadAxes[1] = -1f;
        x.Devices.PadAxes[2] = 1f;
        x.Run(0.3f);
        // The sticks stay pushed throughout, so zeros can come only from the match's state: frozen
        // stops the two move axes and leaves the look, paused stops all four.
        x.match.frozen = true;
        x.Step();
        Assert.Equal((0f, 0f), (x.Input.moveX, x.Input.moveY));
        Assert.True(x.Input.lookX > 0f);
        x.match.paused = true;
        x.Step();
        Assert.Equal((0f, 0f, 0f, 0f), (x.Input.moveX, x.Input.moveY, x.Input.lookX, x.Input.lookY));
    }
}
