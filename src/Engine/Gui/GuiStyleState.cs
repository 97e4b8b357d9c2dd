using Holdout.Engine.Core;
using Holdout.Engine.Rendering;

namespace Holdout.Engine.Gui;

/// <summary>The look of a widget in one state (normal, hover, active, on).</summary>
public sealed class GuiStyleState
{
    public Texture2D? Background { get; set; }
    public Color BackgroundColor { get; set; } = Color.Clear;
    public Color BorderColor { get; set; } = Color.Clear;
    public Color TextColor { get; set; } = Color.White;

    public GuiStyleState Clone() => (GuiStyleState)MemberwiseClone();
}
