namespace Holdout.Game.Economy;

/// <summary>The rewarded-advert side of the advert manager, as the menu shop uses it.</summary>
public interface IRewardedAdverts
{
    void LoadRewardAd(string rewardName, bool showOnLoad);
    void ShowRewarded(string rewardName);
    event Action? RewardAdLoaded;
    event Action? RewardCompleted;
}
