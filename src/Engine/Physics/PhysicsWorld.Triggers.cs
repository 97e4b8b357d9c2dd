using Holdout.Engine.Core;

namespace Holdout.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private Dictionary<long, (Collider a, Collider b)> pairsNow = new();
    private Dictionary<long, (Collider a, Collider b)> pairsBefore = new();
    private readonly List<Collider> triggerCandidates = new();
    private bool movingGridFresh;

    /// <summary>
    /// Trigger pairs: a collider of a rigid body (kinematic or not) or a character controller against any
    /// collider, at least one of the two a trigger. Enter, stay and exit follow from this step's pairs
    /// against the last step's.
    /// </summary>
    private void StepTriggers()
    {
        (pairsNow, pairsBefore) = (pairsBefore, pairsNow);
        pairsNow.Clear();
        // Nothing moves while pairs are found: file the moving colliders once for every shape's look-up.
        if (needsSync) Sync();
        RefreshMovingGrid();
        movingGridFresh = true;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.IsDestroyed || !b.SceneObject.ActiveInHierarchy) continue;
            var shapes = b.Shapes;
            for (int k = 0; k < shapes.Count; k++)
                if (shapes[k].IsLive) FindTriggerPairs(shapes[k], b.Transform);
        }
        for (int i = 0; i < controllers.Count; i++)
        {
            var cc = controllers[i];
            if (cc.IsLive) FindTriggerPairs(cc, cc.Transform);
        }
        movingGridFresh = false;
        foreach (var kv in pairsNow)
        {
            var kind = pairsBefore.ContainsKey(kv.Key) ? PhysicsEventKind.TriggerStay : PhysicsEventKind.TriggerEnter;
            events.Add(new PhysicsEvent(kind, kv.Value.a, kv.Value.b, null, default, default, default));
        }
        foreach (var kv in pairsBefore)
            if (!pairsNow.ContainsKey(kv.Key))
                events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, kv.Value.a, kv.Value.b, null, default, default, default));
    }

    private void FindTriggerPairs(Collider s, Transform ownRoot)
    {
        s.EnsureFresh();
        triggerCandidates.Clear();
        // A pair needs a trigger in it: a solid shape looks only for triggers.
        GatherCandidates(s.WorldBounds, LayerMask.Everything, s.IsTrigger ? Gather.All : Gather.Triggers, triggerCandidates);
        for (int i = 0; i < triggerCandidates.Count; i++)
        {
            var c = triggerCandidates[i];
            if (c == s || !(s.IsTrigger || c.IsTrigger)) continue;
            if (!LayersCollide(s.Layer, c.Layer) || c.Transform.IsChildOf(ownRoot)) continue;
            var (lo, hi) = s.Serial < c.Serial ? (s, c) : (c, s);
            long key = ((long)lo.Serial << 32) | (uint)hi.Serial;
            if (pairsNow.ContainsKey(key)) continue;
            if (s.Penetrate(c, out _, out _)) pairsNow[key] = (lo, hi);
        }
        triggerCandidates.Clear();
    }
}
