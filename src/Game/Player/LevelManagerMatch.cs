using Holdout.Engine.Core;
using Holdout.Game.Ads;
using Holdout.Game.Economy;
using Holdout.Game.Foundation;
using Holdout.Game.Match;
using Holdout.Game.Modes;

namespace Holdout.Game.Player;

/// <summary>
/// The player's input over the level's match manager and shop, read live (a level load replaces both). Without a
/// match (a sandbox) play is always on.
/// </summary>
public sealed class LevelManagerMatch : IPlayerMatch
{
    private ShopManager? shop;

    private static LevelManager? lm => LevelManager.instance;

    public bool IsPlayingWave => lm is not { } m || m.State == LevelState.PlayingWave;

    public bool IsLocalPlayerInvulnerable => lm is { playerState: PlayerState.Invulnerable };

    public bool IsPaused => lm is { isPaused: true };

    public bool WantsFreeCursor
    {
        get
        {
            // An advert needs the pointer for its close button whatever the level does underneath.
            if (AdManager.isAdShown || Time.TimeScale <= 0f) return true;
            var m = lm;
            if (m == null) return false;
            var state = m.State;
            return m.isPaused || ShopManager.isShopOn || m.needRest || m.showGrenade || state is LevelState.End or LevelState.None or LevelState.Paused
                   || m.playerState is PlayerState.Dying or PlayerState.Dead or PlayerState.Disconnect;
        }
    }

    public bool MovementFrozen
        => lm is { } m && m.gameMode != GameMode.Survival && m.State == LevelState.WarmUp && m.stateRemainingTime < 6f;

    public void ToggleShop()
    {
        var s = lm?.shop;
        if (s == null)
        {
            if (shop == null || shop.IsDestroyed) shop = SceneObject.FindObjectOfType<ShopManager>();
            s = shop;
        }
        s?.ToggleShop(!ShopManager.isShopOn);
    }

    public void ToggleGame() => lm?.ToggleGame();

    public void UseHealthPack() => lm?.UseHealthPack();

    public void UseGerenade() => lm?.UseGerenade();

    public void ToggleFastBreak(bool isOn) => SurvivalManager.me?.ToggleFastBreak(isOn);
}
