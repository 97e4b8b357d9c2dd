/*
 * Checks aiming and crouching through simulated mouse, keyboard and controller input on a
 * PlayerHarness. Each test lets the player settle, holds an input, runs long enough for the
 * movement to finish and compares the result with the resting values. TestVitals is handed in
 * through the harness callback and records whether the view is zoomed. Preferences changed after
 * construction take effect only once the input control reads them again.
 */
using System.Numerics;
using Holdout.Engine.Input;
using Holdout.Game.Foundation;

namespace Holdout.Game.Tests.Player;

public sealed class AimAndCrouchTests
{
    private static void HoldAim(PlayerHarness x, bool down) => x.Devices.MouseButtons[1] = down;

    [Fact]
    public void Holding_the_secondary_button_raises_the_gun_narrows_the_view_slows_the_look_and_tightens_the_spread()
    {
        var vitals = new TestVitals();
        using var x = new PlayerHarness(r => r.vitals = vitals);
        x.Settle();
        Assert.True(x.Hand.IsGun);
        // The resting values are read after Settle and before aiming, since the later checks are
        // all relative to them.
        float hipFov = x.rig.mainCamera.FieldOfView;
        float hipSensitivity = x.rig.look.sensitivityAmt;
        float hipSpread = x.Hand.CurrentSpread;
        var hipPosition = x.Hand.Transform.LocalPosition;

        HoldAim(x, true);
        x.Run(0.5f);
        Assert.True(vitals.zoomed);
        Assert.True(x.rig.mainCamera.FieldOfView < hipFov - 15f, $"field of view {x.rig.mainCamera.FieldOfView}");
        Assert.Equal(hipSensitivity * x.rig.aim.zoomLookFactor, x.rig.look.sensitivityAmt, 3);
        // Aiming must cut the spread to a third or less; the small addend absorbs float rounding.
        Assert.True(x.Hand.CurrentSpread <= hipSpread / 3f + 1e-4f, $"spread {x.Hand.CurrentSpread} vs {hipSpread}");
        var aimed = x.Hand.Transform.LocalPosition;
        // A sideways offset near zero puts the gun on the centre line, and it must also sit higher
        // than at the hip.
        Assert.True(MathF.Abs(aimed.X) < 0.01f && aimed.Y > hipPosition.Y, $"the gun is at the eye: {aimed}");

        HoldAim(x, false);
        x.Run(0.5f);
        Assert.False(vitals.zoomed);
        Assert.Equal(hipFov, x.rig.mainCamera.FieldOfView, 2);
        Assert.Equal(hipSensitivity, x.rig.look.sensitivityAmt, 3);
    }

    [Fact]
    public void The_empty_hand_cannot_zoom_and_a_reload_lowers_the_gun()
    {
        var vitals = new TestVitals();
        // The unarmed harness lives in its own block so that its world is gone before the armed
        // one is built.
        using (var unarmed = new PlayerHarness(r =>
        {
            r.vitals = vitals;
            // Slot 0 is the empty hand (a slot that is no weapon at all falls back to an owned gun).
            r.World.Prefs.SetInt(Strings.EquippedPrimaryWeaponsIndex, 0);
            r.weapons.weaponAttributes = PlayerHarness.Catalogue();
        }))
        {
            unarmed.Settle();
            Assert.True(unarmed.Hand.unarmed);
            HoldAim(unarmed, true);
            unarmed.Run(0.5f);
            Assert.False(vitals.zoomed);
            Assert.Equal(65f, unarmed.rig.mainCamera.FieldOfView, 2);
        }

        var gunVitals = new TestVitals();
        using var x = new PlayerHarness(r => r.vitals = gunVitals);
        x.Settle();
        // One bullet left gives the reload something to fill, while the gun still counts as loaded
        // for aiming.
        x.Hand.bulletsLeft = 1;
        HoldAim(x, true);
        x.Run(0.3f);
        Assert.True(gunVitals.zoomed);
        x.Tap(Key.R);
        x.Step(2);
        Assert.True(x.rig.aim.reloading);
        Assert.False(gunVitals.zoomed);
    }

    [Fact]
    public void Holding_C_or_Ctrl_lowers_the_eye_and_slows_the_walk()
    {
        foreach (var key in new[] { Key.C, Key.LeftControl, Key.RightControl })
        {
            using var x = new PlayerHarness();
            x.Settle();
            float standingEye = x.Eye;
            x.Press(key);
            x.Run(0.5f);
            Assert.True(x.rig.controller.crouched, key + " crouches");
            // The comparison is to one decimal place, enough to tell a full crouch from a partial
            // one.
            Assert.Equal(standingEye - x.rig.controller.crouchEyeDrop, x.Eye, 1);

            // Both walks last one second with W held throughout. The second start point is taken
            // 0.3 seconds after the crouch key is released, so rising does not shorten the
            // standing walk. The ratio of the two distances must lie between 0.4 and 0.6.
            var start = x.rig.body.Transform.Position;
            x.Press(Key.W);
            x.Run(1f);
            float crouchedWalk = Vector3.Distance(start, x.rig.body.Transform.Position);
            x.Release(key);
            x.Run(0.3f);
            Assert.False(x.rig.controller.crouched);
            Assert.Equal(standingEye, x.Eye, 1);
            start = x.rig.body.Transform.Position;
            x.Run(1f);
            float standingWalk = Vector3.Distance(start, x.rig.body.Transform.Position);
            x.Release(Key.W);
            Assert.InRange(crouchedWalk / standingWalk, 0.4f, 0.6f);
        }
    }

    [Fact]
    public void A_controller_aims_on_its_left_trigger_and_crouches_on_the_left_stick_unless_a_set_key_took_the_button()
    {
        var vitals = new TestVitals();
        using var x = new PlayerHarness(r => r.vitals = vitals);
        x.World.Prefs.SetInt(Strings.IsJoystickOn, 1);
        // The preference is stored first and then read in, otherwise the pad buttons pressed below
        // would be ignored.
        x.Input.ReadPreferences();
        x.Settle();
        x.Devices.PadButtons[Holdout.Game.Player.InputControl.PadAimButton] = true;
        x.Devices.PadButtons[Holdout.Game.Player.InputControl.PadCrouchButton] = true;
        x.Run(0.3f);
        Assert.True(vitals.zoomed);
        Assert.True(x.rig.controller.crouched);
        x.Devices.PadButtons[Holdout.Game.Player.InputControl.PadAimButton] = false;
        x.Devices.PadButtons[Holdout.Game.Player.InputControl.PadCrouchButton] = false;
        x.Run(0.3f);
        Assert.False(vitals.zoomed);
        Assert.False(x.rig.controller.crouched);

        // Fire set on the left trigger in the options: that button fires and does not aim.
        x.World.Prefs.SetInt(Strings.JKeyFire, Holdout.Game.Player.InputControl.PadAimButton);
        x.Input.ReadPreferences();
        // The same button that zoomed above is pressed again, so the only difference is the fire
        // setting.
        x.Devices.PadButtons[Holdout.Game.Player.InputControl.PadAimButton] = true;
        x.Run(0.3f);
        Assert.False(vitals.zoomed);
    }
}
