/*
 * Holds one style per kind of widget, which GuiContext falls back on when a call passes no style,
 * and an array of extra styles found by name. CreateDefault builds the skin that a new GuiContext
 * starts with. The styles are mutable and held by reference, so changing one affects each later
 * draw that uses it; Clone gives an independent set to vary.
 */
using Holdout.Engine.Core;

namespace Holdout.Engine.Gui;

/// <summary>A set of styles: the defaults for each widget plus indexed custom styles.</summary>
public sealed class GuiSkin
{
    public string Name { get; set; } = "skin";
    public GuiStyle Button { get; set; } = new() { Name = "button" };
    public GuiStyle Box { get; set; } = new() { Name = "box" };
    public GuiStyle Label { get; set; } = new() { Name = "label" };
    public GuiStyle Toggle { get; set; } = new() { Name = "toggle" };
    public GuiStyle TextField { get; set; } = new() { Name = "textfield" };
    public GuiStyle HorizontalSlider { get; set; } = new() { Name = "horizontalslider" };
    public GuiStyle HorizontalSliderThumb { get; set; } = new() { Name = "horizontalsliderthumb" };
    public GuiStyle ScrollView { get; set; } = new() { Name = "scrollview" };
    public GuiStyle[] CustomStyles { get; set; } = Array.Empty<GuiStyle>();

    /// <summary>
    /// Searches in array order with a case-sensitive match, so the first of two equal names wins;
    /// null means no match.
    /// </summary>
    public GuiStyle? FindStyle(string name)
    {
        foreach (var s in CustomStyles) if (s.Name == name) return s;
        return null;
    }

    public GuiSkin Clone()
    {
        // MemberwiseClone copies just the references, so each style has to be cloned as well. A
        // style property added to this class needs a line here, or the copy and its source will
        // share that style.
        var k = (GuiSkin)MemberwiseClone();
        k.Button = Button.Clone(); k.Box = Box.Clone(); k.Label = Label.Clone(); k.Toggle = Toggle.Clone();
        k.TextField = TextField.Clone(); k.HorizontalSlider = HorizontalSlider.Clone();
        k.HorizontalSliderThumb = HorizontalSliderThumb.Clone(); k.ScrollView = ScrollView.Clone();
        k.CustomStyles = Array.ConvertAll(CustomStyles, s => s.Clone());
        return k;
    }

    /// <summary>The engine's plain dark skin; the game builds its own house skin on top.</summary>
    public static GuiSkin CreateDefault()
    {
        var panel = new Color(0.08f, 0.09f, 0.1f, 0.82f);
        var button = new Color(0.22f, 0.24f, 0.26f, 0.92f);
        var hover = new Color(0.32f, 0.34f, 0.36f, 0.95f);
        var active = new Color(0.6f, 0.2f, 0.12f, 0.95f);
        var edge = new Color(1f, 1f, 1f, 0.18f);
        var skin = new GuiSkin { Name = "default" };
        skin.Box.Normal.BackgroundColor = panel;
        skin.Box.Normal.BorderColor = edge;
        skin.Box.BorderWidth = 1;
        skin.Box.Alignment = TextAnchor.UpperCenter;
        // Buttons and toggles share one look. The On states reuse the active colour, so a
        // switched-on toggle or a chosen grid cell stands out without being pressed.
        foreach (var s in new[] { skin.Button, skin.Toggle })
        {
            s.Normal.BackgroundColor = button;
            s.Hover.BackgroundColor = hover;
            s.Active.BackgroundColor = active;
            s.OnNormal.BackgroundColor = active;
            s.OnHover.BackgroundColor = active;
            s.OnActive.BackgroundColor = active;
            s.Normal.BorderColor = s.Hover.BorderColor = s.Active.BorderColor = edge;
            s.OnNormal.BorderColor = s.OnHover.BorderColor = s.OnActive.BorderColor = edge;
            s.BorderWidth = 1;
            s.Bold = true;
        }
        skin.Label.Alignment = TextAnchor.UpperLeft;
        skin.Label.WordWrap = true;
        // Without side padding, label text starts exactly at the left edge of its rectangle.
        skin.Label.PaddingLeft = skin.Label.PaddingRight = 0;
        skin.TextField.Normal.BackgroundColor = new Color(0.02f, 0.02f, 0.02f, 0.9f);
        skin.TextField.Hover.BackgroundColor = new Color(0.05f, 0.05f, 0.05f, 0.9f);
        skin.TextField.Active.BackgroundColor = new Color(0.05f, 0.05f, 0.05f, 0.95f);
        // GuiContext draws a focused text field with OnNormal, so this colour marks the field that
        // receives the keys.
        skin.TextField.OnNormal.BackgroundColor = new Color(0.05f, 0.05f, 0.05f, 0.95f);
        skin.TextField.Normal.BorderColor = skin.TextField.OnNormal.BorderColor = edge;
        skin.TextField.BorderWidth = 1;
        skin.TextField.Alignment = TextAnchor.MiddleLeft;
        skin.HorizontalSlider.Normal.BackgroundColor = new Color(0.15f, 0.15f, 0.15f, 0.9f);
        skin.HorizontalSliderThumb.Normal.BackgroundColor = new Color(0.85f, 0.85f, 0.85f, 1f);
        skin.HorizontalSliderThumb.Hover.BackgroundColor = Color.White;
        skin.HorizontalSliderThumb.Active.BackgroundColor = active;
        return skin;
    }
}
