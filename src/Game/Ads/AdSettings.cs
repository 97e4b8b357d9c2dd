using Holdout.Engine.Core;
using Holdout.Engine.Storage;

namespace Holdout.Game.Ads;

/// <summary>
/// The ad network key and unit ids. They are settings, not code: each can be overridden by a preference
/// of the same name; a malformed value falls back to the default with a warning that names the setting only.
/// </summary>
public sealed class AdSettings
{
    public const string SdkKeyPref = "AdSdkKey";
    public const string AndroidInterstitialUnitPref = "AdUnitInterstitialAndroid";
    public const string AndroidRewardedUnitPref = "AdUnitRewardedAndroid";
    public const string InterstitialUnitPref = "AdUnitInterstitial";
    public const string RewardedUnitPref = "AdUnitRewarded";

    public const int SdkKeyLength = 86;
    public const int UnitIdLength = 16;

    /// <summary>The house network's local development key and units (no account behind them).</summary>
    public static readonly AdSettings Defaults = new(
        "HoldoutHouseAdNetworkLocalDevelopmentKey0000000000000000000000000000000000000000000000",
        "40d0a0d5a0000a01",
        "40d0a0d5a0000a02",
        "40d0a0d5a0000b01",
        "40d0a0d5a0000b02");

    public AdSettings(string sdkKey, string androidInterstitialUnit, string androidRewardedUnit, string interstitialUnit, string rewardedUnit)
    {
        SdkKey = sdkKey;
        AndroidInterstitialUnit = androidInterstitialUnit;
        AndroidRewardedUnit = androidRewardedUnit;
        InterstitialUnit = interstitialUnit;
        RewardedUnit = rewardedUnit;
    }

    public string SdkKey { get; }
    public string AndroidInterstitialUnit { get; }
    public string AndroidRewardedUnit { get; }
    public string InterstitialUnit { get; }
    public string RewardedUnit { get; }

    /// <summary>The two units of this platform: interstitial, rewarded.</summary>
    public (string interstitial, string rewarded) UnitsFor(bool android)
        => android ? (AndroidInterstitialUnit, AndroidRewardedUnit) : (InterstitialUnit, RewardedUnit);

    public static AdSettings FromPrefs(Prefs prefs) => new(
        Read(prefs, SdkKeyPref, Defaults.SdkKey, IsSdkKeyForm),
        Read(prefs, AndroidInterstitialUnitPref, Defaults.AndroidInterstitialUnit, IsUnitIdForm),
        Read(prefs, AndroidRewardedUnitPref, Defaults.AndroidRewardedUnit, IsUnitIdForm),
        Read(prefs, InterstitialUnitPref, Defaults.InterstitialUnit, IsUnitIdForm),
        Read(prefs, RewardedUnitPref, Defaults.RewardedUnit, IsUnitIdForm));

    private static string Read(Prefs prefs, string key, string fallback, Func<string, bool> valid)
    {
        if (!prefs.HasKey(key)) return fallback;
        string value = prefs.GetString(key, "");
        if (valid(value)) return value;
        Log.Warning($"Advert setting {key} is malformed; using the built-in default.");
        return fallback;
    }

    /// <summary>86 letters and digits.</summary>
    public static bool IsSdkKeyForm(string key)
    {
        if (key.Length != SdkKeyLength) return false;
        foreach (char c in key)
            if (!char.IsAsciiLetterOrDigit(c)) return false;
        return true;
    }

    /// <summary>16 hexadecimal digits.</summary>
    public static bool IsUnitIdForm(string id)
    {
        if (id.Length != UnitIdLength) return false;
        foreach (char c in id)
            if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }

    /// <summary>Never prints the key.</summary>
    public override string ToString()
        => $"AdSettings(key: {SdkKey.Length} chars, units: {InterstitialUnit}/{RewardedUnit}, android: {AndroidInterstitialUnit}/{AndroidRewardedUnit})";
}
