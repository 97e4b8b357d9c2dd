using System.Numerics;

namespace Holdout.Game.Content.Levels;

/// <summary>An empty named object at a pose; Path "A/B/C" creates the containers A and B under the level root.</summary>
public readonly record struct LevelPoint(string Path, Vector3 Position, float Yaw, float Pitch, string? Tag, int Line);
