/*
 * Checks the grid on which the game's interface is laid out and the registry that draws its
 * clients. DGUI divides the screen into 40 columns and 20 rows and turns cell coordinates into
 * pixels; its sizes must be calculated before they are read. The first tests call CalculateSizes
 * themselves, while the registry tests rely on a world step to do it and to call each client's
 * OnDGUI. The clients write to a shared log, which shows the order of drawing.
 */
using Holdout.Engine.Core;
using Holdout.Engine.Platform;
using Holdout.Game.Gui;

namespace Holdout.Game.Tests.Gui;

public sealed class DGUITests
{
    /// <summary>
    /// A cell is the width over 40 by the height over 20: 1920 by 1080 gives 48 by 54. The fonts
    /// follow the height alone, so the 2400 pixel wide screen has the same list as the 1920 one.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 48f, 54f, new[] { 10, 15, 25, 25, 30, 40, 50, 60, 70, 80 })]
    [InlineData(1280, 720, 32f, 36f, new[] { 6, 10, 17, 17, 20, 27, 34, 40, 47, 54 })]
    [InlineData(2400, 1080, 60f, 54f, new[] { 10, 15, 25, 25, 30, 40, 50, 60, 70, 80 })]
    public void Grid_and_font_sizes_follow_the_screen(int w, int h, float gw, float gh, int[] fonts)
    {
        using var world = new HeadlessWorld(w, h);
        DGUI.CalculateSizes();
        Assert.Equal(gw, DGUI.GridWidth);
        Assert.Equal(gh, DGUI.GridHeight);
        Assert.Equal(gh * 1.333f, DGUI.SquareWidth);
        Assert.Equal(fonts, new[]
        {
            DGUI.FontSizeXSmall, DGUI.FontSizeSmall, DGUI.FontSizeMedium, DGUI.FontSizeLarge, DGUI.FontSizeXLarge,
            DGUI.FontSizeXXLarge, DGUI.FontSize3XLarge, DGUI.FontSize4XLarge, DGUI.FontSize5XLarge, DGUI.FontSize6XLarge,
        });
        Assert.Equal(DGUI.FontSizeMedium, DGUI.FontSizeLarge);
    }

    [Fact]
    public void Screen_centre_halves_by_integer_division()
    {
        // Odd sizes make the rounding visible: 1081 / 2 gives 540 and 721 / 2 gives 360, with no
        // half pixels.
        using var world = new HeadlessWorld(1081, 721);
        DGUI.CalculateSizes();
        Assert.Equal(540f, DGUI.ScreenCenter.X);
        Assert.Equal(360f, DGUI.ScreenCenter.Y);
    }

    [Fact]
    public void Rectangles_on_a_1080p_screen()
    {
        using var world = new HeadlessWorld(1920, 1080);
        DGUI.CalculateSizes();
        // CENTER moves the left edge back by half the width: 10 - 4 / 2 = 8 cells, times 48 is
        // 384. RIGHT moves it back by the full width: 38 - 4 = 34 cells, or 1632.
        Assert.Equal(new Rect(384, 108, 192, 54), DGUI.Rect(10, 2, 4, 1, DGUI.HAlign.CENTER));
        Assert.Equal(new Rect(1632, 0, 192, 108), DGUI.Rect(38, 0, 4, 2, DGUI.HAlign.RIGHT));
        // A request for 50 by 30 cells exceeds the grid and is cut to the whole screen.
        Assert.Equal(new Rect(0, 0, 1920, 1080), DGUI.CenteredRect(50, 30));
        // The side is measured in rows for both directions, 2 * 54 = 108; only the left edge uses
        // the column width.
        Assert.Equal(new Rect(480, 108, 108, 108), DGUI.Square(10, 2, 2));
        // GetLeft answers in cells, not pixels.
        Assert.Equal(8f, DGUI.GetLeft(10, 4, DGUI.HAlign.CENTER));
    }

    [Fact]
    public void Sizes_are_zero_until_the_first_computation()
    {
        using var world = new HeadlessWorld(1920, 1080);
        Assert.Equal(0f, DGUI.GridWidth);
        Assert.Equal(0, DGUI.FontSizeMedium);
    }

    private sealed class Client(List<string> log, string name) : IGUI
    {
        public void OnDGUI() => log.Add(name);
    }

    [Fact]
    public void The_registry_draws_clients_in_order_twice_when_registered_twice_and_recomputes_on_resize()
    {
        using var h = new HeadlessWorld(1280, 720);
        var log = new List<string>();
        var a = new Client(log, "a");
        var b = new Client(log, "b");
        GUIDrawer.Register(a);
        GUIDrawer.Register(b);
        GUIDrawer.Register(a);
        h.Step();
        Assert.Equal(new[] { "a", "b", "a" }, log);
        Assert.Equal(32f, DGUI.GridWidth);
        // Removes one registration, the earliest: a, b, a becomes b, a.
        GUIDrawer.Unregister(a);
        log.Clear();
        h.Step();
        Assert.Equal(new[] { "b", "a" }, log);
        // No call to CalculateSizes follows the resize; the step must notice it, and 720 / 40
        // gives 18.
        h.Platform.ScreenWidth = 720;
        h.Platform.ScreenHeight = 1280;
        h.Step();
        Assert.Equal(18f, DGUI.GridWidth);
        // Removing a client that was never registered must not throw.
        GUIDrawer.Unregister(new Client(log, "never"));
    }

    /// <summary>
    /// Changes the registry from inside the drawing pass, which is the case the next test needs.
    /// </summary>
    private sealed class SelfRemover(List<string> log) : IGUI
    {
        public void OnDGUI()
        {
            log.Add("self");
            GUIDrawer.Unregister(this);
        }
    }

    [Fact]
    public void A_client_removing_itself_while_drawing_does_not_disturb_the_pass()
    {
        using var h = new HeadlessWorld();
        var log = new List<string>();
        GUIDrawer.Register(new SelfRemover(log));
        GUIDrawer.Register(new Client(log, "after"));
        h.Step();
        h.Step();
        // The first step draws both clients although the first one leaves midway; the second step
        // draws only the one that remains.
        Assert.Equal(new[] { "self", "after", "after" }, log);
    }
}
