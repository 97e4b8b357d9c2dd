namespace Holdout.Game.Frontend;

/// <summary>One step of the intro's timeline, at a beat of the intro music.</summary>
public readonly record struct IntroCue(float Beat, IntroCueKind Kind, float Value = 0f, string Text = "");
