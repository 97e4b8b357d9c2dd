/*
 * Runs the menu's weapon shop in a headless world and checks buying, upgrading, browsing, the
 * rewarded advert, closing and the gun turntable. Create wires a MenuShopManager to a menu, a fake
 * advert service and one model object per catalogue weapon, then steps the world once. Tests act
 * through drawn widgets with Click, or call the shop directly, and read results from the shop's
 * fields, the stored preferences and the catalogue file. A step has to follow each change before
 * the widgets can show it. Stored preferences must be set before Create, because the shop picks
 * them up while it starts.
 */
using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Engine.Platform;
using Holdout.Game.Economy;
using Holdout.Game.Foundation;
using Holdout.Game.Frontend;

namespace Holdout.Game.Tests.Economy;

public sealed class MenuShopManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees another's world.
    /// Field initialisers run in the order written, so this world exists before the menu scenery
    /// object is constructed.
    /// </summary>
    private readonly HeadlessWorld h = new();
    private readonly Adverts adverts = new();
    private MenuManager menu = null!;
    private readonly SceneObject menuScenery = new("Menu scenery");
    private MenuShopManager shop = null!;

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Records each request as text and raises its events only when a test calls Loaded or
    /// Completed, so the test decides exactly when an advert arrives or ends.
    /// </summary>
    private sealed class Adverts : IRewardedAdverts
    {
        public readonly List<string> calls = new();
        public event Action? RewardAdLoaded;
        public event Action? RewardCompleted;
        public void LoadRewardAd(string rewardName, bool showOnLoad) => calls.Add($"load '{rewardName}' {showOnLoad}");
        public void ShowRewarded(string rewardName) => calls.Add($"show '{rewardName}'");
        public void Loaded() => RewardAdLoaded?.Invoke();
        public void Completed() => RewardCompleted?.Invoke();
        /// <summary>
        /// A field-like event is null once its last handler is removed, and only the declaring
        /// class can compare it with null, so the check has to live here.
        /// </summary>
        public bool HasListeners => RewardAdLoaded != null || RewardCompleted != null;
    }

    private MenuShopManager Create(int? storedCoins = null)
    {
        // The balance goes in before the shop component exists; set later, it would miss the
        // shop's start.
        if (storedCoins is int c) h.World.Prefs.SetInt(Strings.Coins, c);
        menu = new SceneObject("MenuManager").AddComponent<MenuManager>();
        menu.disableObjects.Add(menuScenery);
        var obj = new SceneObject("MenuShop");
        shop = obj.AddComponent<MenuShopManager>();
        shop.adverts = adverts;
        shop.menuManager = menu;
        var container = new SceneObject("GunContainer");
        container.AddComponent<GunContainerRotator>();
        shop.gunContainer = container;
        // Models are added in catalogue order, so entry i of the model list belongs to weapon i of
        // the attribute list. The tab test relies on this when it checks which model is active.
        foreach (var w in shop.weaponAttributes.PrimaryWeapons) shop.primaryWeapons.Add(new SceneObject("P-" + w.Name, container.Transform));
        foreach (var w in shop.weaponAttributes.SecondaryWeapons) shop.secondaryWeapons.Add(new SceneObject("S-" + w.Name, container.Transform));
        // The first step comes only after the adverts, menu, container and models are all
        // assigned.
        h.Step();
        return shop;
    }

    /// <summary>Opens the shop on the primary tab at its first weapon.</summary>
    private void OpenOnPrimary()
    {
        shop.ActivateShop(true, -1);
        h.Step();
        h.Step();
        // The shop may open on either tab, so the primary tab is clicked only when another one is
        // showing.
        if (shop.buySlot != 0) Click("PRIMARY");
    }

    private void Click(string text)
    {
        // On failure the message lists every widget text on screen, which usually shows a changed
        // label at once. The step afterwards draws what the click changed.
        Assert.True(h.Click(text), $"no widget \"{text}\" among: " + string.Join(" | ", h.World.Gui.Widgets.Select(w => w.Text)));
        h.Step();
    }

    /// <summary>
    /// Compares text with markup stripped and returns null when nothing matches, so tests can
    /// assert that a widget is absent as well as present.
    /// </summary>
    private WidgetRecord? Widget(string text)
    {
        foreach (var w in h.World.Gui.Widgets)
            if (RichText.Strip(w.Text) == text) return w;
        return null;
    }

    private WeaponAttribute Primary(int i) => shop.weaponAttributes.PrimaryWeapons[i];

    [Fact]
    public void First_start_writes_the_economy_defaults()
    {
        Create();
        var p = h.World.Prefs;
        Assert.Equal((5000, 2, 0), (p.GetInt(Strings.Coins), p.GetInt(Strings.HealthPack), p.GetInt(Strings.InstaRevive)));
        // The shop index is a position in the tab's list, while the weapons index is that weapon's
        // WeaponArrayIndex: position 0 goes with 8 for the primary and with 12 for the secondary.
        Assert.Equal((0, 0, 8, 12), (p.GetInt(Strings.EquippedPrimaryShopIndex), p.GetInt(Strings.EquippedSecondaryShopIndex),
            p.GetInt(Strings.EquippedPrimaryWeaponsIndex), p.GetInt(Strings.EquippedSecondaryWeaponsIndex)));
        Assert.Equal(5000, shop.coins);
        Assert.True(File.Exists(WeaponAttributes.FilePath));
        Assert.Equal(new[] { "load '' False" }, adverts.calls);
    }

    [Fact]
    public void A_negative_stored_balance_starts_at_zero()
    {
        Create(storedCoins: -10);
        Assert.Equal(0, shop.coins);
        // The corrected balance is written back too, so the preference no longer holds -10.
        Assert.Equal(0, h.World.Prefs.GetInt(Strings.Coins));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void Buying_a_weapon_that_costs_the_whole_balance_leaves_nothing_and_one_coin_short_buys_nothing(int spare, bool bought)
    {
        Create();
        OpenOnPrimary();
        Click("»");
        int price = Primary(1).Price;
        // With spare 0 the balance equals the price and drops to 0; with spare -1 it is one coin
        // short and must stay at price - 1.
        shop.coins = price + spare;
        // The balance was changed behind the screen's back, so the buttons are redrawn before the
        // click.
        h.Step();
        Click("Buy for ©" + price);
        Assert.Equal(bought ? 0 : price + spare, shop.coins);
        Assert.Equal(bought, Primary(1).IsOwned);
        // Reading the file again proves that ownership was saved, or left unsaved after a refused
        // purchase, and not just changed in memory.
        Assert.Equal(bought, WeaponAttributes.Load(true, File.ReadAllText(WeaponAttributes.FilePath)).PrimaryWeapons[1].IsOwned);
        if (bought)
        {
            Assert.Equal(0, h.World.Prefs.GetInt(Strings.Coins));
            Assert.Equal((1, Primary(1).WeaponArrayIndex), (h.World.Prefs.GetInt(Strings.EquippedPrimaryShopIndex), h.World.Prefs.GetInt(Strings.EquippedPrimaryWeaponsIndex)));
            Assert.False(Widget("IN INVENTORY")!.Value.Enabled);
        }
    }

    [Fact]
    public void Upgrades_need_the_weapon_owned_charge_whole_coins_and_end_at_Full()
    {
        Create();
        OpenOnPrimary();
        Click("»");
        string unownedPrice = "(+) ©" + Primary(1).DamageUpgradePrice;
        // The second weapon is not owned yet, so its upgrade button is drawn but disabled.
        Assert.False(Widget(unownedPrice)!.Value.Enabled);
        Click("«");

        var w = Primary(0);
        shop.coins = 10_000;
        int expected = shop.coins;
        while (w.IsRangeUpgradeable)
        {
            // The price is read before the upgrade because each level moves it on to the next one.
            // The cast drops the fraction of every charge separately: prices of 100.5 and 200.5
            // would cost 300 together, not 301.
            float price = w.RangeUpgradePrice;
            expected -= (int)price;
            shop.UpgradeWeapon(0, UpgradeType.Range, price);
        }
        Assert.Equal(expected, shop.coins);
        Assert.Equal(w.RangeLevelMax, w.RangeLevel);
        h.Step();
        var full = Widget("Full");
        Assert.NotNull(full);
        Assert.False(full.Value.Enabled);
        Assert.Equal(w.RangeLevel, WeaponAttributes.Load(true, File.ReadAllText(WeaponAttributes.FilePath)).PrimaryWeapons[0].RangeLevel);
    }

    [Fact]
    public void An_upgrade_price_with_a_fraction_costs_only_the_whole_coins()
    {
        Create();
        shop.buySlot = 1;
        // Selects the secondary list, so that index 0 in UpgradeWeapon means the first secondary
        // and not the first primary.
        shop.ModifyShop(false);
        var pistol = shop.weaponAttributes.SecondaryWeapons[0];
        float price = pistol.DamageUpgradePrice;
        // Guards the test's premise: with a whole price the check below would pass without any
        // fraction being dropped.
        Assert.NotEqual(MathF.Floor(price), price);
        shop.coins = 1000;
        shop.UpgradeWeapon(0, UpgradeType.Damage, price);
        Assert.Equal(1000 - (int)price, shop.coins);
        Assert.Equal(1, pistol.DamageLevel);
    }

    [Fact]
    public void The_advert_button_shows_beside_an_unowned_weapon_only_after_an_advert_loaded_and_pays_half_a_second_after_it_ends()
    {
        Create();
        // An advert reported before the shop opens does not count: the button is still missing at
        // the second weapon until Loaded is raised again.
        adverts.Loaded();
        OpenOnPrimary();
        Assert.Contains("load 'FreeCoin' False", adverts.calls);
        Click("»");
        Assert.Null(Widget("EARN FREE ©300"));
        adverts.Loaded();
        h.Step();
        Assert.NotNull(Widget("EARN FREE ©300"));
        // The first weapon is owned, so moving back to it hides the button although the advert is
        // still available.
        Click("«");
        Assert.Null(Widget("EARN FREE ©300"));
        Click("»");
        Click("EARN FREE ©300");
        Assert.Equal("show 'FreeCoin'", adverts.calls[^1]);
        Assert.Null(Widget("EARN FREE ©300"));

        int before = shop.coins;
        adverts.Completed();
        // The reward is delayed: nothing is paid after 20 steps, and the 300 coins have arrived
        // after 40.
        h.Step(20);
        Assert.Equal(before, shop.coins);
        h.Step(20);
        Assert.Equal(before + 300, shop.coins);
        Assert.Equal(before + 300, h.World.Prefs.GetInt(Strings.Coins));
    }

    [Fact]
    public void Switching_tabs_keeps_each_tabs_browse_position_and_shows_its_model()
    {
        Create();
        OpenOnPrimary();
        // Two steps right put the primary cursor at 2, and one step right on the support tab puts
        // that cursor at 1. Each must survive the visit to the other tab.
        Click("»");
        Click("»");
        Click("SUPPORT");
        Click("»");
        Assert.True(shop.secondaryWeapons[1].ActiveSelf);
        Click("PRIMARY");
        Assert.Equal(2, shop.shopWeaponIndex);
        Assert.NotNull(Widget(Primary(2).Name));
        Assert.True(shop.primaryWeapons[2].ActiveSelf);
        Assert.False(shop.secondaryWeapons[1].ActiveSelf);
        Click("SUPPORT");
        // shopWeaponIndex follows the open tab, while shopSecondaryWeaponIndex keeps the support
        // tab's own position, so both read 1 here.
        Assert.Equal((1, 1), (shop.shopWeaponIndex, shop.shopSecondaryWeaponIndex));
    }

    [Fact]
    public void Back_closes_the_shop_and_gives_the_menu_its_scene_back()
    {
        Create();
        shop.ActivateShop(true, -1);
        h.Step();
        Assert.Equal(MenuState.Shop, menu.menuState);
        Assert.False(menuScenery.ActiveSelf);
        Assert.True(shop.gunContainer!.ActiveSelf);
        // The menu draws its own back button first; the shop's is the last one.
        var back = h.World.Gui.Widgets.Last(w => w.Text == "BACK");
        // Two widgets share the text, so the click goes to a screen position instead of a label.
        h.ClickAt(back.ScreenRect.Center);
        h.Step();
        Assert.False(shop.isShopOn);
        Assert.Equal(MenuState.Menu, menu.menuState);
        Assert.True(menuScenery.ActiveSelf);
        Assert.False(shop.gunContainer.ActiveSelf);
        Assert.DoesNotContain(h.World.Gui.Widgets, w => w.Text == "EARN FREE ©300" || w.Text == "PRIMARY");
    }

    [Fact]
    public void Destroying_the_shop_lets_go_of_the_advert_manager()
    {
        Create();
        Assert.True(adverts.HasListeners);
        shop.SceneObject.Destroy();
        h.Step();
        Assert.False(adverts.HasListeners);
    }

    [Fact]
    public void The_turntable_turns_clockwise_seen_from_above_and_resets()
    {
        Create();
        var rotator = shop.gunContainer!.GetComponent<GunContainerRotator>()!;
        h.RunFor(1f);
        var forward = shop.gunContainer.Transform.Forward;
        // Forward starts at -Z; seen from above (-Z up the page, +X to the right) clockwise swings it toward +X.
        Assert.True(forward.X > 0, $"forward {forward}");
        // The angle is measured from the starting direction: forward at -Z gives atan2(0, 1) = 0.
        // After one second it must be near 10 degrees.
        Assert.InRange(MathF.Atan2(forward.X, -forward.Z) * MathUtil.Rad2Deg, 9f, 11f);
        rotator.Reset();
        Assert.Equal(System.Numerics.Quaternion.Identity, shop.gunContainer.Transform.LocalRotation);
    }

    [Fact]
    public void The_equipped_weapon_of_each_tab_carries_the_equipped_mark_and_the_others_do_not()
    {
        // Makes the second weapon the equipped one, so the first weapon on show must appear
        // without the mark.
        h.World.Prefs.SetInt(Strings.EquippedPrimaryShopIndex, 1);
        Create();
        OpenOnPrimary();
        string first = shop.weaponAttributes.PrimaryWeapons[0].Name, second = shop.weaponAttributes.PrimaryWeapons[1].Name;
        Assert.NotNull(Widget(first));
        Assert.Null(Widget(first + " (EQUIPPED)"));
        Click("»");
        Assert.NotNull(Widget(second + " (EQUIPPED)"));
    }
}
