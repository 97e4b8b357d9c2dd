/*
 * Checks when the trigger produces a shot: automatic, single and burst fire, the fire rate, the
 * ready time, an empty clip and the state of the match. The constructor settles a new harness for
 * each test. Most tests set the held weapon's fields and then call FireFor, which holds the mouse
 * button for a time and counts the rounds gone from the clip.
 */
using System.Numerics;
using Holdout.Engine.Input;
using Holdout.Game.Player;

namespace Holdout.Game.Tests.Player;

public sealed class WeaponFiringTests : IDisposable
{
    private readonly PlayerHarness x = new();

    public WeaponFiringTests() => x.Settle();

    public void Dispose() => x.Dispose();

    /// <summary>
    /// Counts by the clip alone, so a reload during the hold would spoil the figure. The step after
    /// the release lets the weapon see the button up, so the next call is a new press.
    /// </summary>
    private int FireFor(float seconds)
    {
        var w = x.Hand;
        int before = w.bulletsLeft;
        x.HoldMouseFire(true);
        x.Run(seconds);
        x.HoldMouseFire(false);
        x.Step();
        return before - w.bulletsLeft;
    }

    [Fact]
    public void Automatic_weapon_fires_while_held_at_most_once_per_fire_rate()
    {
        var w = x.Steady(x.Hand);
        w.semiAuto = w.burstFire = false;
        w.fireRate = 0.1f;
        // Thirty rounds are far more than the ten or so fired, so the clip can't run dry and cut
        // the count short.
        w.bulletsLeft = w.bulletsPerClip = 30;
        int shots = FireFor(1.0f);
        // One second of held fire at one shot per 0.1 s: ten, give or take the frame the press lands on.
        Assert.InRange(shots, 9, 11);
    }

    [Fact]
    public void Semi_automatic_weapon_fires_once_per_press_however_long_it_is_held()
    {
        var w = x.Steady(x.Hand);
        w.semiAuto = true;
        w.fireRate = 0.1f;
        Assert.Equal(1, FireFor(1.5f));
        Assert.Equal(1, FireFor(0.3f));
    }

    [Fact]
    public void A_press_within_the_fire_rate_of_the_last_shot_is_lost()
    {
        var w = x.Steady(x.Hand);
        w.semiAuto = true;
        w.fireRate = 0.5f;
        int left = w.bulletsLeft;
        x.HoldMouseFire(true);
        x.Step(2);
        x.HoldMouseFire(false);
        x.Step(2);
        // This press comes four steps after the first, well inside the 0.5 s fire rate.
        x.HoldMouseFire(true);
        x.Step(2);
        x.HoldMouseFire(false);
        x.Step();
        Assert.Equal(left - 1, w.bulletsLeft);
    }

    [Fact]
    public void Burst_weapon_fires_exactly_its_burst_per_press_and_again_only_after_release()
    {
        var w = x.Steady(x.Hand);
        w.burstFire = true;
        w.semiAuto = false;
        w.burstShots = 3;
        w.fireRate = 0.08f;
        // Three shots at 0.08 s take about a quarter of a second, so for the rest of the 1.5 s
        // only the burst limit holds the weapon back.
        Assert.Equal(3, FireFor(1.5f));
        x.Run(0.2f);
        Assert.Equal(3, FireFor(0.6f));
    }

    [Fact]
    public void Nothing_fires_before_the_weapon_is_ready_or_with_an_empty_clip()
    {
        var w = x.Steady(x.Hand);
        w.startTime = (float)x.World.Clock.Now;
        w.readyTime = 5f;
        Assert.Equal(0, FireFor(0.5f));
        w.readyTime = 0f;
        w.bulletsLeft = 0;
        // The reserve is emptied too, so no reload can refill the clip.
        w.ammo = 0;
        Assert.Equal(0, FireFor(0.5f));
        Assert.Equal(0, w.bulletsLeft);
    }

    [Fact]
    public void Fire_held_outside_a_wave_or_while_shielded_does_not_shoot()
    {
        var w = x.Steady(x.Hand);
        x.match.playingWave = false;
        Assert.Equal(0, FireFor(0.5f));
        x.match.playingWave = true;
        x.match.invulnerable = true;
        Assert.Equal(0, FireFor(0.5f));
        x.match.invulnerable = false;
        // Shows that the weapon could fire all along, so the two zeros above come from the match
        // flags.
        Assert.True(FireFor(0.5f) > 0);
    }

    [Fact]
    public void Each_shot_kicks_the_camera_up()
    {
        var w = x.Hand;
        w.semiAuto = true;
        w.kickUp = 6f;
        w.kickSide = 0f;
        var before = x.rig.mainCamera.Transform.Forward;
        x.HoldMouseFire(true);
        x.Step();
        x.HoldMouseFire(false);
        var after = x.rig.mainCamera.Transform.Forward;
        Assert.True(after.Y > before.Y + 0.01f, $"the view climbed ({before.Y:F3} → {after.Y:F3})");
    }
}
