using Holdout.Engine.Core;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Content.Levels;

/// <summary>A material line of a level file: a procedural texture, a colour and how often the texture repeats per metre.</summary>
public sealed record MaterialDef(string Id, string Texture, Color Color, float Tile, MaterialKind Kind, Color Emission, int Line);
