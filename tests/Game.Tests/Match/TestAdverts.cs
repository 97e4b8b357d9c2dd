using Holdout.Game.Match;

namespace Holdout.Game.Tests.Match;

/// <summary>An advert service that fills every request at once and lets the test decide when a shown advert ends.</summary>
public sealed class TestAdverts : IAdvertService
{
    public bool isAdShown { get; private set; }
    public int interstitialLoads;
    public int interstitialShows;
    public readonly List<string> rewardedShown = new();
    /// <summary>True: a shown rewarded advert is watched to the end at once.</summary>
    public bool watchToTheEnd = true;

    public event Action<bool>? InterstitialLoaded;
    public event Action<bool>? RewardAdFetched;
    public event Action<string>? RewardAdViewed;
    public event Action? BeforeAdShown;
    public event Action? AfterAdShown;

    public void LoadInterstitial(bool showWhenLoaded)
    {
        interstitialLoads++;
        InterstitialLoaded?.Invoke(showWhenLoaded);
    }

    public void ShowInterstitial()
    {
        interstitialShows++;
        BeforeAdShown?.Invoke();
        AfterAdShown?.Invoke();
    }

    public void LoadRewarded() => RewardAdFetched?.Invoke(false);

    public void ShowRewarded(string rewardName)
    {
        rewardedShown.Add(rewardName);
        isAdShown = true;
        BeforeAdShown?.Invoke();
        if (watchToTheEnd) RewardAdViewed?.Invoke(rewardName);
        isAdShown = false;
        AfterAdShown?.Invoke();
    }

    public void ClearAdShownFlag() => isAdShown = false;
}
