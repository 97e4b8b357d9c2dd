using System.Collections;
using Holdout.Engine.Core;

namespace Holdout.Game.Ads;

/// <summary>The advert manager's persistent object: starts the ad network and reloads after the app returns.</summary>
public sealed class AdManagerComponent : Behaviour
{
    private HouseAdNetwork? sdk;

    public override void Start()
    {
        var settings = AdSettings.FromPrefs(World.Prefs);
        var (interstitial, rewarded) = settings.UnitsFor(OperatingSystem.IsAndroid());
        AdManager.UseUnits(interstitial, rewarded);
        sdk = HouseAdNetwork.Of(World);
        sdk.SetHasUserConsent(false);
        sdk.SetIsAgeRestrictedUser(false);
        AdManager.Subscribe(sdk);
        sdk.SetSdkKey(settings.SdkKey);
        sdk.Initialize();
    }

    public override void OnApplicationPause(bool paused)
    {
        if (!paused) StartRoutine(ReloadAfterReturn());
    }

    private static IEnumerator ReloadAfterReturn()
    {
        // Real seconds: the game clock may be stopped (pause menu) when the window comes back.
        yield return Wait.RealSeconds(1f);
        AdManager.LoadInterstitial(false);
        AdManager.LoadRewardAd(AdManager.rewardName, false);
    }

    public override void OnDestroy()
    {
        if (sdk != null) AdManager.Unsubscribe(sdk);
        AdManager.ComponentGone();
    }
}
