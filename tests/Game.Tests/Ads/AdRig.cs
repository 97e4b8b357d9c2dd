using Holdout.Engine.Core;
using Holdout.Engine.Platform;
using Holdout.Game.Ads;

namespace Holdout.Game.Tests.Ads;

/// <summary>A headless world with the advert manager started and every event it raises written down.</summary>
internal sealed class AdRig : IDisposable
{
    public readonly HeadlessWorld H;
    public readonly List<string> Events = new();

    public AdRig(float fillRate = 1f, float loadDelay = 0.5f, bool start = true)
    {
        H = new HeadlessWorld();
        Sdk.FillRate = fillRate;
        Sdk.LoadDelay = loadDelay;
        Sdk.InterstitialSkipAfter = 3f;
        Sdk.RewardedLength = 10f;
        AdManager.OnInterstitialLoaded += show => Events.Add($"interstitial loaded {show}");
        AdManager.OnInterstitialOpening += () => Events.Add("interstitial opening");
        AdManager.OnInterstitialFailedToLoad += () => Events.Add("interstitial failed");
        AdManager.OnInterstitialClosed += () => Events.Add("interstitial closed");
        AdManager.OnRewardAdLoaded += show => Events.Add($"reward loaded {show}");
        AdManager.OnRewardAdOpening += () => Events.Add("reward opening");
        AdManager.OnRewardAdFailedToLoad += () => Events.Add("reward failed");
        AdManager.OnRewardAdClosed += () => Events.Add("reward closed");
        AdManager.OnRewardComplete += name => Events.Add($"reward complete {name}");
        AdManager.OnAppLeaving += () => Events.Add("app leaving");
        if (!start) return;
        AdManager.Init();
        StepRealSeconds(loadDelay + 0.5f);
    }

    public HouseAdNetwork Sdk => HouseAdNetwork.Of(H.World);

    /// <summary>Frames of 1/60 s: real time passes even while an advert holds game time still.</summary>
    public void StepRealSeconds(float seconds) => H.Step((int)MathF.Ceiling(seconds * 60f));

    public bool InterstitialReady => Sdk.IsInterstitialReady(AdManager.interAdId);
    public bool RewardedReady => Sdk.IsRewardedReady(AdManager.rewardAdId);

    /// <summary>Shows the loaded interstitial and closes it once allowed; returns the game time it closed.</summary>
    public float ShowAndCloseInterstitial()
    {
        AdManager.ShowInterstitial();
        Assert.True(AdManager.isAdShown);
        StepRealSeconds(Sdk.InterstitialSkipAfter + 0.1f);
        Assert.True(H.Click(HouseAdScreen.CloseLabel));
        Assert.False(AdManager.isAdShown);
        return Time.Now;
    }

    public void Dispose() => H.Dispose();
}
