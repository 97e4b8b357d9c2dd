using System.Numerics;

namespace Holdout.Game.Content.Levels;

/// <summary>Moving scenery. Position is the middle of the slab's bottom face at the start.</summary>
public readonly record struct LevelMover(MoverKind Kind, Vector3 Position, Vector3 Size, string Material, float Low, float Travel, float Speed, int Line);
