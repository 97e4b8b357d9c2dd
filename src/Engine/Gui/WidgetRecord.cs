using Holdout.Engine.Core;

namespace Holdout.Engine.Gui;

public enum WidgetKind
{
    Button,
    Box,
    Label,
    Toggle,
    Slider,
    SelectionGrid,
    TextField,
    Texture,
}

/// <summary>What a widget call of this pass showed and where (screen pixels), so tests can find and click it.</summary>
public readonly record struct WidgetRecord(WidgetKind Kind, Rect ScreenRect, string Text, bool Enabled);
