using Holdout.Game.Economy;

namespace Holdout.Game.Frontend;

/// <summary>The weapon shop of the main menu (the scene builds it beside the menu).</summary>
public sealed partial class MenuManager
{
    public MenuShopManager? menuShopManager;
    private MenuAdverts? adverts;

    /// <summary>The rewarded adverts the shop offers, made once per menu.</summary>
    public MenuAdverts Adverts => adverts ??= new MenuAdverts();

    private void OpenShop()
    {
        if (menuShopManager == null) return;
        PlayClick();
        menuShopManager.ActivateShop(true, -1);
    }

    private void CloseShop()
    {
        if (menuShopManager != null) menuShopManager.ActivateShop(false, -1);
        else menuState = MenuState.Menu;
    }

    /// <summary>After something else changed "Coins" (the welcome-back reward).</summary>
    public void RefreshShopCoins() => menuShopManager?.UpdateCoins();

    private void DisposeAdverts()
    {
        adverts?.Dispose();
        adverts = null;
    }
}
