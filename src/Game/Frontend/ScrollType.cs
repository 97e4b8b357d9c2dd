namespace Holdout.Game.Frontend;

/// <summary>Which list a drag on the menu scrolls.</summary>
public enum ScrollType
{
    None = 0,
    Rooms = 1,
    Filters = 2,
    Mode = 4,
}
