namespace Holdout.Game.Gui;

/// <summary>Anchor of the menu's percent-of-screen buttons.</summary>
public enum HAlign
{
    LEFT = 1,
    CENTER = 0,
    RIGHT = -1,
}
