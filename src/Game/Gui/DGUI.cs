/*
 * Converts grid positions into pixel rectangles and passes them to the engine's GUI.
 * CalculateSizes reads the screen and stores the cell sizes, font sizes and screen centre in a
 * state object kept per world. The rectangle methods multiply by those stored sizes, and the
 * Button, Box and Label methods go through Rect. CalculateSizes therefore has to run before
 * anything is drawn and again whenever the screen size changes.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Engine.Rendering;
using EngineGui = Holdout.Engine.Gui.Gui;

namespace Holdout.Game.Gui;

/// <summary>
/// The 40 × 20 layout grid every screen draws on: positions and sizes in grid units, fonts as one of ten
/// sizes derived from the row height, so screens read the same from 800 × 450 to 3840 × 2160.
/// </summary>
public static class DGUI
{
    public enum HAlign
    {
        CENTER = 0,
        LEFT = 1,
        RIGHT = 2,
    }

    public const int NumberOfGridsWidth = 40;
    public const int NumberOfGridsHeight = 20;

    private static readonly WorldStatic<DGUIState> state = new();

    private static DGUIState S
    {
        get
        {
            // Made on first access in each world; until CalculateSizes has run it holds only its
            // starting values.
            var s = state.Value;
            if (s == null) state.Value = s = new DGUIState();
            return s;
        }
    }

    /// <summary>
    /// These properties write straight to the shared state, so a value set by hand lasts until the
    /// next CalculateSizes.
    /// </summary>
    public static float GridWidth { get => S.GridWidth; set => S.GridWidth = value; }
    public static float GridHeight { get => S.GridHeight; set => S.GridHeight = value; }
    public static float SquareWidth { get => S.SquareWidth; set => S.SquareWidth = value; }
    public static int FontSizeXSmall { get => S.FontSizeXSmall; set => S.FontSizeXSmall = value; }
    public static int FontSizeSmall { get => S.FontSizeSmall; set => S.FontSizeSmall = value; }
    public static int FontSizeMedium { get => S.FontSizeMedium; set => S.FontSizeMedium = value; }
    public static int FontSizeLarge { get => S.FontSizeLarge; set => S.FontSizeLarge = value; }
    public static int FontSizeXLarge { get => S.FontSizeXLarge; set => S.FontSizeXLarge = value; }
    public static int FontSizeXXLarge { get => S.FontSizeXXLarge; set => S.FontSizeXXLarge = value; }
    public static int FontSize3XLarge { get => S.FontSize3XLarge; set => S.FontSize3XLarge = value; }
    public static int FontSize4XLarge { get => S.FontSize4XLarge; set => S.FontSize4XLarge = value; }
    public static int FontSize5XLarge { get => S.FontSize5XLarge; set => S.FontSize5XLarge = value; }
    public static int FontSize6XLarge { get => S.FontSize6XLarge; set => S.FontSize6XLarge = value; }
    public static Vector3 ScreenCenter { get => S.ScreenCenter; set => S.ScreenCenter = value; }

    private static int ScreenW => World.Current.Platform.ScreenWidth;
    private static int ScreenH => World.Current.Platform.ScreenHeight;

    /// <summary>Recomputes every size from the current screen (single precision, in the documented order).</summary>
    public static void CalculateSizes()
    {
        var s = S;
        // The factors are 1/40 and 1/20 written out, so a change to the grid constants needs a
        // change here as well. A 1920 × 1080 screen gives cells of 48 × 54 pixels.
        s.GridWidth = ScreenW * 0.025f;
        s.GridHeight = ScreenH * 0.05f;
        s.SquareWidth = s.GridHeight * 1.333f;
        float m = s.GridHeight * 0.6f;
        m *= 0.8f;
        // With rows of 54 pixels: 54 × 0.6 × 0.8 = 25.92, floored to 25. The other nine sizes
        // start from this whole number, so they step together with it.
        s.FontSizeMedium = (int)MathF.Floor(m);
        s.FontSizeXSmall = Derived(s.FontSizeMedium, 0.5f);
        s.FontSizeSmall = Derived(s.FontSizeMedium, 0.75f);
        s.FontSizeLarge = Derived(s.FontSizeMedium, 1.25f);
        s.FontSizeXLarge = Derived(s.FontSizeMedium, 1.5f);
        s.FontSizeXXLarge = Derived(s.FontSizeMedium, 2f);
        s.FontSize3XLarge = Derived(s.FontSizeMedium, 2.5f);
        s.FontSize4XLarge = Derived(s.FontSizeMedium, 3f);
        s.FontSize5XLarge = Derived(s.FontSizeMedium, 3.5f);
        s.FontSize6XLarge = Derived(s.FontSizeMedium, 4f);
        // Integer division drops the half pixel of an odd size: a height of 1081 gives 540.
        s.ScreenCenter = new Vector3(ScreenW / 2, ScreenH / 2, 0);
    }

    /// <summary>
    /// Scales by the factor and then by 0.8, and rounds down. From a medium of 25, factor 0.5 gives
    /// 10, 1.5 gives 30 and 4 gives 80; 1.25 cancels the 0.8 and gives 25 again.
    /// </summary>
    private static int Derived(int medium, float factor)
    {
        float v = medium * factor;
        v *= 0.8f;
        return (int)MathF.Floor(v);
    }

    // ---- rectangles ----

    public static Rect Rect(float left, float top, float width, float height, HAlign hAlign = HAlign.LEFT)
    {
        // The alignment says which part of the rectangle sits at left: its left edge, middle or
        // right edge. On 48 × 54 cells, left 20 and width 10 with CENTER start at column 15, which
        // is 720 pixels.
        float offset = hAlign switch { HAlign.CENTER => -width / 2f, HAlign.RIGHT => -width, _ => 0f };
        return new Rect(GridWidth * (left + offset), GridHeight * top, GridWidth * width, GridHeight * height);
    }

    /// <summary>
    /// The position uses both cell sizes, but both sides use the row height; with column widths the
    /// shape would be stretched, as cells are rarely square.
    /// </summary>
    public static Rect Square(float left, float top, float size)
        => new(GridWidth * left, GridHeight * top, GridHeight * size, GridHeight * size);

    public static Rect AspectByHeight(float left, float top, float height, float aspect, HAlign align)
    {
        // The width is in row heights, not columns, to keep the aspect true in pixels. That is why
        // the offset is scaled by GridHeight while left is scaled by GridWidth: height 4 and
        // aspect 1.5 give 324 × 216 pixels on 54-pixel rows.
        float w = height * aspect;
        float offset = align switch { HAlign.CENTER => -w / 2f, HAlign.RIGHT => -w, _ => 0f };
        return new Rect(GridWidth * left + GridHeight * offset, GridHeight * top, GridHeight * w, GridHeight * height);
    }

    public static Rect CenteredRect(float width, float height)
    {
        // Anything larger than the grid is cut to the full screen, which also keeps the margins
        // below from going negative. A 20 × 10 request on 48 × 54 cells starts at 480, 270 and
        // measures 960 × 540.
        width = MathF.Min(width, NumberOfGridsWidth);
        height = MathF.Min(height, NumberOfGridsHeight);
        return new Rect((NumberOfGridsWidth - width) * GridWidth * 0.5f, (NumberOfGridsHeight - height) * GridHeight * 0.5f,
            width * GridWidth, height * GridHeight);
    }

    /// <summary>
    /// Applies the same alignment rule as Rect but stays in grid units: left 20 and width 10 with
    /// CENTER give 15. Pass the result on with LEFT, or the shift is applied twice.
    /// </summary>
    public static float GetLeft(float left, float width, HAlign hAlign)
        => hAlign switch { HAlign.CENTER => left - width / 2f, HAlign.RIGHT => left - width, _ => left };

    /// <summary>The world point the camera sees at the screen centre (depth 0).</summary>
    public static Vector3 ScreenCenterToWorld(Camera camera) => camera.ScreenToWorldPoint(ScreenCenter);

    // ---- widgets ----

    public static bool Button(float left, float top, float width, float height, string text, HAlign hAlign = HAlign.LEFT)
        => EngineGui.Button(Rect(left, top, width, height, hAlign), text);

    /// <summary>
    /// This overload takes no alignment; left is the button's left edge.
    /// </summary>
    public static bool Button(float left, float top, float width, float height, GuiContent content, GuiStyle style)
        => EngineGui.Button(Rect(left, top, width, height, HAlign.LEFT), content, style);

    public static bool Button(float left, float top, float width, float height, GuiContent content, HAlign hAlign)
        => EngineGui.Button(Rect(left, top, width, height, hAlign), content);

    public static void Box(float left, float top, float width, float height, string text, HAlign hAlign = HAlign.LEFT)
        => EngineGui.Box(Rect(left, top, width, height, hAlign), text);

    public static void Box(float left, float top, float width, float height, string text, GuiStyle style, HAlign hAlign)
        => EngineGui.Box(Rect(left, top, width, height, hAlign), text, style);

    public static void Label(float left, float top, float width, float height, string text, HAlign hAlign = HAlign.LEFT)
        => EngineGui.Label(Rect(left, top, width, height, hAlign), text);

    /// <summary>
    /// Here the alignment places the rectangle on the grid; how the text sits inside it is left to
    /// the style.
    /// </summary>
    public static void Label(float left, float top, float width, float height, string text, GuiStyle style, HAlign hAlign)
        => EngineGui.Label(Rect(left, top, width, height, hAlign), text, style);
}
