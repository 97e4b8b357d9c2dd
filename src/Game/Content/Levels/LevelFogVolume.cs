using System.Numerics;

namespace Holdout.Game.Content.Levels;

/// <summary>A drifting sheet of ground fog (the "VolumeFog" object, dropped at the lowest graphics setting).</summary>
public readonly record struct LevelFogVolume(Vector3 Position, Vector2 Size, string Material, int Line);
