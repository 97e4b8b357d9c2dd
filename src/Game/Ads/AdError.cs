namespace Holdout.Game.Ads;

/// <summary>Why the ad network could not load or display an advert.</summary>
public readonly record struct AdError(int Code, string Message)
{
    public const int NoFill = 204;
    public const int NoConnection = -1009;
    public const int NotInitialized = -5601;
    public const int InvalidUnit = -5603;
    public const int NotReady = -24;
    public const int AnotherAdShowing = -23;
}
