/*
 * Tells apart the two advert kinds, interstitial and rewarded.
 */
namespace Holdout.Game.Ads;

public enum AdFormat
{
    Interstitial = 0,
    Rewarded = 1,
}
