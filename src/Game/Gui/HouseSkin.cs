/*
 * Holds the palette and builds the GUI skin that screens draw with. Create styles the stock
 * controls first, then clones them into the custom styles, and stores these in an array whose
 * order matches the slot constants. The helpers at the end fetch a style from a skin by slot, and
 * most of them also set its font size and alignment on the way out. Because those styles belong to
 * the skin, a change made for one caller is seen by the next one. The wordmark stands apart, as it
 * needs no skin.
 */
using Holdout.Engine.Core;
using Holdout.Engine.Gui;

namespace Holdout.Game.Gui;

/// <summary>
/// The game's one look: charcoal panels with a rust-orange edge, bone-white type, a rust accent for the
/// important action. Every screen takes its styles from here; the text styles are shared per skin and
/// re-sized in place each pass, so drawing allocates nothing.
/// </summary>
public static class HouseSkin
{
    /// <summary>
    /// Slightly see-through at alpha 0.86. The dialog style reuses its red, green and blue with
    /// alpha 1, so a change here recolours both.
    /// </summary>
    public static readonly Color Panel = new(0.07f, 0.075f, 0.08f, 0.86f);
    public static readonly Color PanelDeep = new(0.035f, 0.037f, 0.04f, 0.93f);
    public static readonly Color ButtonFace = new(0.16f, 0.17f, 0.18f, 0.94f);
    public static readonly Color ButtonHover = new(0.27f, 0.26f, 0.24f, 0.96f);
    public static readonly Color Accent = new(0.85f, 0.33f, 0.12f, 1f);
    public static readonly Color AccentHover = new(0.95f, 0.45f, 0.2f, 1f);
    public static readonly Color Text = new(0.93f, 0.91f, 0.86f, 1f);
    public static readonly Color TextDim = new(0.62f, 0.6f, 0.56f, 1f);
    public static readonly Color Good = new(0.35f, 0.9f, 0.4f, 1f);
    /// <summary>A countdown about to run out.</summary>
    public static readonly Color Danger = new(1f, 0.3f, 0.22f, 1f);
    /// <summary>
    /// The accent's red, green and blue at alpha 0.55. It is written out by hand, so a new Accent
    /// has to be repeated here.
    /// </summary>
    public static readonly Color Edge = new(0.85f, 0.33f, 0.12f, 0.55f);

    // Custom style slots. 0, 1, 2 and 5 are the ones the menu screens name by number.
    public const int HeaderBarStyle = 0;
    /// <summary>
    /// Each slot number is a position in the CustomStyles array filled at the end of Create. Moving
    /// or inserting a style there without renumbering makes the helpers return the wrong look.
    /// </summary>
    public const int PanelStyle = 1;
    public const int TileButtonStyle = 2;
    public const int HeadingStyle = 3;
    public const int RowLabelStyle = 4;
    public const int AccentButtonStyle = 5;
    public const int PlainTextStyle = 6;
    public const int MessageStyle = 7;
    public const int DialogStyle = 8;

