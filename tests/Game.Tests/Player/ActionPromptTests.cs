/*
 * Checks when action prompts appear, what they say and when they go away, in a headless world
 * started at a wave break. The constructor starts the level, refreshes its buttons and steps, so
 * each test begins with prompts already drawn. Tests change the match or player, step the world,
 * then read ActionPrompts or the text in the GUI draw list. Without a step in between they would
 * see the previous state.
 */
using Holdout.Engine.Core;
using Holdout.Engine.Input;
using Holdout.Engine.Platform;
using Holdout.Game.Economy;
using Holdout.Game.Gui.TouchControls;
using Holdout.Game.Match;
using Holdout.Game.Player;
using Holdout.Game.Tests.Economy;

namespace Holdout.Game.Tests.Player;

public sealed class ActionPromptTests : IDisposable
{
    private readonly HeadlessWorld h = new();
    private readonly LevelManager match;

    public ActionPromptTests()
    {
        match = BreakLevel.Start(h);
        match.UpdateButtons();
        h.Step(2);
    }

    public void Dispose() => h.Dispose();

    private ActionPrompts Prompts => SceneObject.FindObjectOfType<ActionPrompts>()!;
    private bool Drawn(string text) => h.World.Gui.DrawList.ContainsText(text);

    /// <summary>
    /// One step with the key down and one with it up give the game a full press and release, so a
    /// second Tap counts as new.
    /// </summary>
    private void Tap(Key key)
    {
        h.Platform.Devices.Keys.Add(key);
        h.Step();
        h.Platform.Devices.Keys.Remove(key);
        h.Step();
    }

    [Fact]
    public void The_shop_key_is_shown_at_a_break_until_the_player_opens_the_shop_and_never_again()
    {
        Assert.True(Prompts.IsShowing(TouchControlNames.ShopButton));
        Assert.True(Drawn("Press "));
        Assert.True(Drawn(" to open the shop"));
        Assert.True(Prompts.IsShowing(TouchControlNames.SkipButton));
        Assert.True(Drawn(" to fast-forward the break"));

        Tap(Key.B);
        Assert.True(ShopManager.isShopOn);
        match.shop!.ToggleShop(false);
        match.UpdateButtons();
        h.Step(2);
        Assert.False(Prompts.IsShowing(TouchControlNames.ShopButton));
        Assert.False(Drawn(" to open the shop"));
        Assert.True(Prompts.IsShowing(TouchControlNames.SkipButton));

        // A later break asks no more either.
        match.shopButton.enable = false;
        h.Step();
        match.shopButton.enable = true;
        h.Step();
        Assert.False(Prompts.IsShowing(TouchControlNames.ShopButton));
    }

    [Fact]
    public void An_unused_action_is_prompted_on_its_first_three_occasions_for_a_while_each()
    {
        var player = match.fpsPlayer!;
        match.healthPacks = 2;
        // At 40 hit points the pack is offered and at 100 it is withdrawn, so each round is one
        // occasion. Rounds up to MaxOccasions must show the prompt and the one after must not.
        for (int occasion = 1; occasion <= 4; occasion++)
        {
            player.hitPoints = 40f;
            match.UpdateButtons();
            h.Step();
            Assert.Equal(occasion <= ActionPrompts.MaxOccasions, Prompts.IsShowing(TouchControlNames.HealthPackButton));
            if (occasion == 1)
            {
                // Half a second past the display time, the prompt must be gone although the pack
                // is still on offer.
                h.RunFor(ActionPrompts.ShowSeconds + 0.5f);
                Assert.False(Prompts.IsShowing(TouchControlNames.HealthPackButton));
            }
            player.hitPoints = 100f;
            match.UpdateButtons();
            h.Step();
        }
    }

    [Fact]
    public void In_touch_play_the_prompt_names_the_on_screen_button_instead_of_the_key()
    {
        SceneObject.FindObjectOfType<InputControl>()!.touchMode = true;
        h.Step();
        Assert.True(Drawn("Tap "));
        Assert.True(Drawn("SHOP"));
        Assert.False(Drawn("Press "));
    }

    [Fact]
    public void A_heal_above_the_health_pack_line_takes_back_the_pack_control_and_its_prompt()
    {
        var player = match.fpsPlayer!;
        match.healthPacks = 2;
        player.hitPoints = 40f;
        match.UpdateButtons();
        h.Step();
        Assert.True(match.healthPackButton.enable);
        Assert.True(Prompts.IsShowing(TouchControlNames.HealthPackButton));

        // The heal after an advert, or a first-aid kit.
        player.HealPlayer(35f, 35f);
        // UpdateButtons is deliberately not called here: the heal from 40 to 75 has to withdraw
        // the control by itself.
        h.Step();
        Assert.Equal(75f, player.hitPoints);
        Assert.False(match.healthPackButton.enable);
        Assert.False(Prompts.IsShowing(TouchControlNames.HealthPackButton));
    }
}
