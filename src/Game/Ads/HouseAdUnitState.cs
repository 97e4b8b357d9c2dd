/*
 * Tracks a unit from load request to close; only Ready can be shown.
 */
namespace Holdout.Game.Ads;

public enum HouseAdUnitState
{
    Empty = 0,
    Loading = 1,
    Ready = 2,
    Showing = 3,
}
