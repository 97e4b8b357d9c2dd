/*
 * Selects how a backend replays a DrawCommand, and so which fields matter.
 */
namespace Holdout.Engine.Gui;

public enum DrawKind
{
    Rect,
    Texture,
    Text,
    PushClip,
    PopClip,
    RectOutline,
}
