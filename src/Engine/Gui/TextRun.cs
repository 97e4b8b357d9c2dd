using Holdout.Engine.Core;

namespace Holdout.Engine.Gui;

/// <summary>A piece of text with one colour, size and weight, cut from rich text.</summary>
public readonly record struct TextRun(string Text, Color Color, int FontSize, bool Bold);
