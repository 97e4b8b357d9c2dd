using System.Collections;
using Holdout.Engine.Core;
using Holdout.Engine.Storage;
using Holdout.Game.Foundation;

namespace Holdout.Game.Match;

/// <summary>
/// The local player's side of the match manager: state, money and the hooks the player, shop, adverts,
/// barricades and log plug into. Until those land, each hook does the least that keeps the match honest.
/// </summary>
public partial class LevelManager
{
    public PlayerState playerState;
    public float playerStateEnd;
    public SceneObject? player;
    public string playerName = "";
    public int coins;
    public int earnedMoney;
    public int totalScore;
    public int experiencePoints;
    public int healthPacks;
    public int instantRevives;
    public bool isRewardAdAvailable;
    public float lastAdShowTime;
    public bool needRest;
    public bool showGrenade;
    public bool isPlayerInRepairArea;
    public bool isRepairing;

    /// <summary>Moves the money earned since the last transfer into the shop account ("Coins").</summary>
    public virtual void TransferToShopAccount(bool showText)
    {
        int amount = earnedMoney;
        coins += amount;
        totalScore += amount;
        earnedMoney = 0;
        PlayerPrefs.SetInt(Strings.Coins, coins);
        if (showText && amount > 0) ShowMoneyTransferNotice(amount);
    }

    public bool CanPlayerBuy(float price) => price <= coins;

    public virtual void UpdateButtons() { }
    public virtual void InstantiateFPSOnline() { }
    protected virtual void FindOnScreenControls() { }
    protected virtual void LoadWeaponCatalogue() { }
    protected virtual void SubscribeAdvertHandlers() { }
    protected virtual void UnsubscribeAdvertHandlers() { }
    protected virtual void OnMatchManagerGone() { }
    protected virtual void AfterFrameAdvertPacing() { }
    protected virtual void TakeHudDisplays() { }
    protected virtual void TakeShop() { }
    protected virtual void CloseShop() { }
    protected virtual void ResetOwnKillsAndDeaths() { }
    protected virtual void ShowWaveBanner(int wave) { }
    protected virtual void ShowMoneyTransferNotice(int amount) { }
    protected virtual void ClearGameLog() { }
    protected virtual void RequestRewardedAdvert() { }
    protected virtual bool IsAdvertShowing() => false;
    protected virtual void ClearAdvertShowingFlag() { }
    protected virtual void HandMasterRoleOn() { }
    protected virtual void SetBarrierHealthFromNetwork(int id, float health) { }

    protected virtual void HidePlayerModel()
    {
        if (player != null && player.Transform.ChildCount > 0) player.Transform.GetChild(0).SceneObject.SetActive(false);
    }

    protected virtual IEnumerator LoadInterstitialAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
    }
}
