/*
 * Drives the immediate-mode GUI through a headless world: a behaviour runs the test's drawing code
 * in OnGui, and the test sets fake device input and steps frames. Controls return their new state
 * from the drawing call, so the lambdas store it in captured variables that the asserts read.
 * Widgets are recorded by label as they are drawn, which is why most tests step once before
 * clicking by label. A press and its release need separate frames, so input must be set before the
 * step that should see it. The last tests check rich text without a world.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Engine.Platform;
using EngineGui = Holdout.Engine.Gui.Gui;

namespace Holdout.Engine.Tests.Gui;

public sealed class GuiTests
{
    private sealed class Screen : Behaviour
    {
        /// <summary>
        /// Left null until a test assigns its drawing code; frames before that draw nothing.
        /// </summary>
        public Action? Draw;
        public override void OnGui() => Draw?.Invoke();
    }

    [Fact]
    public void A_button_clicks_once_on_release_over_it_and_not_when_released_elsewhere()
    {
        using var h = new HeadlessWorld();
        int clicks = 0;
        var s = new SceneObject("s").AddComponent<Screen>();
        s.Draw = () => { if (EngineGui.Button(new Rect(100, 100, 200, 50), "PLAY")) clicks++; };
        h.Step();
        Assert.True(h.Click("PLAY"));
        Assert.Equal(1, clicks);
        // The press lands inside the button, which spans 100 to 300 across and 100 to 150 down.
        // The release at (600, 600) is outside, so the count stays at 1.
        h.Platform.Devices.MousePosition = new Vector2(150, 120);
        h.Platform.Devices.MouseButtons[0] = true;
        h.Step();
        h.Platform.Devices.MousePosition = new Vector2(600, 600);
        h.Platform.Devices.MouseButtons[0] = false;
        h.Step();
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_scroll_view_follows_the_wheel_under_the_pointer_and_the_drag_only_when_asked(bool dragToScroll)
    {
        using var h = new HeadlessWorld();
        // The position lives outside the drawing code because the view keeps it through its
        // caller: it is passed in and the new value is handed back on each pass.
        var scroll = Vector2.Zero;
        var s = new SceneObject("s").AddComponent<Screen>();
        s.Draw = () =>
        {
            scroll = EngineGui.BeginScrollView(new Rect(0, 0, 200, 200), scroll, new Rect(0, 0, 200, 1000), dragToScroll);
            EngineGui.EndScrollView();
        };
        var d = h.Platform.Devices;
        d.MousePosition = new Vector2(500, 500);
        // The pointer is outside the 200 by 200 view, so this wheel notch must be ignored.
        d.PendingScroll = -1;
        h.Step();
        Assert.Equal(0f, scroll.Y);
        d.MousePosition = new Vector2(100, 100);
        // The same notch over the view moves the content by 40.
        d.PendingScroll = -1;
        h.Step();
        Assert.Equal(40f, scroll.Y);

        // The button goes down in a frame of its own, so that the drag starts from a still
        // pointer.
        d.MouseButtons[0] = true;
        h.Step();
        d.MousePosition = new Vector2(100, 50);
        // The position and the movement are separate inputs here and both are set. Dragging up by
        // 50 scrolls down by 50, from 40 to 90, well within the 800 by which the content exceeds
        // the view.
        d.PendingMouseDelta = new Vector2(0, -50);
        h.Step();
        d.MouseButtons[0] = false;
        h.Step();
        Assert.Equal(dragToScroll ? 90f : 40f, scroll.Y);
    }

    [Fact]
    public void A_bot_pointer_clicks_in_place_of_the_mouse_and_gives_the_mouse_back_when_cleared()
    {
        using var h = new HeadlessWorld();
        int clicks = 0;
        var s = new SceneObject("s").AddComponent<Screen>();
        s.Draw = () => { if (EngineGui.Button(new Rect(100, 100, 200, 50), "PLAY")) clicks++; };
        h.Platform.Devices.MousePosition = new Vector2(600, 600);
        // The pair holds a position and whether the button is down. This frame presses and the
        // next one releases, which makes one click.
        h.World.Input.BotPointer = (new Vector2(150, 120), true);
        h.Step();
        h.World.Input.BotPointer = (new Vector2(150, 120), false);
        h.Step();
        Assert.Equal(1, clicks);
        // While the bot pointer is set, the input reports its position, although the device mouse
        // still rests at (600, 600).
        Assert.Equal(new Vector2(150, 120), h.World.Input.MousePosition);

        h.World.Input.BotPointer = null;
        h.Step();
        Assert.Equal(new Vector2(600, 600), h.World.Input.MousePosition);
        Assert.False(h.World.Input.GetMouseButton(0));
    }

    [Fact]
    public void A_disabled_button_never_clicks_and_a_locked_cursor_never_reaches_the_gui()
    {
        using var h = new HeadlessWorld();
        int clicks = 0;
        bool enabled = false;
        var s = new SceneObject("s").AddComponent<Screen>();
        s.Draw = () =>
        {
            // The flag is set inside the drawing code, ahead of the button it applies to, and
            // reads the captured variable anew on each pass.
            EngineGui.Enabled = enabled;
            if (EngineGui.Button(new Rect(0, 0, 100, 100), "GO")) clicks++;
        };
        h.Step();
        h.Click("GO");
        Assert.Equal(0, clicks);
        enabled = true;
        // The button is enabled by now, so the locked cursor alone must keep this click from
        // counting.
        h.Platform.CursorLocked = true;
        h.Click("GO");
        Assert.Equal(0, clicks);
        h.Platform.CursorLocked = false;
        h.Click("GO");
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void An_unseen_world_draws_its_screens_only_while_the_cursor_is_free_and_its_buttons_still_click()
    {
        using var h = new HeadlessWorld();
        h.World.Unseen = true;
        int passes = 0, clicks = 0;
        var s = new SceneObject("s").AddComponent<Screen>();
        // Passes are counted apart from clicks, to tell a screen that was not drawn from one that
        // was drawn but not clicked.
        s.Draw = () => { passes++; if (EngineGui.Button(new Rect(100, 100, 200, 50), "SPAWN")) clicks++; };
        h.Platform.CursorLocked = true;
        h.Step();
        Assert.Equal(0, passes);
        // Nothing drawn, nothing recorded: a brain looking for the button finds none rather than last time's.
        Assert.Null(h.World.Gui.FindWidget("SPAWN", WidgetKind.Button));
        h.Platform.CursorLocked = false;
        h.Step();
        Assert.Equal(1, passes);
        Assert.True(h.Click("SPAWN"));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Toggles_and_selection_grids_change_on_click()
    {
        using var h = new HeadlessWorld();
        bool on = false;
        int sel = 0;
        var s = new SceneObject("s").AddComponent<Screen>();
        s.Draw = () =>
        {
            // Each control returns the state after input. Without assigning it back, the next pass
            // would draw the old value and the click would be lost.
            on = EngineGui.Toggle(new Rect(0, 0, 100, 40), on, "SOUND");
            sel = EngineGui.SelectionGrid(new Rect(0, 100, 300, 40), sel, new GuiContent[] { "LOW", "MID", "HIGH" }, 3);
        };
        h.Step();
        h.Click("SOUND");
        // The three labels share one row, and "HIGH" is the third, which gives index 2.
        h.Click("HIGH");
        Assert.True(on);
        Assert.Equal(2, sel);
    }

    [Fact]
    public void The_gui_matrix_scales_what_is_drawn_and_where_clicks_land()
    {
        using var h = new HeadlessWorld();
        int clicks = 0;
        var s = new SceneObject("s").AddComponent<Screen>();
        s.Draw = () =>
        {
            EngineGui.Matrix = Matrix4x4.CreateScale(2f);
            if (EngineGui.Button(new Rect(10, 10, 50, 20), "X")) clicks++;
        };
        h.Step();
        // Widgets are recorded in screen space: (10, 10, 50, 20) doubled is (20, 20, 100, 40).
        Assert.Equal(new Rect(20, 20, 100, 40), h.World.Gui.FindWidget("X"));
        // This point lies inside the scaled button but outside the unscaled one, which ends at X =
        // 60, so the hit test must use the matrix too.
        h.ClickAt(new Vector2(110, 50));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Typed_text_goes_to_the_focused_field_within_its_length_cap()
    {
        using var h = new HeadlessWorld();
        string name = "";
        var s = new SceneObject("s").AddComponent<Screen>();
        s.Draw = () => name = EngineGui.TextField(new Rect(0, 0, 300, 40), name, maxLength: 5);
        h.Step();
        // The click gives the field focus first; the text set below goes to whichever field has
        // it.
        h.ClickAt(new Vector2(10, 10));
        h.Platform.Devices.PendingText = "Survivor";
        h.Step();
        Assert.Equal("Survi", name);
    }

    /// <summary>
    /// The last two cases guard the limits: an unknown tag is kept as text, and escaped brackets
    /// turn into plain ones without being read as a tag.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("<color=#ff0000ff>red</color> white", "red white")]
    [InlineData("<b>bold</b>", "bold")]
    [InlineData("<unknown>tag", "<unknown>tag")]
    [InlineData("a &lt;b&gt; c", "a <b> c")]
    public void Rich_text_strips_known_tags_and_keeps_the_rest(string markup, string shown)
        => Assert.Equal(shown, RichText.Strip(markup));

    [Fact]
    public void Escaped_outside_text_shows_its_markup_literally_and_colours_nothing()
    {
        string name = "<color=#00ff00ff>Admin</color>";
        var runs = new List<TextRun>();
        RichText.Parse(RichText.Escape(name) + " joined", Color.White, 10, false, runs);
        // A single run means that no tag was taken as a style change, since a working colour tag
        // would have split the name from " joined".
        Assert.Single(runs);
        Assert.Equal(name + " joined", runs[0].Text);
        Assert.Equal(Color.White, runs[0].Color);
    }
}
