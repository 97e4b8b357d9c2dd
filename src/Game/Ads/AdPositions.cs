namespace Holdout.Game.Ads;

/// <summary>Where the house-ad banner sits on the screen.</summary>
public enum AdPositions
{
    TOP = 0,
    BOTTOM = 1,
    CENTER = 2,
}
