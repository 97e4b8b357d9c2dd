namespace Holdout.Engine.Physics;

/// <summary>Keeps the distance between two ragdoll particles within [Min, Max].</summary>
internal readonly record struct RagdollConstraint(int A, int B, float Min, float Max);
