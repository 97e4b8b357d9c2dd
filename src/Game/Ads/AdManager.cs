using Holdout.Engine.Core;

namespace Holdout.Game.Ads;

/// <summary>
/// The game's one gateway to the ad network: keeps an interstitial and a rewarded advert loaded, paces how
/// often each may show, stops the game and its sound while one is up, and reports through its events.
/// Rewards are named by a string that travels through unchanged ("Revive", "Gerenade", "FreeCoin").
/// A process-wide service; its state and event subscribers belong to the current world.
/// </summary>
public static class AdManager
{
    public const string ObjectName = "AdManager";

    private static readonly WorldStatic<AdManagerState> state = new();

    internal static AdManagerState S
    {
        get
        {
            var s = state.Value;
            if (s == null) state.Value = s = new AdManagerState();
            return s;
        }
    }

    private static HouseAdNetwork Sdk => HouseAdNetwork.Current;
    private static float now => Time.Now;

    // ---- state ----

    /// <summary>Minimum game seconds between two interstitials; the remote configuration may replace it.</summary>
    public static float interstitialDelay { get => S.interstitialDelay; set => S.interstitialDelay = value; }
    public static float rewardDelay { get => S.rewardDelay; set => S.rewardDelay = value; }
    public static float nextAdRequestDelay { get => S.nextAdRequestDelay; set => S.nextAdRequestDelay = value; }
    /// <summary>An advert is on screen.</summary>
    public static bool isAdShown { get => S.isAdShown; set => S.isAdShown = value; }
    public static bool initialized => S.initialized;
    public static bool sdkInitDone => S.sdkInitDone;
    public static float nextInterstitialTime => S.nextInterstitialTime;
    public static float nextRewardAdTime => S.nextRewardAdTime;
    public static float lastInterstitialRequest => S.lastInterstitialRequest;
    public static float lastRewardRequest => S.lastRewardRequest;
    public static bool showInterstitialOnLoad => S.showInterstitialOnLoad;
    public static bool showRewardOnLoad => S.showRewardOnLoad;
    public static string interAdId => S.interAdId;
    public static string rewardAdId => S.rewardAdId;
    public static string? rewardName => S.rewardName;

    /// <summary>
    /// Silences (true) or restores (false) the game's sound while an advert is up. Unset, it sets the
    /// audio backend's master volume to 0 or 1; the audio system replaces it with its own global pause.
    /// </summary>
    public static Action<bool>? PauseAudio { get => S.pauseAudio; set => S.pauseAudio = value; }

    // ---- events ----

    /// <summary>An interstitial is loaded (or was already); the argument is the show-on-load flag.</summary>
    public static event Action<bool>? OnInterstitialLoaded { add => S.onInterstitialLoaded += value; remove => S.onInterstitialLoaded -= value; }
    public static event Action? OnInterstitialOpening { add => S.onInterstitialOpening += value; remove => S.onInterstitialOpening -= value; }
    public static event Action? OnInterstitialFailedToLoad { add => S.onInterstitialFailedToLoad += value; remove => S.onInterstitialFailedToLoad -= value; }
    public static event Action? OnInterstitialClosed { add => S.onInterstitialClosed += value; remove => S.onInterstitialClosed -= value; }
    /// <summary>A rewarded advert is loaded (or was already); the argument is the show-on-load flag.</summary>
    public static event Action<bool>? OnRewardAdLoaded { add => S.onRewardAdLoaded += value; remove => S.onRewardAdLoaded -= value; }
    public static event Action? OnRewardAdOpening { add => S.onRewardAdOpening += value; remove => S.onRewardAdOpening -= value; }
    public static event Action? OnRewardAdFailedToLoad { add => S.onRewardAdFailedToLoad += value; remove => S.onRewardAdFailedToLoad -= value; }
    public static event Action? OnRewardAdClosed { add => S.onRewardAdClosed += value; remove => S.onRewardAdClosed -= value; }
    /// <summary>The reward was earned; the argument is the reward's name.</summary>
    public static event Action<string?>? OnRewardComplete { add => S.onRewardComplete += value; remove => S.onRewardComplete -= value; }
    /// <summary>The player tapped a rewarded advert.</summary>
    public static event Action? OnAppLeaving { add => S.onAppLeaving += value; remove => S.onAppLeaving -= value; }

