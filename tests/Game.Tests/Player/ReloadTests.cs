/*
 * Checks reloading and weapon upgrades on the weapon the real rig holds, with simulated keys and
 * mouse. The constructor settles the world first, since reloads are not allowed in the first
 * seconds. Tests then overwrite the weapon's fields in place, send input, and step the game past
 * or just short of the reload time. Two kinds of weapon matter: one that loads a whole clip, and
 * one that loads shell by shell with bulletsToReload at 1.
 */
using Holdout.Engine.Input;
using Holdout.Game.Foundation;
using Holdout.Game.Player;

namespace Holdout.Game.Tests.Player;

public sealed class ReloadTests : IDisposable
{
    private readonly PlayerHarness x = new();

    public ReloadTests() => x.Settle();

    public void Dispose() => x.Dispose();

    /// <summary>
    /// Equal values for bulletsPerClip and bulletsToReload are what make this a whole-clip weapon.
    /// The one-second reload time is the base for the waits in the tests that use it.
    /// </summary>
    private WeaponBehavior ClipWeapon(int clip, int left, int reserve)
    {
        var w = x.Steady(x.Hand);
        w.bulletsPerClip = w.bulletsToReload = clip;
        w.bulletsLeft = left;
        w.ammo = reserve;
        w.reloadTime = 1f;
        return w;
    }

    /// <summary>
    /// Only the missing rounds leave the reserve: 5 of 30 with 100 spare takes 25 and leaves 75.
    /// With 10 spare the clip stops at 15.
    /// </summary>
    [Theory]
    [InlineData(30, 5, 10, 15, 0)]
    [InlineData(30, 5, 100, 30, 75)]
    [InlineData(30, 29, 1, 30, 0)]
    public void A_clip_reload_fills_the_clip_from_the_reserve_after_the_reload_time(int clip, int left, int reserve, int leftAfter, int reserveAfter)
    {
        var w = ClipWeapon(clip, left, reserve);
        x.Tap(Key.R);
        Assert.True(x.rig.aim.reloading);
        Assert.Equal(left, w.bulletsLeft);
        x.Run(1.1f);
        Assert.False(x.rig.aim.reloading);
        Assert.Equal((leftAfter, reserveAfter), (w.bulletsLeft, w.ammo));
    }

    [Fact]
    public void A_clip_weapon_does_not_fire_while_it_reloads()
    {
        var w = ClipWeapon(30, 10, 100);
        x.Tap(Key.R);
        x.HoldMouseFire(true);
        // Half a second is inside the one-second reload, so an unchanged 10 means that no shot was
        // fired and no round was loaded yet.
        x.Run(0.5f);
        x.HoldMouseFire(false);
        x.Step();
        Assert.Equal(10, w.bulletsLeft);
    }

    [Fact]
    public void An_empty_clip_reloads_by_itself_and_an_empty_reserve_only_clicks()
    {
        var w = ClipWeapon(30, 1, 40);
        // Semi-automatic, so holding the button for two frames spends just the one round left.
        w.semiAuto = true;
        x.HoldMouseFire(true);
        x.Step(2);
        x.HoldMouseFire(false);
        x.Step();
        Assert.Equal(0, w.bulletsLeft);
        x.Run(1.3f);
        Assert.Equal((30, 10), (w.bulletsLeft, w.ammo));

        // With both clip and reserve at 0 there is nothing to load, so the automatic reload must
        // not start.
        w.bulletsLeft = 0;
        w.ammo = 0;
        x.Run(1.5f);
        Assert.False(x.rig.aim.reloading);
        Assert.Equal(0, w.bulletsLeft);
    }

    [Fact]
    public void A_shell_by_shell_weapon_loads_the_first_round_at_once_the_next_after_the_reload_time_then_runs_one_empty_cycle()
    {
        var w = x.Steady(x.Hand);
        w.bulletsPerClip = 8;
        w.bulletsToReload = 1;
        w.bulletsLeft = 6;
        w.ammo = 20;
        w.reloadTime = 0.5f;
        // Tap would run a second frame; one step keeps the timing below exact. The first shell is
        // in on this frame, the second is still missing after 0.45 s and is in by 0.55 s.
        x.Press(Key.R);
        x.Step();
        x.Release(Key.R);
        Assert.Equal((7, 19), (w.bulletsLeft, w.ammo));
        x.Run(0.45f);
        Assert.Equal(7, w.bulletsLeft);
        x.Run(0.1f);
        Assert.Equal((8, 18), (w.bulletsLeft, w.ammo));
        // The extra cycle waits once more and changes nothing.
        x.Run(0.6f);
        Assert.Equal((8, 18), (w.bulletsLeft, w.ammo));
        Assert.Equal(0, w.bulletsReloaded);
        Assert.False(x.rig.aim.reloading);
    }