    /// <summary>
    /// The stock controls must be styled before the clones are taken, since each clone starts from
    /// its source's colours and border and sets only what differs.
    /// </summary>
    public static GuiSkin Create()
    {
        var skin = GuiSkin.CreateDefault();
        skin.Name = "holdout";
        skin.Box.Normal.BackgroundColor = Panel;
        skin.Box.Normal.BorderColor = Edge;
        skin.Box.Normal.TextColor = Text;
        skin.Box.BorderWidth = 2;
        // Buttons and toggles share one look. The On states apply while a toggle is switched on.
        foreach (var s in new[] { skin.Button, skin.Toggle })
        {
            s.Normal.BackgroundColor = ButtonFace;
            s.Hover.BackgroundColor = ButtonHover;
            s.Active.BackgroundColor = Accent;
            // A switched-on toggle rests in the accent colour, the same face a pressed button
            // shows, so on and off differ without extra artwork.
            s.OnNormal.BackgroundColor = Accent;
            s.OnHover.BackgroundColor = AccentHover;
            s.OnActive.BackgroundColor = Accent;
            s.Normal.BorderColor = s.Hover.BorderColor = s.OnNormal.BorderColor = Edge;
            // The pale border replaces the rust edge here, because the face under it is already
            // rust and the edge would hardly show.
            s.Active.BorderColor = s.OnHover.BorderColor = Text;
            s.Normal.TextColor = s.Hover.TextColor = s.Active.TextColor = Text;
            s.OnNormal.TextColor = s.OnHover.TextColor = s.OnActive.TextColor = Color.White;
            s.BorderWidth = 2;
        }
        skin.Label.Normal.TextColor = Text;
        skin.TextField.Normal.BackgroundColor = PanelDeep;
        skin.TextField.OnNormal.BackgroundColor = PanelDeep;
        skin.TextField.Normal.BorderColor = Edge;
        // The border goes from the half-transparent edge to the full accent in the On state, while
        // the face stays the same.
        skin.TextField.OnNormal.BorderColor = Accent;
        skin.TextField.Normal.TextColor = Text;
        skin.TextField.BorderWidth = 2;
        // Typed text is shown as it stands, so tags a player enters do not change how the field is
        // drawn.
        skin.TextField.RichText = false;
        skin.HorizontalSlider.Normal.BackgroundColor = PanelDeep;
        skin.HorizontalSlider.Normal.BorderColor = Edge;
        skin.HorizontalSlider.BorderWidth = 1;
        skin.HorizontalSliderThumb.Normal.BackgroundColor = Text;
        skin.HorizontalSliderThumb.Hover.BackgroundColor = Color.White;
        skin.HorizontalSliderThumb.Active.BackgroundColor = Accent;

        // Starts from the finished Box, keeping its text colour and border width of 2, and changes
        // only the face and the edge.
        var header = skin.Box.Clone();
        header.Name = "header";
        header.Normal.BackgroundColor = new Color(0.2f, 0.09f, 0.04f, 0.92f);
        header.Normal.BorderColor = Accent;

        // Same look as Box, but in its own slot, so it can be changed apart from the stock
        // control.
        var panel = skin.Box.Clone();
        panel.Name = "panel";

        var tile = skin.Button.Clone();
        tile.Name = "tile";
        // A tile has no face or border at rest or while pressed, so whatever is drawn beneath it
        // stays visible. Hover adds a white veil at alpha 0.08 and keeps the button's rust edge.
        tile.Normal.BackgroundColor = tile.Active.BackgroundColor = Color.Clear;
        tile.Normal.BorderColor = tile.Active.BorderColor = Color.Clear;
        tile.Hover.BackgroundColor = new Color(1f, 1f, 1f, 0.08f);
        tile.Alignment = TextAnchor.LowerCenter;

        var heading = skin.Label.Clone();
        heading.Name = "heading";
        heading.Bold = true;
        // One line only: a long heading runs on instead of breaking into a second row.
        heading.WordWrap = false;
        heading.Alignment = TextAnchor.MiddleCenter;

        var row = skin.Label.Clone();
        row.Name = "row";
        row.WordWrap = false;
        row.Alignment = TextAnchor.MiddleRight;

        // The accent colour is the resting face here, so hover goes lighter and a press goes
        // darker (red 0.85 down to 0.6) to keep the three states apart. The pressed state keeps
        // the pale border and text taken from Button.
        var accent = skin.Button.Clone();
        accent.Name = "accent";
        accent.Normal.BackgroundColor = Accent;
        accent.Hover.BackgroundColor = AccentHover;
        accent.Active.BackgroundColor = new Color(0.6f, 0.2f, 0.08f, 1f);
        accent.Normal.BorderColor = accent.Hover.BorderColor = Text;
        accent.Normal.TextColor = accent.Hover.TextColor = Color.White;

        // Names and anything else that came from outside: never read as markup.
        var plain = skin.Label.Clone();
        plain.Name = "plain";
        plain.RichText = false;
        plain.WordWrap = false;
        plain.Alignment = TextAnchor.MiddleLeft;

        var message = skin.Label.Clone();
        message.Name = "message";
        // The one text style here that wraps, for sentences longer than their box.
        message.WordWrap = true;
        message.Alignment = TextAnchor.MiddleCenter;

        // A box over other text (the winner box over the scoreboard): opaque, so nothing behind reads through it.
        var dialog = skin.Box.Clone();
        dialog.Name = "dialog";
        // Takes Panel's colour but raises alpha from 0.86 to 1.
        dialog.Normal.BackgroundColor = new Color(Panel.R, Panel.G, Panel.B, 1f);
        dialog.Normal.BorderColor = Accent;

        // The order is the contract with the slot constants: header is 0, panel 1, tile 2, and so
        // on to dialog at 8. Add new styles at the end.
        skin.CustomStyles = new[] { header, panel, tile, heading, row, accent, plain, message, dialog };
        return skin;
    }

