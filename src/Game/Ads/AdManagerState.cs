/*
 * Backs AdManager's properties and events; its S property creates the instance on first use, so
 * these initial values hold until something sets them.
 */
namespace Holdout.Game.Ads;

/// <summary>The advert manager's state in one world (tests run several worlds side by side).</summary>
internal sealed class AdManagerState
{
    public float interstitialDelay = 120f;
    public float rewardDelay = 1f;
    public float nextAdRequestDelay;
    public bool isAdShown;
    public bool initialized;
    public bool sdkInitDone;
    /// <summary>
    /// Set on showing and again on hiding: hidden at 50 with a delay of 120, the next needs a time
    /// past 170.
    /// </summary>
    public float nextInterstitialTime;
    public float nextRewardAdTime;
    /// <summary>
    /// A failure backdates this by nextAdRequestDelay, so the next request passes the throttle at
    /// once.
    /// </summary>
    public float lastInterstitialRequest;
    public float lastRewardRequest;
    public bool showInterstitialOnLoad;
    public bool showRewardOnLoad;
    public string interAdId = "";
    public string rewardAdId = "";
    public string? rewardName;
    public Action<bool>? pauseAudio;

    public Action<bool>? onInterstitialLoaded;
    public Action? onInterstitialOpening;
    public Action? onInterstitialFailedToLoad;
    public Action? onInterstitialClosed;
    public Action<bool>? onRewardAdLoaded;
    public Action? onRewardAdOpening;
    public Action? onRewardAdFailedToLoad;
    public Action? onRewardAdClosed;
    public Action<string?>? onRewardComplete;
    public Action? onAppLeaving;
}
