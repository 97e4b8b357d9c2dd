using System.Numerics;

namespace Holdout.Game.Content.Levels;

/// <summary>A trigger box; Position is the middle of its bottom face.</summary>
public readonly record struct LevelZone(ZoneKind Kind, string Path, Vector3 Position, Vector3 Size, float Yaw, int Layer, string? Tag, int Line);
