/*
 * Checks the shop opened during a level: tabs, browsing, ammunition, upgrades, weapon purchases,
 * statistic bars and the conditions that shut it. Each test starts a level in its break, then
 * CreateShop replaces that level's shop with one that uses a small catalogue and a fake customer.
 * Coins live on the LevelManager, the customer logs what the shop hands to the player, and bought
 * weapons and levels are read back from the saved file. Preferences must be set before CreateShop,
 * and the world must step before a change shows in the widgets.
 */
using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Engine.Platform;
using Holdout.Engine.Rendering;
using Holdout.Game.Economy;
using Holdout.Game.Foundation;
using Holdout.Game.Gui;
using Holdout.Game.Match;
using static Holdout.Game.Tests.Economy.TestCatalogue;

namespace Holdout.Game.Tests.Economy;

public sealed class ShopManagerTests : IDisposable
{
    private readonly HeadlessWorld h = new();
    /// <summary>
    /// Stands in for the player: it holds reserve ammunition and loaded bullets per weapon slot and
    /// logs each equip, ammo and upgrade call as a line of text.
    /// </summary>
    private readonly FakeCustomer customer = new();
    private readonly LevelManager match;
    private ShopManager shop = null!;

    public ShopManagerTests()
    {
        match = BreakLevel.Start(h);
        // Slot 8 is primary A and slot 12 is secondary P. A's 6 loaded bullets and 5 in reserve
        // appear in the shop as "6/5".
        customer.ammo[8] = 5;
        customer.bullets[8] = 6;
        customer.ammo[12] = 7;
    }

    public void Dispose() => h.Dispose();

    /// <summary>Primaries: A (slot 8, owned), B (slot 3, 1000), C (slot 4, owned, one extra level); secondaries: P (slot 12, owned), Q (slot 11, 500).</summary>
    private static WeaponAttributes Catalogue() => Of(
        new[] { Weapon("A", 8, owned: true, price: 0), Weapon("B", 3, price: 1000), Weapon("C", 4, owned: true, price: 2000, levels: 4) },
        new[] { Weapon("P", 12, owned: true, price: 0), Weapon("Q", 11, price: 500) });

    private ShopManager CreateShop(int coins)
    {
        match.coins = coins;
        // A fresh shop in place of the level's, so it reads the preferences each test sets first.
        match.shop?.SceneObject.Destroy();
        shop = new SceneObject("ShopManager").AddComponent<ShopManager>();
        match.shop = shop;
        // Catalogue and customer are assigned before the step below, so the shop's first pass
        // already works with them.
        shop.weaponAttributes = Catalogue();
        shop.customer = customer;
        // The texture names matter: the bar test finds the three kinds of bar by the widget texts
        // "bar", "possible" and "bg".
        shop.progressBar = new Texture2D(2, 2, "bar");
        shop.progressBarPossible = new Texture2D(2, 2, "possible");
        shop.progressBarBg = new Texture2D(2, 2, "bg");
        h.Step();
        return shop;
    }

    private void Open()
    {
        shop.ToggleShop(true);
        h.Step();
    }

    /// <summary>
    /// Throws when nothing matches, so a caller can read the result without a null check. Shows is
    /// the variant for asking whether a widget is there.
    /// </summary>
    private WidgetRecord Widget(string text)
    {
        foreach (var w in h.World.Gui.Widgets)
            if (RichText.Strip(w.Text) == text) return w;
        throw new Xunit.Sdk.XunitException($"no widget \"{text}\" among: " + string.Join(" | ", h.World.Gui.Widgets.Select(w => w.Text)));
    }

    /// <summary>What the shop last wrote to the world's data folder.</summary>
    private WeaponAttributes SavedCatalogue() => WeaponAttributes.Load(true, File.ReadAllText(Path.Combine(h.DataDir, WeaponAttributes.FileName)));

    private bool Shows(string text) => h.World.Gui.FindWidget(text) != null;

    /// <summary>Clicks, then lets one more pass draw what the click changed (a button acts after what was drawn before it).</summary>
    private void Click(string text)
    {
        Assert.True(h.Click(text), $"no widget \"{text}\"");
        h.Step();
    }

