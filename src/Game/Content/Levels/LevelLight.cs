using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Game.Content.Levels;

/// <summary>A point light: a street lamp, a fire, a lit window.</summary>
public readonly record struct LevelLight(Vector3 Position, Color Color, float Intensity, float Range, bool Flicker, int Line);
