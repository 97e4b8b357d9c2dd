/*
 * Plays the first wave of a real level through simulated devices, then reloads, switches weapons
 * and buys an upgrade in the break. The same script runs for keyboard and mouse, on-screen
 * controls and pad, and only HoldFire and Press know which device is in use. During the wave, Aim
 * works out the angle to a zombie every frame and HoldFire turns it into device input. The later
 * steps depend on that wave: it uses up the rounds that the reload restores and leads to the break
 * in which the shop is opened.
 */
using System.Numerics;
using Holdout.Engine.Input;
using Holdout.Game.Economy;
using Holdout.Game.Foundation;
using Holdout.Game.Gui.TouchControls;

namespace Holdout.Game.Tests.Player;

/// <summary>Wave 1 on a real single-play level, then a reload, a switch and an upgrade in the break, from each device.</summary>
public sealed class PlayThroughTests
{
    /// <summary>
    /// The value picks the branch in HoldFire and in Press; the on-screen controls are the default
    /// branch in both.
    /// </summary>
    public enum Device { KeyboardAndMouse, OnScreenControls, Gamepad }

    [Theory]
    [InlineData(Device.KeyboardAndMouse)]
    [InlineData(Device.OnScreenControls)]
    [InlineData(Device.Gamepad)]
    public void A_player_clears_wave_1_reloads_switches_and_buys_an_upgrade_that_takes_effect(Device device)
    {
        // The pad settings are written in the level's setup callback. Fire is put on button 5, the
        // one HoldFire presses.
        using var x = new PlayerTestLevel(w =>
        {
            if (device != Device.Gamepad) return;
            w.Prefs.SetInt(Strings.IsJoystickOn, 1);
            w.Prefs.SetInt(Strings.JKeyFire, 5);
        });
        var rig = x.rig;
        if (device == Device.OnScreenControls) rig.input.touchMode = true;
        Assert.True(x.RunUntil(() => x.State == LevelState.PlayingWave, 20f), "the warm-up ends");

        var touch = TouchControlSystem.Of(x.h.World);
        // These two carry the fire finger's state from frame to frame: whether it is down, and
        // where it was last.
        bool fingerDown = false;
        var finger = Vector2.Zero;
        // Like a player, it fires only at a zombie in its sights and keeps pulling the view onto it against the climb.
        void Aim()
        {
            // Takes the first living, active zombie in the world's order, not the nearest. With
            // none there, the yaw is left alone and the pitch is steered back to level.
            var target = x.h.World.Objects.FirstOrDefault(o => o.Tag == "Zombie" && !o.IsDestroyed && o.ActiveInHierarchy);
            var look = rig.look.Transform.Forward;
            float yawError = 0f, pitchError = -MathF.Asin(look.Y) * 57.3f;
            bool onTarget = false;
            if (target != null)
            {
                var to = Vector3.Normalize(target.Transform.Position + new Vector3(0f, 1.3f, 0f) - rig.mainCamera.Transform.Position);
                // Yaw is measured from -Z, growing toward +X, and 57.3 turns radians into degrees.
                // Looking along -Z at a target straight along +X gives an error of 90.
                yawError = (MathF.Atan2(to.X, -to.Z) - MathF.Atan2(look.X, -look.Z)) * 57.3f;
                pitchError = (MathF.Asin(to.Y) - MathF.Asin(look.Y)) * 57.3f;
                onTarget = MathF.Abs(yawError) < 2f && MathF.Abs(pitchError) < 2f;
            }
            // The frame count breaks up the fire signal: on every sixth frame it is off, so a held
            // mouse or pad button is let go and pressed anew.
            HoldFire(onTarget && Holdout.Engine.Core.Time.FrameCount % 6 != 0, yawError, pitchError);
        }

        void HoldFire(bool on, float yawError, float pitchError)
        {
            switch (device)
            {
                case Device.KeyboardAndMouse:
                    x.Devices.MouseButtons[0] = on;
                    // The pitch is negated because looking up is a movement toward smaller y.
                    x.Devices.PendingMouseDelta = new Vector2(yawError * 3f, -pitchError * 3f);
                    break;
                case Device.Gamepad:
                    x.Devices.PadButtons[5] = on;
                    // The cube root keeps the stick strong for small errors: 0.625 degrees gives
                    // 0.5 and 5 degrees gives 1. Beyond that the clamp holds it within the stick's
                    // range.
                    x.Devices.PadAxes[2] = Math.Clamp(MathF.Cbrt(yawError * 0.2f), -1f, 1f);
                    x.Devices.PadAxes[3] = Math.Clamp(MathF.Cbrt(-pitchError * 0.2f), -1f, 1f);
                    break;
                default:
                    // The fire finger started on the right half, so it is also the look finger.
                    if (!fingerDown) finger = touch.FindButton(TouchControlNames.PrimaryFireButton)!.ScreenRect.Center;
                    var pull = new Vector2(yawError * 1.2f, -pitchError * 1.2f);
                    // The first event has to be Began and later ones Moved. The pull is sent both
                    // in the position and as the delta, and is added to the finger so that the
                    // next frame goes on from there.
                    x.Devices.PendingTouches.Add(new Touch(1, finger + pull, pull, fingerDown ? TouchPhase.Moved : TouchPhase.Began));
                    finger += pull;
                    fingerDown = true;
                    break;
            }
        }

        // Aiming happens inside the condition, so fresh input is queued whenever the state is
        // checked, for up to 90 seconds.
        bool cleared = x.RunUntil(() =>
        {
            Aim();
            return x.State == LevelState.BetweenWaves;
        }, 90f);
        // Everything is let go before the result is judged, or the fire would run on into the
        // reload check. A finger needs an explicit Ended event, and the step delivers it.
        x.Devices.MouseButtons[0] = x.Devices.PadButtons[5] = false;
        x.Devices.PadAxes[2] = x.Devices.PadAxes[3] = 0f;
        if (fingerDown) x.Devices.PendingTouches.Add(new Touch(1, finger, Vector2.Zero, TouchPhase.Ended));
        x.h.Step();
        Assert.True(cleared, $"wave 1 is cleared ({x.m.deadZombies} of {x.m.spawnedZombies} down)");
        Assert.Equal(4, x.m.deadZombiesByMe);

        var weapon = rig.weapons.CurrentWeaponBehaviorComponent!;
        Assert.Equal(8, weapon.weaponNumber);
        int before = weapon.bulletsLeft;
        Assert.True(before < weapon.bulletsPerClip, "the wave cost rounds");
        Press(x, device, TouchControlNames.ReloadButton, Key.R, Constants.JKeyReload);
        // The reload takes the weapon's own time; the extra 0.3 s is margin.
        x.h.RunFor(weapon.reloadTime + 0.3f);
        Assert.Equal(weapon.bulletsPerClip, weapon.bulletsLeft);

        Press(x, device, TouchControlNames.SwitchWeaponsButton, Key.Q, Constants.JKeySwitch);
        x.h.RunFor(1f);
        // Three switches go round the carried weapons, 8 to 12 to 15 and back to 8, so the upgrade
        // below meets the weapon that fired.
        Assert.Equal(12, rig.weapons.currentWeapon);
        Press(x, device, TouchControlNames.SwitchWeaponsButton, Key.Q, Constants.JKeySwitch);
        x.h.RunFor(1f);
        Assert.Equal(15, rig.weapons.currentWeapon);
        Press(x, device, TouchControlNames.SwitchWeaponsButton, Key.Q, Constants.JKeySwitch);
        x.h.RunFor(1f);
        Assert.Equal(8, rig.weapons.currentWeapon);

        // The pad has no shop key: the shop opens from the keyboard there.
        Press(x, device == Device.OnScreenControls ? device : Device.KeyboardAndMouse, TouchControlNames.ShopButton, Key.B, -1);
        x.h.Step();
        Assert.True(ShopManager.isShopOn);
        Assert.False(x.h.World.Input.CursorLocked, "the shop frees the cursor");
        // Coins and damage are read before the click, so the price of 150 and the gain are
        // measured against them. Damage is read from the same weapon object afterwards, which
        // shows that the upgrade works without drawing the weapon again.
        int coins = x.m.coins;
        int damage = weapon.damage;
        Assert.True(x.h.Click("(+) ©150"), "the damage upgrade is offered");
        Assert.Equal(coins - 150, x.m.coins);
        Assert.Equal(34, weapon.damage);
        Assert.True(weapon.damage > damage);
    }

    /// <summary>
    /// Holds the control for one step and lets go for another, so press and release fall in
    /// different frames. The touch is finger 2, apart from the fire finger 1. The shop call passes
    /// -1 as pad button, which is never used because that call replaces the pad with the keyboard.
    /// </summary>
    private static void Press(PlayerTestLevel x, Device device, string control, Key key, int padButton)
    {
        switch (device)
        {
            case Device.KeyboardAndMouse:
                x.Devices.Keys.Add(key);
                x.h.Step();
                x.Devices.Keys.Remove(key);
                x.h.Step();
                break;
            case Device.Gamepad:
                x.Devices.PadButtons[padButton] = true;
                x.h.Step();
                x.Devices.PadButtons[padButton] = false;
                x.h.Step();
                break;
            default:
                var at = TouchControlSystem.Of(x.h.World).FindButton(control)!.ScreenRect.Center;
                x.Devices.PendingTouches.Add(new Touch(2, at, Vector2.Zero, TouchPhase.Began));
                x.h.Step();
                x.Devices.PendingTouches.Add(new Touch(2, at, Vector2.Zero, TouchPhase.Ended));
                x.h.Step();
                break;
        }
    }
}
