using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Engine.Physics;

/// <summary>
/// The world's physics: collider registry and broad phase, queries, rigid bodies, ragdolls and trigger
/// events, all advanced in the fixed step. Get it with world.RequireSystem&lt;PhysicsWorld&gt;(); the static
/// Physics facade talks to the current world's instance.
/// </summary>
public sealed partial class PhysicsWorld : WorldSystem
{
    private readonly List<Collider> all = new();
    private readonly List<Collider> statics = new();
    private readonly List<Collider> dynamics = new();
    private readonly List<Collider> large = new();
    private readonly List<Collider> pending = new();
    private readonly StaticGrid grid = new(4f);
    /// <summary>Columns about a body's width: a crowd at a barricade spreads over several.</summary>
    private readonly DynamicGrid movingSolids = new(2f);
    private readonly DynamicGrid movingTriggers = new(2f);
    private long nextDynamicOrder;
    private readonly uint[] ignoredLayers = new uint[32];
    private readonly List<Rigidbody> bodies = new();
    private readonly List<CharacterController> controllers = new();
    private readonly List<RagdollBody> ragdolls = new();
    private readonly List<RagdollBody> sleptRagdolls = new();
    private int nextSerial;
    private int queryStamp;
    private bool needsSync = true;
    private int fixedStepIndex;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether queries with QueryTriggers.UseGlobal report triggers.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Physics runs before the other systems in each phase.</summary>
    public override int Order => -100;

    /// <summary>Number of fixed steps run so far.</summary>
    public int FixedStepCount => fixedStepIndex;

    public IReadOnlyList<Collider> Colliders => all;

    // ---- layer pairs ----

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        LayerMask.Of(a);
        LayerMask.Of(b);
        if (ignore)
        {
            ignoredLayers[a] |= 1u << b;
            ignoredLayers[b] |= 1u << a;
        }
        else
        {
            ignoredLayers[a] &= ~(1u << b);
            ignoredLayers[b] &= ~(1u << a);
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b) => (ignoredLayers[a] & (1u << b)) != 0;

    /// <summary>The layers that layer collides with, as a mask.</summary>
    public int CollisionMaskOf(int layer) => (int)~ignoredLayers[layer];

    internal bool LayersCollide(int a, int b) => (ignoredLayers[a] & (1u << b)) == 0;

    // ---- registration ----

    internal void Register(Collider c)
    {
        c.Physics = this;
        c.Serial = ++nextSerial;
        all.Add(c);
        if (c is CharacterController || c.SceneObject.GetComponentInParent<Rigidbody>() != null) AddDynamic(c);
        else pending.Add(c);
        needsSync = true;
    }

    internal void Unregister(Collider c)
    {
        if (c.Physics != this) return;
        all.Remove(c);
        if (c.IsDynamic)
        {
            dynamics.Remove(c);
            MovingGridOf(c).Remove(c);
        }
        else if (!pending.Remove(c))
        {
            statics.Remove(c);
            if (c.InLargeList) { large.Remove(c); c.InLargeList = false; }
            grid.Remove(c);
        }
        c.Physics = null;
        ForgetContacts(c);
    }

    internal void Register(Rigidbody body)
    {
        bodies.Add(body);
        MakeHierarchyDynamic(body.Transform);
    }

    internal void Unregister(Rigidbody body) => bodies.Remove(body);

    internal void Register(CharacterController cc) => controllers.Add(cc);
    internal void Unregister(CharacterController cc) => controllers.Remove(cc);
    internal void Register(RagdollBody r) => ragdolls.Add(r);
    internal void Unregister(RagdollBody r) => ragdolls.Remove(r);

    /// <summary>Colliders under a body move with it: take them out of the static grid.</summary>
    private void MakeHierarchyDynamic(Transform t)
    {
        var comps = t.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c.Physics == this && !c.IsDynamic) Promote(c);
        for (int i = 0; i < t.ChildCount; i++) MakeHierarchyDynamic(t.GetChild(i));
    }

    private void Promote(Collider c)
    {
        if (!pending.Remove(c))
        {
            statics.Remove(c);
            if (c.InLargeList) { large.Remove(c); c.InLargeList = false; }
            grid.Remove(c);
        }
        AddDynamic(c);
    }

    private void AddDynamic(Collider c)
    {
        c.IsDynamic = true;
        c.DynamicOrder = ++nextDynamicOrder;
        c.DynFiledVersion = int.MinValue;
        dynamics.Add(c);
    }

    /// <summary>
    /// Brings the static broad phase up to date: new colliders go in, moved ones are re-filed, and one that
    /// keeps moving is handed to the dynamic list, where every query sees its live pose.
    /// </summary>
    internal void Sync()
    {
        needsSync = false;
        for (int i = 0; i < pending.Count; i++)
        {
            var c = pending[i];
            statics.Add(c);
            File(c);
        }
        pending.Clear();
        for (int i = statics.Count - 1; i >= 0; i--)
        {
            var c = statics[i];
            int v = c.Transform.Version;
            if (v == c.GridVersion && c.ShapeVersion == c.GridShapeVersion) continue;
            bool moved = v != c.GridVersion;
            grid.Remove(c);
            if (c.InLargeList) { large.Remove(c); c.InLargeList = false; }
            if (moved && ++c.MoveCount >= 3)
            {
                statics.RemoveAt(i);
                AddDynamic(c);
                continue;
            }
            File(c);
        }
    }

    private void File(Collider c)
    {
        c.EnsureFresh();
        c.GridVersion = c.Transform.Version;
        c.GridShapeVersion = c.ShapeVersion;
        var b = c.WorldBounds;
        if (StaticGrid.Fits(b, grid.InvCellSize, out int x0, out int z0, out int x1, out int z1)) grid.Insert(c, x0, z0, x1, z1);
        else
        {
            large.Add(c);
            c.InLargeList = true;
        }
    }

    // ---- the frame ----

    public override void OnFixedStep(float dt)
    {
        fixedStepIndex++;
        Sync();
        StepBodies(dt);
        for (int i = 0; i < ragdolls.Count; i++)
        {
            var r = ragdolls[i];
            if (r.IsSimulating && r.Step(dt, this)) sleptRagdolls.Add(r);
        }
        needsSync = true;
        StepTriggers();
        DispatchEvents();
        for (int i = 0; i < sleptRagdolls.Count; i++) sleptRagdolls[i].RaiseFellAsleep();
        sleptRagdolls.Clear();
        needsSync = true;
    }

    public override void OnBeforeUpdate() => needsSync = true;
    public override void OnAfterUpdate() => needsSync = true;
    public override void OnLateUpdate() => needsSync = true;

    public override void OnObjectDestroyed(SceneObject obj) => needsSync = true;
}
