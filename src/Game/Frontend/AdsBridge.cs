namespace Holdout.Game.Frontend;

/// <summary>
/// The front end's calls into the advert manager, in one place. Until the manager is part of the build these
/// are hooks it (or a test) installs; unset hooks do nothing, so the front end runs without adverts.
/// </summary>
public static class AdsBridge
{
    public static Action? InitHook { get; set; }
    public static Action<float>? SetInterstitialDelayHook { get; set; }
    public static Action<string?, bool>? LoadRewardAdHook { get; set; }
    public static Action<string?>? ShowRewardedHook { get; set; }

    /// <summary>Raised by the advert side when a rewarded advert has loaded.</summary>
    public static event Action<bool>? RewardAdLoaded;
    /// <summary>Raised by the advert side when a rewarded advert was watched to the end.</summary>
    public static event Action<string?>? RewardComplete;

    public static void Init() => InitHook?.Invoke();
    public static void SetInterstitialDelay(float seconds) => SetInterstitialDelayHook?.Invoke(seconds);
    public static void LoadRewardAd(string? reward, bool showOnLoad) => LoadRewardAdHook?.Invoke(reward, showOnLoad);
    public static void ShowRewarded(string? reward) => ShowRewardedHook?.Invoke(reward);

    public static void RaiseRewardAdLoaded(bool loaded) => RewardAdLoaded?.Invoke(loaded);
    public static void RaiseRewardComplete(string? reward) => RewardComplete?.Invoke(reward);
}
