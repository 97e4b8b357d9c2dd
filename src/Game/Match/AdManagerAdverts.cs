using Holdout.Engine.Core;
using Holdout.Game.Ads;

namespace Holdout.Game.Match;

/// <summary>The match's adverts over the game's advert manager, as a level's match context holds them.</summary>
public sealed class AdManagerAdverts : IAdvertService
{
    public bool isAdShown => AdManager.isAdShown;
    public void LoadInterstitial(bool showWhenLoaded) => AdManager.LoadInterstitial(showWhenLoaded);
    public void ShowInterstitial() => AdManager.ShowInterstitial();
    public void LoadRewarded() => AdManager.LoadRewardAd(AdManager.rewardName, false);
    public void ShowRewarded(string rewardName) => AdManager.ShowRewarded(rewardName);
    /// <summary>On a phone the advert is gone once the app is back; ours is drawn in the window and may still be up.</summary>
    public void ClearAdShownFlag()
    {
        if (HouseAdNetwork.Current.IsShowing) return;
        AdManager.isAdShown = false;
        // Nothing covers the game, so nothing may keep holding its clock.
        Time.Held = false;
    }

    public event Action<bool>? InterstitialLoaded { add => AdManager.OnInterstitialLoaded += value; remove => AdManager.OnInterstitialLoaded -= value; }
    public event Action<bool>? RewardAdFetched { add => AdManager.OnRewardAdLoaded += value; remove => AdManager.OnRewardAdLoaded -= value; }

    private readonly Dictionary<Action<string>, Action<string?>> viewed = new();

    public event Action<string>? RewardAdViewed
    {
        add
        {
            if (value == null) return;
            Action<string?> bridge = name => value(name ?? "");
            viewed[value] = bridge;
            AdManager.OnRewardComplete += bridge;
        }
        remove
        {
            if (value == null || !viewed.Remove(value, out var bridge)) return;
            AdManager.OnRewardComplete -= bridge;
        }
    }

    public event Action? BeforeAdShown
    {
        add
        {
            AdManager.OnInterstitialOpening += value;
            AdManager.OnRewardAdOpening += value;
        }
        remove
        {
            AdManager.OnInterstitialOpening -= value;
            AdManager.OnRewardAdOpening -= value;
        }
    }

    public event Action? AfterAdShown
    {
        add
        {
            AdManager.OnInterstitialClosed += value;
            AdManager.OnRewardAdClosed += value;
        }
        remove
        {
            AdManager.OnInterstitialClosed -= value;
            AdManager.OnRewardAdClosed -= value;
        }
    }
}
