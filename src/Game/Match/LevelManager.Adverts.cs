/*
 * Requests interstitial adverts at intervals of game time and turns rewarded adverts into a revive
 * or a grenade throw. The level asks the advert service to load or show, and the service answers
 * through events that are handled here. Three shared values link the two sides: lastAdShowTime,
 * needRest and isRewardAdAvailable. Handlers must be subscribed before the service raises
 * anything, because a missed event is not replayed here.
 */
using System.Collections;
using Holdout.Engine.Core;
using Holdout.Game.Foundation;

namespace Holdout.Game.Match;

public partial class LevelManager
{
    public const string ReviveReward = "Revive";
    public const string GerenadeReward = "Gerenade";
    public string? rewardedClip = "Rewarded";

    /// <summary>
    /// Remembers the service that was subscribed to, so the handlers come off that same object even
    /// if adverts has changed by then.
    /// </summary>
    private IAdvertService? subscribedAdverts;

    /// <summary>Seconds between regular interstitial adverts.</summary>
    private float AdInterval => isSinglePlayer ? Constants.RegularInterstitialAdInSecondsOffline : Constants.RegularInterstitialAdInSecondsOnline;

    /// <summary>
    /// Call it once per unsubscribe: a second call would add every handler again, and one event
    /// would then run it twice.
    /// </summary>
    protected virtual void SubscribeAdvertHandlers()
    {
        var a = adverts;
        if (a == null) return;
        subscribedAdverts = a;
        a.InterstitialLoaded += AdManager_OnInterstitialLoaded;
        a.RewardAdFetched += AdManager_OnRewardAdFecthed;
        a.RewardAdViewed += AdManager_OnRewardAdViewed;
        a.BeforeAdShown += AdManager_OnBeforeAdShown;
        a.AfterAdShown += AdManager_OnAfterAdShown;
    }

    protected virtual void UnsubscribeAdvertHandlers()
    {
        var a = subscribedAdverts;
        if (a == null) return;
        // Cleared first, so a repeated call returns early.
        subscribedAdverts = null;
        a.InterstitialLoaded -= AdManager_OnInterstitialLoaded;
        a.RewardAdFetched -= AdManager_OnRewardAdFecthed;
        a.RewardAdViewed -= AdManager_OnRewardAdViewed;
        a.BeforeAdShown -= AdManager_OnBeforeAdShown;
        a.AfterAdShown -= AdManager_OnAfterAdShown;
    }

    public void AdManager_OnInterstitialLoaded(bool show)
    {
        if (now > lastAdShowTime + AdInterval) needRest = true;
        if (show) adverts?.ShowInterstitial();
    }

    public void AdManager_OnRewardAdFecthed(bool show) => isRewardAdAvailable = true;

    /// <summary>
    /// The reward is chosen by exact name, the same string given to ShowRewardAd; any other name
    /// grants nothing.
    /// </summary>
    public void AdManager_OnRewardAdViewed(string rewardName)
    {
        if (rewardName == ReviveReward)
        {
            if (isSinglePlayer) RevivePlayerSingle();
            else RevivePlayer(false);
            StartRoutine(PlayRewardedClipAfter(0.5f));
        }
        else if (rewardName == GerenadeReward)
        {
            playerWeapons?.UseGerenade();
            Invoke(DamageGerenageToZombies, 0.5f);
        }
    }

    private IEnumerator PlayRewardedClipAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        Play2DClip(rewardedClip, 1f);
    }

    public void AdManager_OnBeforeAdShown()
    {
        roster?.SetBusy(session.LocalActor, true);
        // An online master gives up the role before the advert covers the screen.
        if (!isSinglePlayer && session.IsConnected && IsMasterClient()) HandMasterRoleOn();
    }

    public void AdManager_OnAfterAdShown()
    {
        needRest = false;
        roster?.SetBusy(session.LocalActor, false);
        // The interval counts from the end of the advert.
        lastAdShowTime = now;
        fpsPlayer?.HealPlayer(20f, 40f);
    }

    /// <summary>Every frame after all updates: asks for the next regular interstitial when one is due.</summary>
    protected virtual void AfterFrameAdvertPacing()
    {
        if (needRest || now <= lastAdShowTime + AdInterval) return;
        adverts?.LoadInterstitial(false);
        // Pushes the next request back so this does not ask again every frame. With an interval of
        // 100, a request at 200 stores 210, and the next one comes after 310.
        lastAdShowTime = now + 10f;
    }

    /// <summary>Shows the rewarded advert with that name a frame later (after the button's own pass).</summary>
    public void ShowRewardAd(string rewardName) => StartRoutine(ShowRewardAdNextFrame(rewardName));

    private IEnumerator ShowRewardAdNextFrame(string rewardName)
    {
        yield return null;
        // Taken back before showing, so the same fetched advert is not offered again; the next
        // RewardAdFetched sets it.
        isRewardAdAvailable = false;
        adverts?.ShowRewarded(rewardName);
    }

    /// <summary>"OKAY" of the tired-player screen.</summary>
    protected void AcceptRest()
    {
        if (!isSinglePlayer && IsMasterClient()) HandMasterRoleOn();
        StartRoutine(RestThenShowInterstitial());
    }

    private IEnumerator RestThenShowInterstitial()
    {
        yield return Wait.Seconds(0.5f);
        // Held through the half second of waiting, which keeps AfterFrameAdvertPacing from
        // requesting another advert meanwhile.
        needRest = false;
        adverts?.ShowInterstitial();
    }

    protected virtual void RequestRewardedAdvert() => adverts?.LoadRewarded();
    /// <summary>
    /// Without a service the answer is false, so Disconnect is not held back.
    /// </summary>
    protected virtual bool IsAdvertShowing() => adverts?.isAdShown ?? false;
    protected virtual void ClearAdvertShowingFlag() => adverts?.ClearAdShownFlag();
}
