/*
 * Forwards static calls to the GuiContext of whichever world is current, so game code can draw
 * widgets without holding a context. Nothing is stored here: the skin, colours, matrix and enabled
 * flag are read from and written to that context. Widgets with a value, such as Toggle or
 * TextField, take the present one and return the one to use from then on, which the caller keeps
 * and passes in again on the next pass.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;

namespace Holdout.Engine.Gui;

/// <summary>The current world's immediate-mode GUI. Call only from OnGui (the GUI pass).</summary>
public static class Gui
{
    /// <summary>
    /// Looked up on each access rather than cached, so switching the current world redirects the
    /// next call at once.
    /// </summary>
    private static GuiContext C => World.Current.Gui;

    public static GuiSkin Skin { get => C.Skin; set => C.Skin = value; }
    public static Color Color { get => C.Color; set => C.Color = value; }
    public static Color ContentColor { get => C.ContentColor; set => C.ContentColor = value; }
    public static Color BackgroundColor { get => C.BackgroundColor; set => C.BackgroundColor = value; }
    public static bool Enabled { get => C.Enabled; set => C.Enabled = value; }
    /// <summary>While set, widgets draw as usual but take no pointer input (reset at the start of each pass).</summary>
    public static bool PointerBlocked { get => C.PointerBlocked; set => C.PointerBlocked = value; }
    public static Matrix4x4 Matrix { get => C.Matrix; set => C.Matrix = value; }
    public static bool PointerOverGui => C.PointerOverGui;

    public static bool Button(Rect r, GuiContent content, GuiStyle? style = null) => C.Button(r, content, style);
    public static bool RepeatButton(Rect r, GuiContent content, GuiStyle? style = null) => C.RepeatButton(r, content, style);
    public static void Box(Rect r, GuiContent content, GuiStyle? style = null) => C.Box(r, content, style);
    public static void Label(Rect r, GuiContent content, GuiStyle? style = null) => C.Label(r, content, style);
    public static bool Toggle(Rect r, bool value, GuiContent content, GuiStyle? style = null) => C.Toggle(r, value, content, style);
    public static float HorizontalSlider(Rect r, float value, float min, float max) => C.HorizontalSlider(r, value, min, max);
    public static int SelectionGrid(Rect r, int selected, GuiContent[] contents, int columns, GuiStyle? style = null) => C.SelectionGrid(r, selected, contents, columns, style);
    public static string TextField(Rect r, string text, int maxLength = 64, GuiStyle? style = null) => C.TextField(r, text, maxLength, style);
    /// <summary>
    /// Opens a scroll view that the caller closes with EndScrollView in the same pass, after
    /// drawing the content. Store the returned offset, since it is the scroll to pass in next time.
    /// </summary>
    public static Vector2 BeginScrollView(Rect view, Vector2 scroll, Rect content, bool dragToScroll = true) => C.BeginScrollView(view, scroll, content, dragToScroll);
    public static void EndScrollView() => C.EndScrollView();
    public static void DrawTexture(Rect r, Texture2D? texture, Rect? source = null) => C.DrawTexture(r, texture, source);
    public static void FillRect(Rect r, Color c) => C.FillRect(r, c);
    public static int ScreenWidth => C.ScreenWidth;
    public static int ScreenHeight => C.ScreenHeight;
}
