using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;

namespace Holdout.Engine.Gui;

/// <summary>One recorded 2D draw of the GUI pass, in screen pixels. Backends replay them after the 3D view.</summary>
public readonly record struct DrawCommand(
    DrawKind Kind,
    Rect Rect,
    Color Color,
    Texture2D? Texture = null,
    Rect Source = default,
    string? Text = null,
    int FontSize = 0,
    bool Bold = false,
    float Rotation = 0f,
    Vector2 Pivot = default,
    float Thickness = 0f);
