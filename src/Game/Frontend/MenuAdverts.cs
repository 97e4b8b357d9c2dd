/*
 * Passes load and show requests to AdManager and relays its two notifications to this object's own
 * subscribers. The link is made on construction and lasts until Dispose, which removes the same
 * two handlers.
 */
using Holdout.Game.Ads;
using Holdout.Game.Economy;

namespace Holdout.Game.Frontend;

/// <summary>The menu shop's rewarded adverts, served by the advert manager of the current world.</summary>
public sealed class MenuAdverts : IRewardedAdverts, IDisposable
{
    private Action? loaded, completed;

    public MenuAdverts()
    {
        AdManager.OnRewardAdLoaded += OnLoaded;
        AdManager.OnRewardComplete += OnComplete;
    }

    public event Action? RewardAdLoaded { add => loaded += value; remove => loaded -= value; }
    public event Action? RewardCompleted { add => completed += value; remove => completed -= value; }

    public void LoadRewardAd(string rewardName, bool showOnLoad) => AdManager.LoadRewardAd(rewardName, showOnLoad);
    public void ShowRewarded(string rewardName) => AdManager.ShowRewarded(rewardName);

    /// <summary>
    /// The flag is dropped, so subscribers are called for true and false alike; OnComplete likewise
    /// drops its string.
    /// </summary>
    private void OnLoaded(bool _) => loaded?.Invoke();
    private void OnComplete(string? _) => completed?.Invoke();

    public void Dispose()
    {
        AdManager.OnRewardAdLoaded -= OnLoaded;
        AdManager.OnRewardComplete -= OnComplete;
    }
}
