using System.Numerics;

namespace Holdout.Game.Gui;

/// <summary>The grid sizes of the current screen; one set per world.</summary>
internal sealed class DGUIState
{
    public float GridWidth, GridHeight, SquareWidth;
    public int FontSizeXSmall, FontSizeSmall, FontSizeMedium, FontSizeLarge, FontSizeXLarge, FontSizeXXLarge;
    public int FontSize3XLarge, FontSize4XLarge, FontSize5XLarge, FontSize6XLarge;
    public Vector3 ScreenCenter;
}
