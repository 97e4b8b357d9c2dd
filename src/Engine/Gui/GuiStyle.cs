/*
 * Gathers the settings GuiContext reads to draw a widget, with one GuiStyleState per interaction
 * state; instances are mutable and can be shared, so Clone before making a local change.
 */
namespace Holdout.Engine.Gui;

/// <summary>How a widget draws: backgrounds per state, font size and weight, alignment, padding, wrapping.</summary>
public sealed class GuiStyle
{
    public string Name { get; set; } = "style";
    public GuiStyleState Normal { get; set; } = new();
    public GuiStyleState Hover { get; set; } = new();
    public GuiStyleState Active { get; set; } = new();
    public GuiStyleState OnNormal { get; set; } = new();
    public GuiStyleState OnHover { get; set; } = new();
    public GuiStyleState OnActive { get; set; } = new();
    public int FontSize { get; set; } = 16;
    public bool Bold { get; set; }
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool WordWrap { get; set; }
    public bool RichText { get; set; } = true;
    public float PaddingLeft { get; set; } = 4;
    public float PaddingRight { get; set; } = 4;
    public float PaddingTop { get; set; } = 2;
    public float PaddingBottom { get; set; } = 2;
    public float BorderWidth { get; set; }
    public bool Clipping { get; set; }

    /// <summary>
    /// The six states are reference types and need their own copies; otherwise recolouring the
    /// clone would recolour the source too.
    /// </summary>
    public GuiStyle Clone()
    {
        var s = (GuiStyle)MemberwiseClone();
        s.Normal = Normal.Clone();
        s.Hover = Hover.Clone();
        s.Active = Active.Clone();
        s.OnNormal = OnNormal.Clone();
        s.OnHover = OnHover.Clone();
        s.OnActive = OnActive.Clone();
        return s;
    }

    /// <summary>
    /// Its states keep their clear defaults, so it draws no background or border, though text still
    /// appears. This one instance is shared by its users.
    /// </summary>
    public static GuiStyle None { get; } = new() { Name = "none" };
}
