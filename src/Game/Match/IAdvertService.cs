namespace Holdout.Game.Match;

/// <summary>
/// What the match asks of the advert manager: loading and showing interstitial and rewarded adverts, and
/// its notifications. The level's <see cref="MatchContext"/> holds one (the game's: <see cref="AdManagerAdverts"/>).
/// </summary>
public interface IAdvertService
{
    /// <summary>An advert covers the screen right now.</summary>
    bool isAdShown { get; }
    void LoadInterstitial(bool showWhenLoaded);
    void ShowInterstitial();
    void LoadRewarded();
    void ShowRewarded(string rewardName);
    /// <summary>The app came back to the foreground: nothing covers the screen any more.</summary>
    void ClearAdShownFlag();

    /// <summary>An interstitial finished loading; the flag says whether it was asked to show at once.</summary>
    event Action<bool>? InterstitialLoaded;
    event Action<bool>? RewardAdFetched;
    /// <summary>A rewarded advert was watched to the end: grant the reward of that name.</summary>
    event Action<string>? RewardAdViewed;
    event Action? BeforeAdShown;
    event Action? AfterAdShown;
}
