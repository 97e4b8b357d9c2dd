using Holdout.Engine.Rendering;

namespace Holdout.Engine.Gui;

/// <summary>Text and/or image shown by a widget.</summary>
public sealed record GuiContent(string Text = "", Texture2D? Image = null)
{
    public static implicit operator GuiContent(string text) => new(text);
    public static readonly GuiContent Empty = new("");
}
