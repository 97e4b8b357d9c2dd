using System.Collections;
using Holdout.Engine.Core;
using Holdout.Game.Foundation;
using Holdout.Game.Net;

namespace Holdout.Game.Match;

/// <summary>
/// The advert side of a match, owned by the level's manager: the regular interstitial every few minutes, the
/// tired-player rest, the rewarded adverts (revive, grenade) and the advert service's notifications. The
/// state it paces by (<see cref="LevelManager.needRest"/>, <see cref="LevelManager.lastAdShowTime"/>,
/// <see cref="LevelManager.isRewardAdAvailable"/>) stays on the manager, where the screens read it.
/// </summary>
public sealed class AdvertPacing
{
    private readonly LevelManager m;
    private IAdvertService? subscribed;
    private readonly Action<bool> onInterstitialLoaded;
    private readonly Action<bool> onRewardAdFetched;
    private readonly Action<string> onRewardAdViewed;
    private readonly Action onBeforeAdShown;
    private readonly Action onAfterAdShown;
    private readonly Action damageGrenadeToZombies;

    public AdvertPacing(LevelManager owner)
    {
        m = owner;
        onInterstitialLoaded = OnInterstitialLoaded;
        onRewardAdFetched = OnRewardAdFetched;
        onRewardAdViewed = OnRewardAdViewed;
        onBeforeAdShown = OnBeforeAdShown;
        onAfterAdShown = OnAfterAdShown;
        damageGrenadeToZombies = owner.DamageGerenageToZombies;
    }

    private IAdvertService adverts => m.match.Adverts;
    private static ISession session => Session.Current;

    /// <summary>Seconds between regular interstitial adverts.</summary>
    private float AdInterval => m.isSinglePlayer ? Constants.RegularInterstitialAdInSecondsOffline : Constants.RegularInterstitialAdInSecondsOnline;

    public void Subscribe()
    {
        var a = adverts;
        subscribed = a;
        a.InterstitialLoaded += onInterstitialLoaded;
        a.RewardAdFetched += onRewardAdFetched;
        a.RewardAdViewed += onRewardAdViewed;
        a.BeforeAdShown += onBeforeAdShown;
        a.AfterAdShown += onAfterAdShown;
    }

    public void Unsubscribe()
    {
        var a = subscribed;
        if (a == null) return;
        subscribed = null;
        a.InterstitialLoaded -= onInterstitialLoaded;
        a.RewardAdFetched -= onRewardAdFetched;
        a.RewardAdViewed -= onRewardAdViewed;
        a.BeforeAdShown -= onBeforeAdShown;
        a.AfterAdShown -= onAfterAdShown;
    }

    public void OnInterstitialLoaded(bool show)
    {
        if (m.now > m.lastAdShowTime + AdInterval) m.needRest = true;
        if (show) adverts.ShowInterstitial();
    }

    public void OnRewardAdFetched(bool show) => m.isRewardAdAvailable = true;

    public void OnRewardAdViewed(string rewardName)
    {
        if (rewardName == LevelManager.ReviveReward)
        {
            if (m.isSinglePlayer) m.RevivePlayerSingle();
            else m.RevivePlayer(false);
            m.StartRoutine(PlayRewardedClipAfter(0.5f));
        }
        else if (rewardName == LevelManager.GerenadeReward)
        {
            m.playerWeapons?.UseGerenade();
            m.Invoke(damageGrenadeToZombies, 0.5f);
        }
    }

    private IEnumerator PlayRewardedClipAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        LevelManager.Play2DClip(m.rewardedClip, 1f);
    }

    public void OnBeforeAdShown()
    {
        m.match.Roster.SetBusy(session.LocalActor, true);
        if (!m.isSinglePlayer && session.IsConnected && m.IsMasterClient()) m.HandMasterRoleOn();
    }

    public void OnAfterAdShown()
    {
        m.needRest = false;
        m.match.Roster.SetBusy(session.LocalActor, false);
        m.lastAdShowTime = m.now;
        m.fpsPlayer?.HealPlayer(20f, 40f);
    }

    /// <summary>Every frame after all updates: asks for the next regular interstitial when one is due.</summary>
    public void AfterFrame()
    {
        if (m.needRest || m.now <= m.lastAdShowTime + AdInterval) return;
        adverts.LoadInterstitial(false);
        m.lastAdShowTime = m.now + 10f;
    }

    /// <summary>Shows the rewarded advert with that name a frame later (after the button's own pass).</summary>
    public void ShowRewardAd(string rewardName) => m.StartRoutine(ShowRewardAdNextFrame(rewardName));

    private IEnumerator ShowRewardAdNextFrame(string rewardName)
    {
        yield return null;
        m.isRewardAdAvailable = false;
        adverts.ShowRewarded(rewardName);
    }

    /// <summary>"OKAY" of the tired-player screen.</summary>
    public void AcceptRest()
    {
        if (!m.isSinglePlayer && m.IsMasterClient()) m.HandMasterRoleOn();
        m.StartRoutine(RestThenShowInterstitial());
    }

    private IEnumerator RestThenShowInterstitial()
    {
        yield return Wait.Seconds(0.5f);
        m.needRest = false;
        adverts.ShowInterstitial();
    }

    public void RequestRewarded() => adverts.LoadRewarded();
    public bool IsAdvertShowing() => adverts.isAdShown;
    public void ClearAdvertShowingFlag() => adverts.ClearAdShownFlag();
}