    /// <summary>
    /// Changes the skin's own style and returns that same object. Asking for a heading at 20 and
    /// then at 40 leaves both references at 40, so draw with one result before asking for the same
    /// slot again. Alignment is written on each call, so an earlier caller's choice does not
    /// linger.
    /// </summary>
    private static GuiStyle Sized(GuiSkin skin, int index, int fontSize, TextAnchor alignment)
    {
        var s = skin.CustomStyles[index];
        s.FontSize = fontSize;
        s.Alignment = alignment;
        return s;
    }

    /// <summary>The game's name as the intro and the main menu letter it.</summary>
    public const string GameName = "HOLDOUT";

    /// <summary>The wordmark's style: bold, centred, on one line.</summary>
    public static GuiStyle Wordmark(int fontSize)
    {
        // Builds a new style on each call, unlike the slot helpers, so a caller that draws it
        // every pass does better to keep the result.
        var style = new GuiStyle { FontSize = fontSize, Alignment = TextAnchor.MiddleCenter, Bold = true, WordWrap = false, RichText = false };
        style.Normal.TextColor = Text;
        return style;
    }

    /// <summary>
    /// The default alignments of these four repeat those set in Create. Sized overwrites the stored
    /// value, so the default here is the one that counts.
    /// </summary>
    public static GuiStyle Heading(GuiSkin skin, int fontSize, TextAnchor alignment = TextAnchor.MiddleCenter) => Sized(skin, HeadingStyle, fontSize, alignment);
    public static GuiStyle RowLabel(GuiSkin skin, int fontSize, TextAnchor alignment = TextAnchor.MiddleRight) => Sized(skin, RowLabelStyle, fontSize, alignment);
    public static GuiStyle PlainText(GuiSkin skin, int fontSize, TextAnchor alignment = TextAnchor.MiddleLeft) => Sized(skin, PlainTextStyle, fontSize, alignment);
    public static GuiStyle Message(GuiSkin skin, int fontSize, TextAnchor alignment = TextAnchor.MiddleCenter) => Sized(skin, MessageStyle, fontSize, alignment);
    /// <summary>
    /// Alignment is fixed for tiles and accent buttons; only the size is the caller's choice.
    /// </summary>
    public static GuiStyle TileButton(GuiSkin skin, int fontSize) => Sized(skin, TileButtonStyle, fontSize, TextAnchor.LowerCenter);
    public static GuiStyle AccentButton(GuiSkin skin, int fontSize) => Sized(skin, AccentButtonStyle, fontSize, TextAnchor.MiddleCenter);
    /// <summary>
    /// Returned without resizing. It is the shared style, so clone it before changing anything on
    /// it.
    /// </summary>
    public static GuiStyle PanelBox(GuiSkin skin) => skin.CustomStyles[PanelStyle];
    public static GuiStyle DialogBox(GuiSkin skin) => skin.CustomStyles[DialogStyle];
}
