using Holdout.Engine.Scenes;
using Holdout.Game.Foundation;

namespace Holdout.Game.Frontend;

/// <summary>What the menu hands to the screens around it: options, online play, the shop, customisation, the soldier.</summary>
public sealed partial class MenuManager
{
    /// <summary>Screens other than the main ones (options, online lists) draw here once they exist.</summary>
    private void DrawOtherScreen()
    {
        if (DGUI_BackButton()) menuState = MenuState.Menu;
    }

    private static bool DGUI_BackButton() => Gui.DGUI.Button(2, 1, 5, 2, "BACK");

    private void StartCoOp() => menuState = MenuState.ConnectionFail;
    private void RejoinLobby() => menuState = MenuState.ConnectionFail;
    private void OpenShop() { }
    private void CloseShop() => menuState = MenuState.Menu;

    private void OpenCustomize()
    {
        if (World.Scenes.IsRegistered(Strings.CustomizeLevel)) SceneManager.LoadScene(Strings.CustomizeLevel);
    }

    private void ApplyMusicAndAmbience() { }
    public void SetOutfit(int i) { }
    public void SetFlag(int f) { }
}