    // ---- operations ----

    /// <summary>Creates the persistent "AdManager" object once; its first frame starts the ad network.</summary>
    public static void Init()
    {
        var s = S;
        if (s.initialized) return;
        s.initialized = true;
        var obj = new SceneObject(ObjectName);
        obj.DontDestroyOnLoad();
        obj.AddComponent<AdManagerComponent>();
    }

    public static void LoadInterstitial(bool showOnLoad)
    {
        Init();
        var s = S;
        var sdk = Sdk;
        if (!s.sdkInitDone || s.isAdShown || !sdk.InternetReachable) return;
        s.showInterstitialOnLoad = showOnLoad;
        if (sdk.IsInterstitialReady(s.interAdId))
        {
            InterstitialLoaded();
            return;
        }
        // At or past (not only after) the throttle, so a failure re-opens requests at once even on a stopped clock.
        if (now >= s.lastInterstitialRequest + s.nextAdRequestDelay)
        {
            s.lastInterstitialRequest = now;
            sdk.LoadInterstitial(s.interAdId);
        }
    }

    public static void LoadRewardAd(string? reward, bool showOnLoad)
    {
        Init();
        var s = S;
        s.rewardName = reward;
        var sdk = Sdk;
        if (!s.sdkInitDone || s.isAdShown || !sdk.InternetReachable) return;
        s.showRewardOnLoad = showOnLoad;
        if (sdk.IsRewardedReady(s.rewardAdId))
        {
            RewardedLoaded();
            return;
        }
        if (now >= s.lastRewardRequest + s.nextAdRequestDelay)
        {
            s.lastRewardRequest = now;
            sdk.LoadRewarded(s.rewardAdId);
        }
    }

    /// <summary>Shows the loaded interstitial if pacing allows; otherwise nothing.</summary>
    public static void ShowInterstitial()
    {
        Init();
        var s = S;
        var sdk = Sdk;
        if (s.isAdShown || !(now > s.nextInterstitialTime) || !sdk.IsInterstitialReady(s.interAdId)) return;
        s.showInterstitialOnLoad = false;
        sdk.ShowInterstitial(s.interAdId);
        s.nextInterstitialTime = now + s.interstitialDelay;
    }

    /// <summary>Shows the loaded rewarded advert for the named reward if pacing allows; otherwise nothing.</summary>
    public static void ShowRewarded(string? reward)
    {
        Init();
        var s = S;
        var sdk = Sdk;
        if (s.isAdShown || !(now > s.nextRewardAdTime) || !sdk.IsRewardedReady(s.rewardAdId)) return;
        s.rewardName = reward;
        s.showRewardOnLoad = false;
        sdk.ShowRewarded(s.rewardAdId);
        s.nextRewardAdTime = now + s.rewardDelay;
    }

    /// <summary>
    /// An advert opened: stop game time and sound. The clock is held, so a level starting or a player reviving
    /// underneath cannot set time going again behind the advert.
    /// </summary>
    public static void PauseGame(string? reward)
    {
        S.isAdShown = true;
        Time.TimeScale = 0f;
        Time.Held = true;
        SetAudioPaused(true);
    }

    /// <summary>The advert closed: game time and sound run again.</summary>
    public static void ResumeGame(string? reward)
    {
        S.isAdShown = false;
        Time.Held = false;
        Time.TimeScale = 1f;
        SetAudioPaused(false);
    }

    private static void SetAudioPaused(bool paused)
    {
        var hook = S.pauseAudio;
        if (hook != null) hook(paused);
        else World.Current.Platform.Audio.MasterVolume = paused ? 0f : 1f;
    }

    // ---- network notifications ----

    internal static void Subscribe(HouseAdNetwork sdk)
    {
        sdk.SdkInitialized += SdkInitialized;
        sdk.InterstitialLoaded += OnSdkInterstitialLoaded;
        sdk.InterstitialLoadFailed += InterstitialFailed;
        sdk.InterstitialDisplayFailed += InterstitialFailed;
        sdk.InterstitialDisplayed += InterstitialDisplayed;
        sdk.InterstitialHidden += InterstitialHidden;
        sdk.RewardedLoaded += OnSdkRewardedLoaded;
        sdk.RewardedLoadFailed += RewardedFailed;
        sdk.RewardedDisplayFailed += RewardedFailed;
        sdk.RewardedDisplayed += RewardedDisplayed;
        sdk.RewardedHidden += RewardedHidden;
        sdk.RewardedClicked += RewardedClicked;
        sdk.RewardedRewardReceived += RewardReceived;
    }

