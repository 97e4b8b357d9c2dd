/*
 * Checks when the menu draws a cached house advert and that the advert leaves the buttons
 * uncovered. A first headless world writes the cache entries and the picture into a temporary
 * folder and is closed; a second world then starts its menu on that folder, so the cache reaches
 * it through the disk.
 */
using System.Globalization;
using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Engine.Platform;
using Holdout.Game.Ads;
using Holdout.Game.Frontend;
using Holdout.Game.Tests.Ads;

namespace Holdout.Game.Tests.Frontend;

public sealed class MenuBannerTests
{
    /// <summary>
    /// Reads the draw list as it stands, so a step must follow a change of screen before the answer
    /// reflects it.
    /// </summary>
    private static bool BannerDrawn(HeadlessWorld h)
    {
        foreach (var c in h.World.Gui.DrawList.Commands)
            if (c.Kind == DrawKind.Texture && c.Texture?.Name == "house advert") return true;
        return false;
    }

    [Fact]
    public void The_menu_shows_the_cached_banner_on_its_main_screen_only_and_clear_of_its_buttons()
    {
        string dir = FrontendRig.TempDir();
        try
        {
            using (var seed = new HeadlessWorld(dataDir: dir))
            {
                seed.World.Prefs.SetString("VelurAd_holdout", DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture));
                seed.World.Prefs.SetString("VelurAdData_holdout", HouseAdServer.Description("one", "https://holdout.test/", HouseAdServer.PictureUri));
                seed.World.Prefs.Save();
                File.WriteAllBytes(Path.Combine(dir, "velurad_holdout.dat"), HouseAdServer.Png(64, 64));
            }
            using var h = FrontendRig.Menu(dir);
            h.Step(3);
            Assert.True(BannerDrawn(h));
            var banner = SceneObject.FindObjectOfType<VelurAds>()!.DrawnRect;
            // A button with exactly the banner's rectangle is taken to be the banner itself and
            // skipped, as it would overlap itself.
            foreach (var w in h.World.Gui.Widgets)
                if (w.Kind == WidgetKind.Button && w.ScreenRect != banner)
                    Assert.False(w.ScreenRect.Overlaps(banner), $"the banner covers the button '{w.Text}'");

            MenuManager.me!.menuState = MenuState.Options;
            h.Step();
            Assert.False(BannerDrawn(h));
            MenuManager.me!.menuState = MenuState.Menu;
            h.Step();
            Assert.True(BannerDrawn(h));
        }
        finally { FrontendRig.Delete(dir); }
    }
}
