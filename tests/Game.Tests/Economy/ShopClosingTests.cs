using Holdout.Engine.Core;
using Holdout.Engine.Platform;
using Holdout.Game.Economy;
using Holdout.Game.Foundation;
using Holdout.Game.Match;
using Holdout.Game.Player;

namespace Holdout.Game.Tests.Economy;

/// <summary>The level's own shop and the player's real input when the break runs out under the open shop.</summary>
public sealed class ShopClosingTests : IDisposable
{
    private readonly HeadlessWorld h = new();
    private readonly LevelManager match;

    public ShopClosingTests() => match = BreakLevel.Start(h);

    public void Dispose() => h.Dispose();

    private InputControl Input => SceneObject.FindObjectOfType<InputControl>()!;

    private void MouseDown(bool down)
    {
        h.Platform.Devices.MouseButtons[0] = down;
        h.Step();
    }

    [Fact]
    public void The_open_shop_shows_the_seconds_left_of_the_break()
    {
        match.SetStateEnd(12.2f);
        match.shop!.ToggleShop(true);
        h.Step(2);
        Assert.True(h.World.Gui.DrawList.ContainsText(ShopManager.NextWaveIn + "13 s"));
        h.RunFor(5f);
        Assert.True(h.World.Gui.DrawList.ContainsText(ShopManager.NextWaveIn + "8 s"));
    }

    [Fact]
    public void Clicks_meant_for_a_shop_that_shut_as_the_wave_began_fire_nothing_until_a_fresh_press_after_the_grace()
    {
        match.SetStateEnd(0.5f);
        match.shop!.ToggleShop(true);
        h.Step();
        Assert.False(h.World.Input.CursorLocked);

        // The player keeps clicking where the shop's buttons were while the break runs out.
        bool down = false;
        float until = Time.RealtimeSinceStartup + 0.5f;
        while (ShopManager.isShopOn && Time.RealtimeSinceStartup < until + 1f) MouseDown(down = !down);
        Assert.False(ShopManager.isShopOn);
        Assert.Equal((int)LevelState.PlayingWave, match.levelState);

        float closedAt = Time.RealtimeSinceStartup;
        while (Time.RealtimeSinceStartup < closedAt + InputControl.MouseFireGrace - 0.05f)
        {
            MouseDown(down = !down);
            Assert.False(Input.fireHold);
        }
        // A button still held when the grace ends is not a shot either.
        MouseDown(true);
        h.StepSeconds(0.2);
        Assert.True(h.World.Input.CursorLocked);
        Assert.False(Input.fireHold);

        MouseDown(false);
        MouseDown(true);
        Assert.True(Input.fireHold);
    }
}