    internal static void Unsubscribe(HouseAdNetwork sdk)
    {
        sdk.SdkInitialized -= SdkInitialized;
        sdk.InterstitialLoaded -= OnSdkInterstitialLoaded;
        sdk.InterstitialLoadFailed -= InterstitialFailed;
        sdk.InterstitialDisplayFailed -= InterstitialFailed;
        sdk.InterstitialDisplayed -= InterstitialDisplayed;
        sdk.InterstitialHidden -= InterstitialHidden;
        sdk.RewardedLoaded -= OnSdkRewardedLoaded;
        sdk.RewardedLoadFailed -= RewardedFailed;
        sdk.RewardedDisplayFailed -= RewardedFailed;
        sdk.RewardedDisplayed -= RewardedDisplayed;
        sdk.RewardedHidden -= RewardedHidden;
        sdk.RewardedClicked -= RewardedClicked;
        sdk.RewardedRewardReceived -= RewardReceived;
    }

    /// <summary>Units of this platform, read once when the component starts.</summary>
    internal static void UseUnits(string interstitial, string rewarded)
    {
        S.interAdId = interstitial;
        S.rewardAdId = rewarded;
    }

    private static void SdkInitialized()
    {
        var s = S;
        s.sdkInitDone = true;
        LoadRewardAd(s.rewardName, false);
        LoadInterstitial(false);
    }

    private static void OnSdkInterstitialLoaded(string unit) => InterstitialLoaded();
    private static void OnSdkRewardedLoaded(string unit) => RewardedLoaded();

    private static void InterstitialLoaded()
    {
        var s = S;
        s.onInterstitialLoaded?.Invoke(s.showInterstitialOnLoad);
        if (s.showInterstitialOnLoad && !s.isAdShown) ShowInterstitial();
    }

    private static void RewardedLoaded()
    {
        var s = S;
        s.onRewardAdLoaded?.Invoke(s.showRewardOnLoad);
        if (s.showRewardOnLoad && !s.isAdShown) ShowRewarded(s.rewardName);
    }

    private static void InterstitialDisplayed(string unit)
    {
        PauseGame(S.rewardName);
        S.onInterstitialOpening?.Invoke();
    }

    private static void InterstitialHidden(string unit)
    {
        var s = S;
        ResumeGame(s.rewardName);
        s.onInterstitialClosed?.Invoke();
        s.nextInterstitialTime = now + s.interstitialDelay;
        LoadInterstitial(false);
    }

    private static void InterstitialFailed(string unit, AdError error)
    {
        var s = S;
        s.lastInterstitialRequest = now - s.nextAdRequestDelay;
        s.showInterstitialOnLoad = false;
        s.onInterstitialFailedToLoad?.Invoke();
    }

    private static void RewardedDisplayed(string unit)
    {
        PauseGame(S.rewardName);
        S.onRewardAdOpening?.Invoke();
    }

    private static void RewardedHidden(string unit)
    {
        var s = S;
        ResumeGame(s.rewardName);
        s.onRewardAdClosed?.Invoke();
        s.nextRewardAdTime = now + s.rewardDelay;
        LoadRewardAd(s.rewardName, false);
    }

    private static void RewardedFailed(string unit, AdError error)
    {
        var s = S;
        s.showRewardOnLoad = false;
        s.lastRewardRequest = now - s.nextAdRequestDelay;
        s.onRewardAdFailedToLoad?.Invoke();
    }

    private static void RewardedClicked(string unit)
    {
        var s = S;
        s.onAppLeaving?.Invoke();
        LoadRewardAd(s.rewardName, false);
    }

    private static void RewardReceived(string unit)
    {
        var s = S;
        s.onRewardComplete?.Invoke(s.rewardName);
    }

    /// <summary>The component is gone (its world is closing): a later Init makes a new one.</summary>
    internal static void ComponentGone()
    {
        S.initialized = false;
        S.sdkInitDone = false;
    }
}
