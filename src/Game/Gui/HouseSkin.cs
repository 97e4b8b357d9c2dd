using Holdout.Engine.Core;
using Holdout.Engine.Gui;

namespace Holdout.Game.Gui;

/// <summary>The game's one look: charcoal panels, bone-white type, a rust-orange accent.</summary>
public static class HouseSkin
{
    public static readonly Color Panel = new(0.07f, 0.075f, 0.08f, 0.86f);
    public static readonly Color ButtonFace = new(0.16f, 0.17f, 0.18f, 0.94f);
    public static readonly Color ButtonHover = new(0.27f, 0.26f, 0.24f, 0.96f);
    public static readonly Color Accent = new(0.85f, 0.33f, 0.12f, 1f);
    public static readonly Color Text = new(0.93f, 0.91f, 0.86f, 1f);
    public static readonly Color Edge = new(0.85f, 0.33f, 0.12f, 0.55f);

    public static GuiSkin Create()
    {
        var skin = GuiSkin.CreateDefault();
        skin.Name = "holdout";
        skin.Box.Normal.BackgroundColor = Panel;
        skin.Box.Normal.BorderColor = Edge;
        skin.Box.Normal.TextColor = Text;
        foreach (var s in new[] { skin.Button, skin.Toggle })
        {
            s.Normal.BackgroundColor = ButtonFace;
            s.Hover.BackgroundColor = ButtonHover;
            s.Active.BackgroundColor = Accent;
            s.OnNormal.BackgroundColor = Accent;
            s.OnHover.BackgroundColor = Accent;
            s.Normal.BorderColor = s.Hover.BorderColor = s.OnNormal.BorderColor = Edge;
            s.Active.BorderColor = s.OnHover.BorderColor = Text;
            s.Normal.TextColor = s.Hover.TextColor = s.Active.TextColor = Text;
            s.OnNormal.TextColor = s.OnHover.TextColor = s.OnActive.TextColor = Color.White;
            s.BorderWidth = 2;
        }
        skin.Label.Normal.TextColor = Text;
        return skin;
    }
}
