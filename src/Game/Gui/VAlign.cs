/*
 * Vertical anchor with signed values: top 1, centre 0, bottom −1.
 */
namespace Holdout.Game.Gui;

public enum VAlign
{
    TOP = 1,
    CENTER = 0,
    BOTTOM = -1,
}
