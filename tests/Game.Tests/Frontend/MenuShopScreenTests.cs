/*
 * Drives the menu's weapon shop by clicks and checks the outcome in the stored prefs, the scene
 * objects and the shop manager's own fields. Each test starts its own menu world, with the coins
 * it needs stored beforehand. Steps between clicks let the next screen draw its buttons.
 */
using Holdout.Engine.Core;
using Holdout.Engine.Input;
using Holdout.Game.Economy;
using Holdout.Game.Foundation;
using Holdout.Game.Frontend;
using static Holdout.Game.Tests.Frontend.FrontendRig;

namespace Holdout.Game.Tests.Frontend;

public sealed class MenuShopScreenTests
{
    [Fact]
    public void The_shop_button_opens_the_shop_whose_purchase_equips_the_weapon_for_the_next_match()
    {
        using var h = Menu(before: w => w.World.Prefs.SetInt(Strings.Coins, 100000));
        Assert.True(h.Click("WEAPONS & EXTRAS"));
        var menu = MenuManager.me!;
        Assert.Equal(MenuState.Shop, menu.menuState);
        var shop = menu.menuShopManager!;
        Assert.True(shop.gunContainer!.ActiveSelf);
        Assert.All(menu.disableObjects, o => Assert.False(o.ActiveSelf));
        h.Step();
        Assert.True(h.World.Gui.DrawList.ContainsText("SUPPORT"));
        Assert.True(h.Click("PRIMARY"));
        h.Step();
        Assert.True(h.Click("»"));
        h.Step();
        // One press of » moves from index 0 to index 1, so this is the weapon on show. It must
        // start unowned, or the purchase would prove nothing.
        var weapon = shop.weaponAttributes.PrimaryWeapons[1];
        Assert.False(weapon.IsOwned);
        Assert.True(h.Click("Buy for ©" + weapon.Price));
        Assert.Equal(100000 - weapon.Price, h.World.Prefs.GetInt(Strings.Coins));
        Assert.Equal(1, h.World.Prefs.GetInt(Strings.EquippedPrimaryShopIndex));
        Assert.Equal(weapon.WeaponArrayIndex, h.World.Prefs.GetInt(Strings.EquippedPrimaryWeaponsIndex));
        // Loading the attributes afresh shows that ownership was stored, not just set on the
        // object the shop holds.
        Assert.True(WeaponAttributes.Load(false, "").PrimaryWeapons[1].IsOwned);

        Press(h, Key.Escape);
        Assert.Equal(MenuState.Menu, menu.menuState);
        Assert.False(shop.gunContainer.ActiveSelf);
        Assert.All(menu.disableObjects, o => Assert.True(o.ActiveSelf));
    }

    [Fact]
    public void The_turntable_holds_one_model_per_catalogue_weapon_and_shows_the_browsed_one()
    {
        using var h = Menu();
        var shop = MenuManager.me!.menuShopManager!;
        Assert.Equal(shop.weaponAttributes.PrimaryWeapons.Count, shop.primaryWeapons.Count);
        Assert.Equal(shop.weaponAttributes.SecondaryWeapons.Count, shop.secondaryWeapons.Count);
        h.Click("WEAPONS & EXTRAS");
        h.Step();
        h.Click("»");
        // No category was clicked, so the shop opened on the secondary weapons and » moved on to
        // the second of them.
        Assert.True(shop.secondaryWeapons[1].ActiveSelf);
        Assert.Single(shop.secondaryWeapons, g => g.ActiveSelf);
        Assert.DoesNotContain(shop.primaryWeapons, g => g.ActiveSelf);
    }

    [Fact]
    public void A_welcome_back_reward_while_the_menu_runs_shows_in_the_shop_balance()
    {
        using var h = Menu(before: w => w.World.Prefs.SetInt(Strings.Coins, 10));
        var n = SceneObject.Find(NotificationManager.ObjectName)!.GetComponent<NotificationManager>()!;
        n.HandleNotificationEvent("9:NotificationOneDay");
        // The shop manager keeps its own coin count, which must follow the reward although the
        // shop was never opened.
        Assert.Equal(10 + Constants.NotificationOneDayReward, MenuManager.me!.menuShopManager!.coins);
    }
}
