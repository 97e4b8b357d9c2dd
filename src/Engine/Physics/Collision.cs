using System.Numerics;

namespace Holdout.Engine.Physics;

/// <summary>A contact reported to OnCollisionEnter.</summary>
public sealed record Collision(Collider Collider, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);
