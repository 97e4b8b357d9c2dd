using System.Collections;
using System.Globalization;
using Holdout.Engine.Core;
using Holdout.Engine.Scenes;
using Holdout.Game.Ads;
using Holdout.Game.Foundation;
using Holdout.Game.Frontend;
using Holdout.Game.Match;
using Holdout.Game.Player;

namespace Holdout.Game.Tools;

/// <summary>
/// `--screen-tour DIR`: walks a new player's first screens (main menu, menu shop, a level starting under an
/// advert, a key prompt, the open shop, pause, game over, a revive under an advert) and photographs each. Beside
/// the pictures, tour.txt notes for each the game's time scale, game clock and whether the pointer was free, and
/// sheet-screens.png tiles them all, shrunk to about the same size whatever the window.
/// </summary>
public sealed class ScreenTour : PictureBaker
{
    /// <summary>About this wide each picture on the sheet, so a 4K tour's sheet stays as small as an 800-wide one's.</summary>
    private const int SheetCellWidth = 400;
    private readonly List<string> notes = new();
    private readonly List<string> pictures = new();

    public static void Begin(World world, string folder) => Begin<ScreenTour>(world, folder, "Screen Tour");

    protected override IEnumerator Bake()
    {
        var ads = HouseAdNetwork.Of(World);
        ads.LoadDelay = 0.3f;
        ads.InterstitialSkipAfter = 2f;
        ads.RewardedLength = 2.5f;
        AdManager.Init();
        yield return Wait.RealSeconds(0.5f);

        SceneManager.LoadScene(Strings.MenuLevel);
        yield return Wait.RealSeconds(2f);
        yield return Shot("menu");
        var menuShop = MenuManager.me?.menuShopManager;
        menuShop?.ActivateShop(true, -1);
        yield return Wait.RealSeconds(2.5f);
        yield return Shot("menu-shop");
        if (menuShop != null)
        {
            // The longest gun of the primary tab, turned broadside.
            menuShop.buySlot = 0;
            yield return null;
            int lmg = menuShop.weaponAttributes.PrimaryWeapons.FindIndex(static w => w.Name.Contains("LMG", StringComparison.OrdinalIgnoreCase));
            for (int i = 0; i < lmg; i++) menuShop.BrowseWeapons(true, true);
            yield return Wait.RealSeconds(0.5f);
            yield return Shot("menu-shop-primary");
        }
        MenuManager.me?.menuShopManager?.ActivateShop(false, -1);
        yield return Wait.RealSeconds(0.5f);
        if (MenuManager.me is { } menu)
        {
            menu.menuState = MenuState.SinglePlayLevelSelection;
            yield return Wait.RealSeconds(0.5f);
            yield return Shot("menu-levels");
            menu.menuState = MenuState.Options;
            yield return Wait.RealSeconds(0.5f);
            yield return Shot("menu-options");
            menu.menuState = MenuState.Menu;
        }
        SceneManager.LoadScene(Strings.CustomizeLevel);
        yield return Wait.RealSeconds(1.5f);
        yield return Shot("customize");
        SceneObject.FindObjectOfType<CustomizeManager>()?.BrowseOutfits(true);
        yield return null;
        yield return Shot("customize-outfit-change");
        yield return Wait.RealSeconds(1f);
        yield return Shot("customize-outfit-after");

        // An interstitial comes up just as the level starts underneath it.
        AdManager.LoadInterstitial(true);
        yield return Wait.Until(() => AdManager.isAdShown);
        GameScenes.StartSinglePlayerLevel(World, 0);
        yield return Wait.RealSeconds(1.5f);
        yield return Shot("advert-over-level-start");
        yield return Wait.Until(() => ads.CanClose);
        ads.Close();

        yield return Wait.RealSeconds(1f);
        var m = LevelManager.instance;
        if (m == null)
        {
            Log.Error("Screen tour: no level started.");
            yield break;
        }
        yield return Shot("key-prompt");
        m.shop?.ToggleShop(true);
        yield return Wait.RealSeconds(0.5f);
        yield return Shot("shop-open");
        m.shop?.ToggleShop(false);

        m.ToggleGame();
        yield return Wait.RealSeconds(0.5f);
        yield return Shot("pause");
        m.ToggleGame();

        yield return Wait.RealSeconds(0.5f);
        FPSPlayer.me?.ApplyDamage(10_000f, -1, 0);
        yield return Wait.Until(() => m.levelState == (int)LevelState.End && m.isRewardAdAvailable);
        yield return Wait.RealSeconds(0.5f);
        yield return Shot("game-over");

        // The reward revives the player while the advert is still on screen.
        m.ShowRewardAd(LevelManager.ReviveReward);
        yield return Wait.Until(() => AdManager.isAdShown);
        yield return Wait.Until(() => ads.RewardGranted);
        yield return Wait.RealSeconds(1f);
        yield return Shot("advert-over-revive");
        ads.Close();
        yield return Wait.RealSeconds(0.5f);
        yield return Shot("after-revive");

        // A break, staged: its bar and seconds, and the keys a newcomer is told there.
        m.State = LevelState.BetweenWaves;
        m.SetStateEnd(22f);
        m.UpdateButtons();
        yield return Wait.RealSeconds(0.5f);
        yield return Shot("break");

        File.WriteAllLines(Path.Combine(folder, "tour.txt"), notes);
        Sheet(pictures, 4, "sheet-screens.png", Math.Max(1, (int)MathF.Round(World.Platform.ScreenWidth / (float)SheetCellWidth)));
    }

    private IEnumerator Shot(string name)
    {
        yield return Wait.EndOfFrame;
        var path = Path.Combine(folder, name + ".png");
        string state = string.Create(CultureInfo.InvariantCulture,
            $"{name}: time scale {Time.TimeScale}, game clock {Time.Now:F2} s, pointer {(World.Platform.CursorLocked ? "captured" : "free")}, advert {(AdManager.isAdShown ? "up" : "none")}");
        notes.Add(state);
        if (!Snap(path, name)) yield break;
        pictures.Add(path);
        Log.Info($"Tour picture written to {path} ({state})");
    }
}
