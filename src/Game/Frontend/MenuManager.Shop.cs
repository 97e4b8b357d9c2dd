namespace Holdout.Game.Frontend;

/// <summary>The weapon shop of the main menu.</summary>
public sealed partial class MenuManager
{
    private void CreateShop() { }
    private void OpenShop() { }
    private void CloseShop() => menuState = MenuState.Menu;
    public void RefreshShopCoins() { }
}