    [Fact]
    public void Opening_while_holding_the_secondary_shows_the_support_tab_at_its_equipped_weapon()
    {
        h.World.Prefs.SetInt(Strings.EquippedSecondaryShopIndex, 1);
        CreateShop(100);
        // Slot 12 is a secondary, which makes the shop open on tab 1 instead of the primary tab.
        customer.inHand = 12;
        Open();
        Assert.True(ShopManager.isShopOn);
        Assert.Equal((1, 1), (shop.buySlot, shop.shopWeaponIndex));
        Assert.True(Shows("Q (EQUIPPED)"));
        // Opening only chooses what to display; the customer is asked to equip nothing.
        Assert.Empty(customer.log);
    }

    [Fact]
    public void Switching_tabs_puts_that_tabs_equipped_weapon_in_hand()
    {
        CreateShop(100);
        Open();
        Assert.True(Shows("A (EQUIPPED)"));
        Click("SUPPORT");
        // The log names the new slot, then the slot it replaces, then the tab. Here both slots are
        // 12, because P is already the equipped secondary.
        Assert.Equal(new[] { "equip 12 for 12 secondary" }, customer.log);
        Assert.Equal(12, customer.inHand);
        Assert.True(Shows("P (EQUIPPED)"));
        Click("PRIMARY");
        Assert.Equal("equip 8 for 8 primary", customer.log[^1]);
        Assert.True(Shows("A (EQUIPPED)"));
    }

    [Fact]
    public void Browsing_starts_at_the_tab_cursor_wraps_and_offers_upgrades_only_for_the_equipped_weapon()
    {
        h.World.Prefs.SetInt(Strings.EquippedPrimaryShopIndex, 2);
        CreateShop(100);
        Open();
        Assert.True(Shows("C (EQUIPPED)"));
        Assert.True(Shows("(+) ©100.5"));
        // Opening shows the equipped C at position 2, but the browse cursor still stands at 0. One
        // step right therefore lands on B at 1, not on A as a wrap from C would.
        Click("»");
        Assert.True(Shows("B"));
        Assert.False(Shows("(+) ©100.5"));
        Assert.False(Shows("Full"));
        Click("«");
        // The second step left goes from 0 to the end of the list, position 2, where C is shown
        // again.
        Click("«");
        Assert.True(Shows("C (EQUIPPED)"));
        Click("«");
        Assert.True(Shows("B"));
        Assert.Equal((1, 1), (shop.shopPrimaryWeaponIndex, shop.shopWeaponIndex));
    }

    [Fact]
    public void Buying_ammo_charges_the_clip_price_in_whole_coins_and_adds_exactly_one_clip()
    {
        CreateShop(100);
        Open();
        Assert.True(Shows("6/5"));
        Click("Buy Ammo: ©12.5");
        // The fraction is dropped from the charge: 12.5 costs 12, and 100 - 12 = 88.
        Assert.Equal(88, match.coins);
        Assert.Equal(88, h.World.Prefs.GetInt(Strings.Coins));
        Assert.Equal(new[] { "ammo 8 +6" }, customer.log);
        // One clip of 6 joins the reserve, 5 + 6 = 11, and the loaded bullets stay at 6.
        Assert.True(Shows("6/11"));
    }

