/*
 * Drives a player in a headless world and checks what the screen shows: the crosshair, the cursor
 * lock, the red wash of a hit, the fade and the weapon's dip on landing. The test runner builds a
 * fresh instance per test, so the harness is new and settled before a test body starts. The rig is
 * given the same TestVitals object that the test keeps, so writing to its fields changes the
 * player. Tests change input or state, step the world and then read the result, with Ticks picking
 * the crosshair out of the last draw list.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Game.Foundation;
using Holdout.Game.Player.Kit;

namespace Holdout.Game.Tests.Player;

public sealed class CrosshairAndCursorTests : IDisposable
{
    private readonly TestVitals vitals = new();
    private readonly PlayerHarness x;

    public CrosshairAndCursorTests()
    {
        x = new PlayerHarness(r => r.vitals = vitals);
        x.Settle();
    }

    public void Dispose() => x.Dispose();

    /// <summary>The crosshair's rectangles of the last pass: the ones within 80 pixels of the screen centre.</summary>
    private List<DrawCommand> Ticks()
    {
        var c = new Vector2(640f, 360f);
        var list = new List<DrawCommand>();
        foreach (var d in x.World.Gui.DrawList.Commands)
            if (d.Kind == DrawKind.Rect && Vector2.Distance(d.Rect.Center, c) < 80f) list.Add(d);
        return list;
    }

    [Fact]
    public void The_crosshair_shows_in_play_in_the_reticle_colour()
    {
        vitals.reticle = new Color(1f, 0f, 0f);
        x.Step();
        var ticks = Ticks();
        // The reticle colour is set before the step because the draw list holds what that step
        // drew. One rectangle in that colour is enough; the rest of the eight may differ.
        Assert.Equal(8, ticks.Count);
        Assert.Contains(ticks, t => t.Color == new Color(1f, 0f, 0f));
        Assert.True(x.World.Input.CursorLocked);
    }

    [Fact]
    public void A_screen_that_wants_the_pointer_frees_the_cursor_and_hides_the_crosshair()
    {
        x.match.freeCursor = true;
        x.Step(2);
        Assert.False(x.World.Input.CursorLocked);
        Assert.Empty(Ticks());
        x.match.freeCursor = false;
        x.Step(2);
        Assert.True(x.World.Input.CursorLocked);
        Assert.NotEmpty(Ticks());
    }

    [Fact]
    public void A_dead_player_and_the_empty_hand_have_no_crosshair_and_the_knife_a_dot()
    {
        vitals.hitPoints = 0f;
        x.Step();
        Assert.Empty(Ticks());
        vitals.hitPoints = 100f;
        // Hit points go back up first, since a dead player shows no crosshair whatever is in the
        // hand. The selection runs as a routine over several frames, hence the second of play
        // before counting.
        x.Weapons.StartRoutine(x.Weapons.SelectWeapon(Constants.KnifeWeaponId));
        x.Run(1f);
        Assert.Single(Ticks());
        x.Weapons.Slot(0).haveWeapon = true;
        x.Weapons.StartRoutine(x.Weapons.SelectWeapon(0));
        x.Run(1f);
        Assert.Empty(Ticks());
    }

    [Fact]
    public void The_crosshair_opens_as_the_spread_grows()
    {
        var w = x.Hand;
        w.useRecoilIncrease = true;
        x.Run(0.5f);
        // Measures the tick farthest above or below the centre line: one centred at y = 340 gives
        // 20. Max throws on an empty list, so the crosshair has to be showing.
        float Gap() => Ticks().Max(t => MathF.Abs(t.Rect.Center.Y - 360f));
        float steady = Gap();
        x.HoldMouseFire(true);
        x.Run(1.5f);
        float firing = Gap();
        x.HoldMouseFire(false);
        Assert.True(firing > steady + 5f, $"a long burst opens the crosshair ({steady} → {firing})");
    }

    [Fact]
    public void A_hit_washes_the_screen_red_and_fades_back()
    {
        var pain = x.rig.SceneObject.AddComponent<PainOverlay>();
        pain.Show(new Color(0.221f, 0f, 0f), 0.44f);
        x.Run(0.75f);
        // The wash still has its full 0.44 after 0.75 s and is exactly gone at 1.55 s.
        Assert.Equal(0.44f, pain.Alpha, 2);
        x.Run(0.8f);
        Assert.Equal(0f, pain.Alpha);
    }

    [Fact]
    public void A_fade_out_covers_the_screen_and_reports_when_it_is_done()
    {
        var fade = x.rig.SceneObject.AddComponent<ScreenFade>();
        bool done = false;
        fade.FadeOut(2f, () => done = true);
        x.Run(1f);
        // Half of the 2 s has passed, so the alpha is near 0.5 and the callback must still be
        // waiting. The next 1.1 s carry the fade just past its end.
        Assert.InRange(fade.Alpha, 0.4f, 0.6f);
        Assert.False(done);
        x.Run(1.1f);
        Assert.True(done);
        Assert.Equal(1f, fade.Alpha);
        fade.FadeIn(1f);
        x.Run(1.1f);
        Assert.Equal(0f, fade.Alpha);
    }

    [Fact]
    public void Landing_from_a_jump_dips_the_weapon()
    {
        x.Press(Holdout.Engine.Input.Key.Space);
        x.Step();
        x.Release(Holdout.Engine.Input.Key.Space);
        // The dip is brief and the offset is back at 0 by the end, so the loop keeps the lowest
        // value seen over the 120 steps.
        float lowest = 0f;
        for (int i = 0; i < 120; i++)
        {
            x.Step();
            lowest = MathF.Min(lowest, x.rig.aim.jumpOffset);
        }
        Assert.True(x.rig.controller.grounded);
        Assert.True(lowest < -0.02f, $"the landing dipped the weapon ({lowest})");
        Assert.Equal(0f, x.rig.aim.jumpOffset);
    }

    [Fact]
    public void The_cursor_is_handed_back_when_the_player_goes()
    {
        Assert.True(x.World.Input.CursorLocked);
        x.rig.SceneObject.Destroy();
        x.Step(2);
        // The lock is held in two places, the world's input and the platform, and both have to let
        // go.
        Assert.False(x.World.Input.CursorLocked);
        Assert.False(x.h.Platform.CursorLocked);
    }
}
