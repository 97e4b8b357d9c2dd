using System.Numerics;

namespace Holdout.Engine.Navigation;

/// <summary>A point found on the walkable grid.</summary>
public readonly record struct NavMeshHit(Vector3 Position, Vector3 Normal, float Distance, bool Hit);