    [Fact]
    public void A_purchase_plays_the_buy_sound_on_the_shops_own_source()
    {
        CreateShop(100);
        shop.buySoundFX = Holdout.Engine.Audio.AudioClip.Create("buy", 4800, 1, 48000);
        Open();
        var source = shop.SceneObject.GetComponent<Holdout.Engine.Audio.AudioSource>()!;
        // The source is silent after opening, so the sound heard below must come from the
        // purchase.
        Assert.False(source.IsPlaying);
        Click("Buy Ammo: ©12.5");
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.SpatialBlend);
    }

    /// <summary>
    /// With a clip of 6 the ceiling is 60 at wave 9, 120 at wave 10 and 180 at wave 20. A reserve
    /// of 59 may still buy, although the clip takes it to 65: the reserve is compared before the
    /// purchase, not after.
    /// </summary>
    [Theory]
    [InlineData(9, 59, true)]
    [InlineData(9, 60, false)]
    [InlineData(10, 60, true)]
    [InlineData(10, 119, true)]
    [InlineData(10, 120, false)]
    [InlineData(20, 179, true)]
    public void The_ammunition_ceiling_is_ten_clips_and_grows_by_ten_every_ten_waves(int wave, int reserve, bool canBuy)
    {
        CreateShop(100);
        match.currentWave = wave;
        customer.ammo[8] = reserve;
        Open();
        Assert.Equal(canBuy, shop.CanCarryAmmo(0));
        Assert.Equal(canBuy, Shows("Buy Ammo: ©12.5"));
        Assert.Equal(!canBuy, Shows("Ammo Full"));
        if (!canBuy)
        {
            Assert.False(Widget("Ammo Full").Enabled);
            // Calls the purchase directly, past the disabled button, to show that BuyAmmo itself
            // refuses at the ceiling and charges nothing.
            shop.BuyAmmo(0, 12.5f, 6f);
            Assert.Equal(100, match.coins);
        }
    }

    [Fact]
    public void Upgrades_charge_whole_coins_reach_the_weapon_are_saved_and_end_at_Full()
    {
        CreateShop(1000);
        Open();
        // All three statistics offer their first level at this same price; the click reaches the
        // damage row, as the level check below confirms.
        Click("(+) ©100.5");
        Assert.Equal(900, match.coins);
        Assert.Equal(1, shop.weaponAttributes!.PrimaryWeapons[0].DamageLevel);
        // The log holds the slot, the statistic and its new value: A's damage table runs 10, 20,
        // 30, so level 1 gives 20.
        Assert.Equal("upgrade 8 Damage 20", customer.log[^1]);
        Assert.Equal(900, h.World.Prefs.GetInt(Strings.Coins));
        Assert.Equal(1, SavedCatalogue().PrimaryWeapons[0].DamageLevel);

        Click("(+) ©200.5");
        // The second level costs 200.5 and is charged as 200, leaving 900 - 200 = 700.
        Assert.Equal(700, match.coins);
        Assert.Equal("upgrade 8 Damage 30", customer.log[^1]);
        var full = Widget("Full");
        Assert.False(full.Enabled);
        // A click on the disabled button must change neither the coins nor the level.
        h.ClickAt(full.ScreenRect.Center);
        Assert.Equal(700, match.coins);
        Assert.Equal(2, shop.weaponAttributes.PrimaryWeapons[0].DamageLevel);
        Assert.True(Shows("(+) ©100.5"), "clip size and range still offer their first level");
    }

    [Theory]
    [InlineData(1000, true)]
    [InlineData(999, false)]
    public void A_balance_equal_to_the_price_enables_a_purchase_and_one_coin_less_disables_it(int coins, bool enabled)
    {
        CreateShop(coins);
        Open();
        Click("»");
        Assert.Equal(enabled, Widget("Buy for ©1000").Enabled);
        // Click only needs the widget to exist, so with 999 coins it presses a disabled button,
        // and balance and ownership must stay as they were.
        Click("Buy for ©1000");
        Assert.Equal(enabled ? 0 : coins, match.coins);
        Assert.Equal(enabled, shop.weaponAttributes!.PrimaryWeapons[1].IsOwned);
    }

    [Fact]
    public void Buying_a_weapon_equips_it_in_place_of_the_old_one_and_saves_the_ownership()
    {
        CreateShop(1500);
        Open();
        Click("»");
        Click("Buy for ©1000");
        Assert.Equal(500, match.coins);
        // The first log entry is the swap: slot 3, weapon B, takes the place of slot 8, weapon A.
        Assert.Equal("equip 3 for 8 primary", customer.log[0]);
        Assert.Equal(3, customer.firstWeapon);
        // Two numbers are stored for the same weapon: its position in the tab's list, 1, and its
        // weapon slot, 3.
        Assert.Equal((1, 3), (h.World.Prefs.GetInt(Strings.EquippedPrimaryShopIndex), h.World.Prefs.GetInt(Strings.EquippedPrimaryWeaponsIndex)));
        Assert.Equal(500, h.World.Prefs.GetInt(Strings.Coins));
        Assert.True(SavedCatalogue().PrimaryWeapons[1].IsOwned);
        Assert.True(Shows("B (EQUIPPED)"));
        Assert.True(Shows("Buy Ammo: ©12.5"));
    }

    [Fact]
    public void An_owned_weapon_that_is_not_equipped_can_be_equipped()
    {
        // No coins are needed, because equipping an owned weapon is free.
        CreateShop(0);
        Open();
        // One step left from position 0 wraps to C at position 2, which is owned but not equipped.
        Click("«");
        Click("Equip Weapon");
        Assert.Equal("equip 4 for 8 primary", customer.log[0]);
        Assert.Equal((2, 4), (shop.equippedPrimaryShopIndex, h.World.Prefs.GetInt(Strings.EquippedPrimaryWeaponsIndex)));
        Assert.True(Shows("C (EQUIPPED)"));
    }

    [Fact]
    public void Bars_measure_the_current_and_last_values_against_the_catalogue_maxima()
    {
        CreateShop(0);
        Open();
        float full = 5 * DGUI.GridWidth;
        var bars = h.World.Gui.Widgets.Where(w => w.Kind == WidgetKind.Texture).ToList();
        // A's tables reach 30 / 18 / 150 of the catalogue's 40 / 24 / 200 (C has a fourth level); current 10 / 6 / 50.
        Assert.Equal(new[] { full, full, full }, bars.Where(w => w.Text == "bg").Select(w => w.ScreenRect.Width));
        // 30/40, 18/24 and 150/200 all give 0.75, and the current 10/40, 6/24 and 50/200 all give
        // 0.25. Widths are computed floats, hence the tolerant comparison.
        Assert.Equal(new[] { full * 0.75f, full * 0.75f, full * 0.75f }, bars.Where(w => w.Text == "possible").Select(w => w.ScreenRect.Width), new FloatNear());
        Assert.Equal(new[] { full * 0.25f, full * 0.25f, full * 0.25f }, bars.Where(w => w.Text == "bar").Select(w => w.ScreenRect.Width), new FloatNear());
    }

    [Theory]
    [InlineData(GameMode.Survival, LevelState.PlayingWave, false)]
    [InlineData(GameMode.Survival, LevelState.WarmUp, true)]
    [InlineData(GameMode.Survival, LevelState.BetweenWaves, true)]
    [InlineData(GameMode.Deathmatch, LevelState.PlayingWave, true)]
    public void The_shop_stands_only_in_breaks_and_warm_up_of_survival_but_always_in_competitive_modes(GameMode mode, LevelState state, bool stays)
    {
        CreateShop(0);
        Open();
        // Mode and state change while the shop is already open, so the next step has to decide
        // whether it stays.
        match.gameMode = mode;
        match.levelState = (int)state;
        h.Step();
        Assert.Equal(stays, ShopManager.isShopOn);
        Assert.Equal(stays, Shows("CLOSE"));
    }

    [Fact]
    public void Close_and_pause_both_shut_the_shop()
    {
        CreateShop(0);
        Open();
        Click("CLOSE");
        Assert.False(ShopManager.isShopOn);
        Assert.False(Shows("CLOSE"));
        // Opened again so that pausing is tested on its own, not on a shop that CLOSE has already
        // shut.
        Open();
        match.isPaused = true;
        h.Step();
        Assert.False(ShopManager.isShopOn);
    }

    [Fact]
    public void Weapon_names_from_the_file_are_shown_as_text_not_markup()
    {
        CreateShop(0);
        shop.weaponAttributes!.PrimaryWeapons[0].Name = "<color=red>Red</color>";
        Open();
        // The draw list is searched for the literal tags because the Widget helper strips markup
        // and would hide the difference.
        Assert.True(h.World.Gui.DrawList.ContainsText("<color=red>Red</color>"));
    }

    [Fact]
    public void A_stored_equipped_position_past_the_end_of_a_shortened_list_falls_back_to_the_first_weapon()
    {
        // The list has three weapons, so a stored position of 9 is out of range and becomes 0
        // before anything is looked up with it.
        h.World.Prefs.SetInt(Strings.EquippedPrimaryShopIndex, 9);
        CreateShop(0);
        Open();
        Assert.Equal(0, shop.equippedPrimaryShopIndex);
        Assert.True(Shows("A (EQUIPPED)"));
    }

    private sealed class FloatNear : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 0.01f;
        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }

}
