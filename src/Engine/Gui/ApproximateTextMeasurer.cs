using System.Numerics;

namespace Holdout.Engine.Gui;

/// <summary>Headless metrics: a fixed advance per character, close to DejaVu Sans.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(ReadOnlySpan<char> text, int fontSize, bool bold)
        => new(text.Length * fontSize * (bold ? 0.62f : 0.56f), fontSize);
}
