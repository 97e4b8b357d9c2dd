namespace Holdout.Game.Economy;

/// <summary>What the menu shop asks of the main menu's state machine.</summary>
public interface IMenuShopHost
{
    /// <summary>The menu is in its shop state.</summary>
    bool IsInShopState { get; }

    /// <summary>Enters the shop state (true) or returns to the main menu state (false).</summary>
    void SetShopState(bool inShop);

    /// <summary>Shows or hides the menu's own 3D scene.</summary>
    void ToggleDisableObjects(bool show);
}
