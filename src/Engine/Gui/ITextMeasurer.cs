using System.Numerics;

namespace Holdout.Engine.Gui;

/// <summary>Text metrics of the backend's font, so layout matches what is drawn.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(ReadOnlySpan<char> text, int fontSize, bool bold);
}
