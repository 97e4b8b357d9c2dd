/*
 * Advances rigid bodies through a fixed step and delivers the events queued in it. OnFixedStep
 * calls StepBodies after Sync: each awake, non-kinematic body is integrated in sub-steps, pushed
 * out of what it overlaps, and its contacts are stamped with the step number. New contacts go into
 * the events list, StepTriggers adds its trigger changes behind them, and DispatchEvents sends and
 * empties the list once poses are settled.
 */
using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<Collider> bodyCandidates = new();
    private readonly List<Collider> expiredContacts = new();
    private readonly List<PhysicsEvent> events = new();

    /// <summary>Steps a contact may go unseen before touching again counts as a new collision.</summary>
    private const int ContactMemorySteps = 3;

    private void StepBodies(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.IsDestroyed || !b.SceneObject.ActiveInHierarchy) continue;
            // Comes before the kinematic and sleeping exits because StepTriggers reads b.Shapes
            // for those bodies later in the step.
            b.CollectShapes();
            if (b.IsKinematic)
            {
                b.Touching.Clear();
                continue;
            }
            var t = b.Transform;
            if (b.IsSleeping)
            {
                // A version other than the one Integrate stored means the pose of a sleeping body
                // changed from outside, so it wakes and is simulated in this same step.
                if (t.Version == b.WrittenVersion) continue;
                b.WakeUp();
            }
            Integrate(b, dt);
            ExpireContacts(b);
        }
    }

    private void Integrate(Rigidbody b, float dt)
    {
        var t = b.Transform;
        var v = b.Velocity;
        var w = b.AngularVelocity;
        var accel = b.PendingForce / b.Mass + b.PendingAcceleration + (b.UseGravity ? Gravity : Vector3.Zero);
        b.PendingForce = default;
        b.PendingAcceleration = default;
        v += accel * dt;
        // Dividing by 1 + drag * dt shrinks velocity without flipping its sign, however large the
        // drag: drag 1 at dt 0.02 keeps about 98%.
        if (b.Drag > 0) v *= 1f / (1f + b.Drag * dt);
        if (b.AngularDrag > 0) w *= 1f / (1f + b.AngularDrag * dt);

        if (!b.FreezeRotation)
        {
            float wl = w.Length();
            if (wl > 1e-6f)
            {
                var q = Quaternion.CreateFromAxisAngle(w / wl, wl * dt);
                t.Rotation = Quaternion.Normalize(q * t.Rotation);
            }
        }
        else w = default;

        // Sub-step fast bodies so they cannot pass through anything thinner than themselves.
        float thin = SmallestExtent(b);
        var move = v * dt;
        // Each part is at most half the thinnest size until the cap of 16 is reached. With thin
        // 0.1 and a speed of 9 at dt 0.02, the move is 0.18, and 0.18 / 0.05 = 3.6 gives 4 parts
        // of 0.045. The minimum of 1 lets a body at rest still resolve its contacts.
        int steps = Math.Clamp((int)MathF.Ceiling(move.Length() / MathF.Max(0.01f, thin * 0.5f)), 1, 16);
        var part = move / steps;
        for (int s = 0; s < steps; s++)
        {
            t.Position += part;
            // Changes v and w but not part, so a bounce found here steers the next step, and the
            // remaining parts are pushed back out as they overlap.
            if (b.DetectCollisions) ResolveContacts(b, ref v, ref w);
        }

        float speed = v.Length();
        if (speed < b.SleepThreshold && w.Length() < b.SleepThreshold)
        {
            b.StillTime += dt;
            b.SetVelocities(v, w);
            if (b.StillTime >= 0.5f) b.FallAsleep();
        }
        else
        {
            b.StillTime = 0;
            b.SetVelocities(v, w);
        }
        // Taken with the pose read back, so a parent moved later still shows as a change.
        _ = t.LocalToWorld;
        // Stored after the body's own last move, since StepBodies takes any later difference as an
        // outside change.
        b.WrittenVersion = t.Version;
    }

    /// <summary>
    /// Triggers are left out as they block nothing. A box with extents 0.5, 0.1, 0.3 beside a
    /// sphere of radius 0.2 gives 0.1.
    /// </summary>
    private static float SmallestExtent(Rigidbody b)
    {
        float thin = float.PositiveInfinity;
        var shapes = b.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (s.IsTrigger) continue;
            s.EnsureFresh();
            float e = s.Kind == ShapeKind.Box ? MathF.Min(s.Obb.Extents.X, MathF.Min(s.Obb.Extents.Y, s.Obb.Extents.Z)) : s.ShapeRadius;
            if (e < thin) thin = e;
        }
        return float.IsPositiveInfinity(thin) ? 0.1f : thin;
    }

    private void ResolveContacts(Rigidbody b, ref Vector3 v, ref Vector3 w)
    {
        var shapes = b.Shapes;
        if (shapes.Count == 0) return;
        var root = b.Transform;
        Bounds box = default;
        bool any = false;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (s.IsTrigger || !s.IsLive) continue;
            s.EnsureFresh();
            box = any ? box.Encapsulate(s.WorldBounds) : s.WorldBounds;
            any = true;
        }
        if (!any) return;
        box = new Bounds(box.Center, box.Extents + new Vector3(0.02f));
        bodyCandidates.Clear();
        GatherCandidates(box, LayerMask.Everything, false, bodyCandidates);
        for (int i = bodyCandidates.Count - 1; i >= 0; i--)
        {
            var c = bodyCandidates[i];
            // Leaves fixed colliders and moving ones without a body. Own shapes, character
            // controllers and colliders of other bodies give no push here. The loop runs backwards
            // so RemoveAt skips nothing.
            if (c.Transform.IsChildOf(root) || c is CharacterController || (c.IsDynamic && c.AttachedRigidbody != null))
                bodyCandidates.RemoveAt(i);
        }
        if (bodyCandidates.Count == 0) return;

        // Leaving one shape can push the body into another, as in a corner, so passes repeat until
        // nothing pushes or four are done.
        for (int iter = 0; iter < 4; iter++)
        {
            bool pushed = false;
            for (int i = 0; i < shapes.Count; i++)
            {
                var s = shapes[i];
                if (s.IsTrigger || !s.IsLive) continue;
                for (int k = 0; k < bodyCandidates.Count; k++)
                {
                    var c = bodyCandidates[k];
                    if (!LayersCollide(s.Layer, c.Layer)) continue;
                    // The previous push moved the root, so the shape must be brought up to date
                    // before each test.
                    s.EnsureFresh();
                    if (!s.Penetrate(c, out var n, out float depth) || depth < 1e-5f) continue;
                    root.Position += n * depth;
                    pushed = true;
                    var before = v;
                    float vn = Vector3.Dot(v, n);
                    if (vn < 0f)
                    {
                        // n points from the other collider towards the body, so a negative vn
                        // means approach. With v (3, -4, 0), n (0, 1, 0), bounciness 0.5 and
                        // friction 0.25, stop is 6 and v becomes (3, 2, 0); friction then takes
                        // 0.25 * 6 = 1.5 off the sideways 3, leaving (1.5, 2, 0).
                        float stop = -vn * (1f + b.Bounciness);
                        v += n * stop;
                        var vt = v - n * Vector3.Dot(v, n);
                        float vtl = vt.Length();
                        if (vtl > 1e-6f)
                        {
                            float keep = MathF.Max(0f, vtl - b.Friction * stop) / vtl;
                            v = n * Vector3.Dot(v, n) + vt * keep;
                        }
                        w *= 0.8f;
                    }
                    NoteContact(b, s, c, n, before);
                }
            }
            if (!pushed) break;
        }
    }

    private void NoteContact(Rigidbody b, Collider own, Collider other, Vector3 n, Vector3 velocity)
    {
        // A contact last seen in step 7 is still the same one in step 10, but one last seen in
        // step 6 is new. The key is the other collider, so two shapes of a body touching it raise
        // one event.
        bool fresh = !b.Touching.TryGetValue(other, out int last) || last < fixedStepIndex - ContactMemorySteps;
        b.Touching[other] = fixedStepIndex;
        if (!fresh) return;
        own.EnsureFresh();
        var point = other.ClosestPoint(own.WorldBounds.Center);
        events.Add(new PhysicsEvent(PhysicsEventKind.CollisionEnter, own, other, b, point, n, velocity));
    }

    private void ExpireContacts(Rigidbody b)
    {
        if (b.Touching.Count == 0) return;
        expiredContacts.Clear();
        foreach (var kv in b.Touching)
            if (kv.Value < fixedStepIndex - ContactMemorySteps) expiredContacts.Add(kv.Key);
        for (int i = 0; i < expiredContacts.Count; i++) b.Touching.Remove(expiredContacts[i]);
        expiredContacts.Clear();
    }

    /// <summary>
    /// Called when a collider is unregistered. Sleeping bodies skip ExpireContacts, so this keeps
    /// their tables from holding on to it.
    /// </summary>
    private void ForgetContacts(Collider c)
    {
        for (int i = 0; i < bodies.Count; i++) bodies[i].Touching.Remove(c);
    }

    private void DispatchEvents()
    {
        // Callbacks may create and destroy objects; they run after the step, on a list nothing else touches.
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case PhysicsEventKind.CollisionEnter:
                {
                    var bodyObj = e.Body!.SceneObject;
                    // An earlier callback in this loop may have destroyed the object, so each
                    // receiver is checked just before its send.
                    if (!bodyObj.IsDestroyed)
                        bodyObj.Send<Behaviour, Collision>(new Collision(e.B, e.Point, e.Normal, e.RelativeVelocity), static (bh, c) => bh.OnCollisionEnter(c));
                    var otherObj = e.B.SceneObject;
                    if (!otherObj.IsDestroyed)
                        otherObj.Send<Behaviour, Collision>(new Collision(e.A, e.Point, -e.Normal, -e.RelativeVelocity), static (bh, c) => bh.OnCollisionEnter(c));
                    break;
                }
                case PhysicsEventKind.TriggerEnter:
                    SendTrigger(e.A, e.B, static (bh, c) => bh.OnTriggerEnter(c));
                    SendTrigger(e.B, e.A, static (bh, c) => bh.OnTriggerEnter(c));
                    break;
                case PhysicsEventKind.TriggerStay:
                    SendTrigger(e.A, e.B, static (bh, c) => bh.OnTriggerStay(c));
                    SendTrigger(e.B, e.A, static (bh, c) => bh.OnTriggerStay(c));
                    break;
                default:
                    SendTrigger(e.A, e.B, static (bh, c) => bh.OnTriggerExit(c));
                    SendTrigger(e.B, e.A, static (bh, c) => bh.OnTriggerExit(c));
                    break;
            }
        }
        events.Clear();
    }

    /// <summary>Tells the behaviours of the receiver's object, and of its body's object when that differs.</summary>
    private static void SendTrigger(Collider receiver, Collider other, Action<Behaviour, Collider> call)
    {
        var obj = receiver.SceneObject;
        if (obj.IsDestroyed) return;
        obj.Send(other, call);
        var body = receiver.AttachedRigidbody;
        // Without the object comparison, a collider on the same object as its body would get the
        // call twice.
        if (body != null && body.SceneObject != obj && !body.SceneObject.IsDestroyed) body.SceneObject.Send(other, call);
    }
}
