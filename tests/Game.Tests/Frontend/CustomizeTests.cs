/*
 * Drives the customise screen as a player would, with clicks, typed text and keys, and checks the
 * stored preferences beside the manager's own fields. Customize loads the scene through the shared
 * rig and steps once more; Manager then looks the live manager up. Name, outfit and flag are
 * written to preferences as they change, and the last behaviour test follows the outfit and flag
 * back into the menu scene.
 */
using Holdout.Engine.Core;
using Holdout.Engine.Input;
using Holdout.Engine.Platform;
using Holdout.Engine.Scenes;
using Holdout.Game.Content.Gui;
using Holdout.Game.Foundation;
using Holdout.Game.Frontend;
using static Holdout.Game.Tests.Frontend.FrontendRig;

namespace Holdout.Game.Tests.Frontend;

public sealed class CustomizeTests
{
    private static CustomizeManager Manager() => SceneObject.FindObjectOfType<CustomizeManager>()!;

    /// <summary>
    /// The before callback runs ahead of the scene load, so preferences set in it are already there
    /// when the screen starts.
    /// </summary>
    private static HeadlessWorld Customize(Action<HeadlessWorld>? before = null)
    {
        var h = Scene(Strings.CustomizeLevel, before: before);
        h.Step();
        return h;
    }

    /// <summary>
    /// Trimming comes before the cut to twenty, so outer spaces do not use up the limit. Markup is
    /// not removed, only cut like other text, and a name with nothing left gives null.
    /// </summary>
    [Theory]
    [InlineData("Ruth", "Ruth")]
    [InlineData("  Ruth  ", "Ruth")]
    [InlineData("", null)]
    [InlineData("    ", null)]
    [InlineData("A name far longer than twenty", "A name far longer th")]
    [InlineData("Twenty characters  x", "Twenty characters  x")]
    [InlineData("<color=red>Boss</color>", "<color=red>Boss</col")]
    public void A_name_is_stored_trimmed_at_most_twenty_characters_and_never_blank(string typed, string? stored)
        => Assert.Equal(stored, CustomizeManager.StorableName(typed));

    [Fact]
    public void Typing_a_name_stores_each_change_at_once_and_clearing_it_keeps_the_last_real_name()
    {
        using var h = Customize(w => w.World.Prefs.SetString(Strings.PlayerName, "Ann"));
        // The name field has no caption to search for, so it is picked out as the blank button
        // lower than 400 pixels down the screen.
        var edit = h.World.Gui.Widgets.First(w => w.Kind == Holdout.Engine.Gui.WidgetKind.Button && w.Text == "" && w.ScreenRect.Y > 400);
        h.ClickAt(edit.ScreenRect.Center);
        Assert.True(Manager().isNameEditModeOn);
        h.Platform.Devices.PendingText = "e";
        h.Step();
        Assert.Equal("Anne", h.World.Prefs.GetString(Strings.PlayerName));
        // Four presses take "Anne" through "Ann", "An" and "A" to nothing. The empty text is not
        // stored, which leaves "A" as the last real name.
        for (int i = 0; i < 4; i++) Press(h, Key.Backspace);
        Assert.Equal("A", h.World.Prefs.GetString(Strings.PlayerName));
        h.Platform.Devices.PendingText = "   ";
        h.Step();
        Assert.Equal("A", h.World.Prefs.GetString(Strings.PlayerName));
        Press(h, Key.Enter);
        Assert.False(Manager().isNameEditModeOn);
        h.Step();
        // The edit field was left blank, so the drawn "A" has to come from the stored name.
        Assert.True(h.World.Gui.DrawList.ContainsText("A"));
    }

    [Fact]
    public void Outfits_wrap_both_ways_and_each_choice_is_stored()
    {
        using var h = Customize();
        var m = Manager();
        int n = Strings.Outfits.Count;
        Assert.Equal(0, m.currentOutfit);
        Assert.True(h.Click("«"));
        Assert.Equal(n - 1, m.currentOutfit);
        Assert.Equal(n - 1, h.World.Prefs.GetInt(Strings.SelectedOutfit));
        h.Step();
        h.Click("»");
        Assert.Equal(0, m.currentOutfit);
        Assert.Equal(0, h.World.Prefs.GetInt(Strings.SelectedOutfit));
    }

    [Fact]
    public void A_second_change_within_the_dissolve_starts_from_the_outfit_chosen_first()
    {
        using var h = Customize();
        var m = Manager();
        var mat = m.swat!.Outfit;
        m.SetOutfit(3);
        h.RunFor(0.5f);
        // Half a second gives about 0.5, so a whole dissolve lasts roughly one second.
        Assert.InRange(mat.DissolveAmount, 0.4f, 0.6f);
        m.SetOutfit(4);
        // The interrupted outfit 3 becomes the base picture and 4 the one dissolving in. The
        // amount then restarts near 0, and 1.2 seconds are enough to finish it.
        Assert.Same(OutfitArt.Tile(3), mat.MainTexture);
        Assert.Same(OutfitArt.Tile(4), mat.DissolveTexture);
        h.Step();
        Assert.InRange(mat.DissolveAmount, 0f, 0.05f);
        h.RunFor(1.2f);
        Assert.Equal(1f, mat.DissolveAmount);
    }

    /// <summary>
    /// Flags number 0 to 63. With nothing stored the screen starts at 63, so one step up asks for
    /// 64 and wraps to 0, and one step down asks for -1 and wraps to 63.
    /// </summary>
    [Fact]
    public void Flags_start_at_the_last_cell_and_wrap_past_either_end()
    {
        using var h = Customize();
        var m = Manager();
        Assert.Equal(63, m.flag);
        m.SetFlag(m.flag + 1);
        Assert.Equal(0, m.flag);
        Assert.Equal(0, h.World.Prefs.GetInt(Strings.Flag));
        m.SetFlag(m.flag - 1);
        Assert.Equal(63, h.World.Prefs.GetInt(Strings.Flag));
    }

    [Fact]
    public void Back_and_the_back_key_return_to_the_menu_which_shows_the_choices()
    {
        using var h = Customize();
        Manager().SetOutfit(5);
        Manager().SetFlag(12);
        Assert.True(h.Click("BACK"));
        Assert.Equal(Strings.MenuLevel, SceneManager.ActiveScene.Name);
        // The customise scene is gone by now, so these values show that the choices outlived it.
        Assert.Equal(5, MenuManager.me!.currentOutfit);
        Assert.Equal(12, MenuManager.me.flag);
        SceneManager.LoadScene(Strings.CustomizeLevel);
        h.Step();
        Press(h, Key.Escape);
        Assert.Equal(Strings.MenuLevel, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void The_soldier_stands_at_column_ten()
    {
        using var h = Customize();
        var cam = Holdout.Engine.Rendering.Camera.Main!;
        var screen = cam.WorldToScreenPoint(Manager().swat!.Root.Transform.Position);
        // Ten columns of 32 pixels make 320, a quarter of the rig's 1280 pixel width; two pixels
        // either way are allowed.
        Assert.InRange(screen.X, 10 * 32 - 2, 10 * 32 + 2);
    }
}