    [Fact]
    public void Firing_a_partly_loaded_shell_by_shell_weapon_stops_its_reload()
    {
        var w = x.Steady(x.Hand);
        w.semiAuto = false;
        w.bulletsPerClip = 8;
        w.bulletsToReload = 1;
        w.bulletsLeft = 2;
        w.ammo = 20;
        w.reloadTime = 0.3f;
        // Slow enough that five frames of held fire give one shot.
        w.fireRate = 2f;
        x.Tap(Key.R);
        x.Run(0.7f);
        int loaded = w.bulletsLeft;
        Assert.InRange(loaded, 4, 6);
        x.HoldMouseFire(true);
        x.Step(5);
        x.HoldMouseFire(false);
        // At 0.3 s a shell, a reload still running would add rounds during this second, so the
        // count staying one lower proves that it stopped.
        x.Run(1f);
        Assert.Equal(loaded - 1, w.bulletsLeft);
        Assert.False(x.rig.aim.reloading);
    }

    [Fact]
    public void Sprinting_interrupts_a_reload_and_a_half_done_clip_reload_is_kept()
    {
        var w = ClipWeapon(30, 0, 90);
        x.Tap(Key.R);
        // Only 0.2 s into the one-second reload, so the sprint cuts it before half way and the
        // clip stays empty.
        x.Run(0.2f);
        x.Press(Key.W);
        x.Press(Key.LeftShift);
        x.Run(0.3f);
        Assert.False(x.rig.aim.reloading);
        Assert.Equal(0, w.bulletsLeft);
        x.Release(Key.W);
        x.Release(Key.LeftShift);
        // Raised again with an empty clip, the weapon reloads by itself.
        x.Run(1.5f);
        Assert.Equal((30, 60), (w.bulletsLeft, w.ammo));

        // An automatic reload (not asked for with the key) that is past half way fills the clip when a sprint cuts it.
        w.bulletsLeft = 0;
        w.ammo = 90;
        x.Run(0.7f);
        Assert.True(x.rig.aim.reloading);
        x.Press(Key.W);
        x.Press(Key.LeftShift);
        // At most 0.9 s have passed since the clip was emptied, so the reload cannot have finished
        // by itself; the full clip comes from the interruption.
        x.Run(0.2f);
        x.Release(Key.W);
        x.Release(Key.LeftShift);
        Assert.Equal((30, 60), (w.bulletsLeft, w.ammo));
    }

    [Fact]
    public void A_clip_size_upgrade_changes_both_sizes_of_a_clip_weapon_and_reloads_it()
    {
        var w = ClipWeapon(30, 30, 100);
        // The full clip of 30 is now 10 short of 40, so a reload starts without a key press and
        // takes 10 from the reserve of 100.
        x.Weapons.UpgradeWeapon(w.weaponNumber, UpgradeType.ClipSize, 40f);
        Assert.Equal((40, 40), (w.bulletsPerClip, w.bulletsToReload));
        Assert.True(x.rig.aim.reloading);
        x.Run(1.1f);
        Assert.Equal((40, 90), (w.bulletsLeft, w.ammo));
    }

    [Fact]
    public void A_clip_size_upgrade_leaves_a_shell_by_shell_weapons_cycle_alone()
    {
        var w = x.Hand;
        w.bulletsPerClip = 8;
        w.bulletsToReload = 1;
        // The fraction is dropped, 10.7 to 10, and bulletsToReload stays at 1, or the weapon would
        // turn into a whole-clip one.
        w.Upgrade(UpgradeType.ClipSize, 10.7f);
        Assert.Equal((10, 1), (w.bulletsPerClip, w.bulletsToReload));
    }

    [Fact]
    public void Damage_and_range_upgrades_take_the_new_value()
    {
        var w = x.Hand;
        // Damage is a whole number and loses its fraction, 35.9 to 35, while range keeps 72.5.
        w.Upgrade(UpgradeType.Damage, 35.9f);
        w.Upgrade(UpgradeType.Range, 72.5f);
        Assert.Equal((35, 72.5f), (w.damage, w.range));
    }
}
