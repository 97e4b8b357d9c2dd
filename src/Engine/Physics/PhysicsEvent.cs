using System.Numerics;

namespace Holdout.Engine.Physics;

/// <summary>A contact or trigger change found during the fixed step, delivered after the step is done.</summary>
internal readonly record struct PhysicsEvent(PhysicsEventKind Kind, Collider A, Collider B, Rigidbody? Body, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);
