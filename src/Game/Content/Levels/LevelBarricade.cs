using System.Numerics;

namespace Holdout.Game.Content.Levels;

/// <summary>
/// A boarded opening. Position is the middle of the opening's sill; Yaw turns its forward (the way the zombies
/// come through) so the break zone lies behind it and the repair zone in front.
/// </summary>
public readonly record struct LevelBarricade(int Id, Vector3 Position, float Yaw, float Width, float Height, int Planks, string Material, int Line);
