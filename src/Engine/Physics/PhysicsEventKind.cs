/*
 * Names the callback pair that DispatchEvents sends for a queued event.
 */
namespace Holdout.Engine.Physics;

internal enum PhysicsEventKind : byte
{
    CollisionEnter,
    TriggerEnter,
    TriggerStay,
    TriggerExit,
}
