/*
 * Checks how far shots scatter during a burst and how the mouse look turns input into view angles,
 * fog colour and recoil climb. The theories call static functions of WeaponBehavior and
 * SmoothMouseLook with plain numbers and need no world. The facts build a PlayerHarness, settle it
 * and then read the weapon or the look after some steps.
 */
using System.Numerics;
using Holdout.Game.Foundation;
using Holdout.Game.Player;

namespace Holdout.Game.Tests.Player;

public sealed class SpreadAndLookTests
{
    /// <summary>
    /// Past the fourth shot the expected figures follow (shots - 3) to the power 0.6: ten shots
    /// give 7^0.6 = 3.2141. Up to the fourth the factor stays at 1.2, and with the increase off it
    /// is 1 however many shots were fired.
    /// </summary>
    [Theory]
    [InlineData(false, 9, 1f)]
    [InlineData(true, 1, 1.2f)]
    [InlineData(true, 4, 1.2f)]
    [InlineData(true, 5, 1.5157f)]
    [InlineData(true, 6, 1.9332f)]
    [InlineData(true, 10, 3.2141f)]
    public void Spread_grows_after_the_first_shots_of_a_long_burst(bool increase, int shots, float factor)
        => Assert.Equal(factor, WeaponBehavior.RecoilFactor(increase, shots, 4, 2f), 3);

    [Fact]
    public void A_long_burst_scatters_wider_than_its_first_shots()
    {
        using var x = new PlayerHarness();
        x.Settle();
        var w = x.Hand;
        w.shotSpread = 0.05f;
        w.useRecoilIncrease = true;
        float Scatter()
        {
            float worst = 0f;
            for (int i = 0; i < 400; i++)
            {
                var d = w.SprayDirection();
                // Turned back into the weapon's own frame, X and Y are the sideways and vertical
                // offsets, whichever way the player faces.
                var local = Vector3.Transform(d, System.Numerics.Quaternion.Inverse(w.Transform.Rotation));
                worst = MathF.Max(worst, MathF.Max(MathF.Abs(local.X), MathF.Abs(local.Y)));
            }
            return worst;
        }
        w.bulletsJustFired = 1;
        float early = Scatter();
        w.bulletsJustFired = 12;
        float late = Scatter();
        // The ceiling is 0.05 × 1.2 = 0.06. The floor of 0.05 relies on the worst of 400 random
        // draws coming near that edge.
        Assert.InRange(early, 0.05f, 0.05f * 1.2f + 1e-4f);
        Assert.True(late > early * 2.5f, $"{late} after twelve shots against {early} at the start");
        // Back to the first shot, so that crouching is the only difference from the early figure;
        // the limit becomes 0.06 × 0.75 = 0.045.
        w.bulletsJustFired = 1;
        x.rig.controller.crouched = true;
        Assert.True(Scatter() <= 0.05f * 1.2f * 0.75f + 1e-4f, "crouching narrows the spread");
    }

    [Theory]
    [InlineData(0.3f, 0.15f)]
    [InlineData(-0.3f, -0.15f)]
    [InlineData(0.8f, 0.64f)]
    [InlineData(2f, 2f)]
    [InlineData(0f, 0f)]
    public void The_look_response_is_soft_for_small_inputs(float axis, float response)
        => Assert.Equal(response, SmoothMouseLook.Response(axis), 4);

    /// <summary>
    /// The remainder keeps its sign and isn't brought into a half turn: -200 stays -200 and is held
    /// at -85, where wrapping it to 160 would have ended at 85.
    /// </summary>
    [Theory]
    [InlineData(370f, -360f, 360f, 10f)]
    [InlineData(-370f, -360f, 360f, -10f)]
    [InlineData(100f, -85f, 85f, 85f)]
    [InlineData(-200f, -85f, 85f, -85f)]
    public void Angles_wrap_by_their_remainder_then_hold_at_the_limits(float angle, float min, float max, float clamped)
        => Assert.Equal(clamped, SmoothMouseLook.ClampAngle(angle, min, max), 4);

    [Theory]
    [InlineData(GameMode.Survival, 0f, 0.3f, 0.31f, 0.32f)]
    [InlineData(GameMode.Survival, 1f, 0f, 0f, 0.05f)]
    [InlineData(GameMode.Deathmatch, 0f, 0.55f, 0.65f, 0.65f)]
    [InlineData(GameMode.Deathmatch, 1f, 0.7f, 0.8f, 1f)]
    public void Fog_darkens_toward_the_sky_colour_as_the_view_rises(GameMode mode, float up, float r, float g, float b)
    {
        var forward = Vector3.Normalize(new Vector3(0f, up, up >= 1f ? 0f : -1f));
        var c = SmoothMouseLook.FogFor(forward, mode);
        Assert.Equal((r, g, b), (MathF.Round(c.R, 3), MathF.Round(c.G, 3), MathF.Round(c.B, 3)));
    }

    [Fact]
    public void A_look_axis_turns_the_view_right_and_up_within_the_pitch_limits()
    {
        using var x = new PlayerHarness();
        x.Settle();
        var look = x.rig.look;
        x.Input.lookInput = new Vector2(1f, 0f);
        x.Step(10);
        // Ten steps at 4 × 0.7 = 2.8 each turn the view by 28.
        Assert.Equal(10 * 4f * 0.7f, look.rotationX, 2);
        x.Input.lookInput = new Vector2(0f, 3f);
        x.Run(2f);
        Assert.Equal(85f, look.rotationY, 2);
        x.Input.lookInput = Vector2.Zero;
        x.Run(1f);
        var f = look.Transform.Forward;
        Assert.True(f.X > 0f && f.Y > 0.95f, $"looking right and nearly straight up, not {f}");
    }

    [Fact]
    public void View_climb_adds_to_the_look_and_stays()
    {
        using var x = new PlayerHarness();
        x.Settle();
        var w = x.Hand;
        w.useViewClimb = true;
        w.useRecoilIncrease = false;
        w.semiAuto = true;
        w.viewClimbUp = 1f;
        x.HoldMouseFire(true);
        x.Step(2);
        x.HoldMouseFire(false);
        x.Step();
        float climb = x.rig.look.recoilY;
        Assert.True(climb > 0f);
        x.Run(1f);
        // Compared exactly, since the climb must not fade at all in the second after the shot.
        Assert.Equal(climb, x.rig.look.recoilY);
    }
}
