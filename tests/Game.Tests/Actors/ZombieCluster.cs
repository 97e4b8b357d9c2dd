/*
 * Carries zombie traffic between several worlds in one process, in an order the test controls.
 * Join gives each world an Endpoint as its ZombieNetwork; creating a zombie through it makes a
 * copy and a ClusterView in every joined world under one view id. Calls sent through a view wait
 * in inFlight until Pump delivers them, after which Pump passes each owner's state record to the
 * other copies. World.Current is shared, so code that acts in a world makes that world current
 * first. Ownership sits in one table and changes for all copies at once, without a pump.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Game.Actors;
using Holdout.Game.Tests.Match;
using Holdout.Multiplayer.Protocol;

namespace Holdout.Game.Tests.Actors;

/// <summary>
/// Two participants' worlds joined the way the room service joins them: a networked creation makes a copy in
/// each, calls go to the other copies stamped with the sender's number, and the owner's state record reaches
/// the others at each pump. Nothing arrives until the test pumps, as over a real connection.
/// </summary>
public sealed class ZombieCluster
{
    private readonly List<(ZombieLevel level, int actor)> members = new();
    /// <summary>
    /// Holds one view per copy, so copies of the same zombie have different keys but equal ViewIds.
    /// Entries stay after their object is destroyed, and users of the views have to allow for that.
    /// </summary>
    private readonly Dictionary<SceneObject, ClusterView> views = new();
    private readonly List<Action> inFlight = new();
    private readonly PacketWriter writer = new();
    private int nextViewId = 1001;
    /// <summary>
    /// Maps a view id to the owning actor; a test can read it to see who controls a zombie.
    /// </summary>
    public readonly Dictionary<int, int> owners = new();
    /// <summary>
    /// Filled by the test to say which actor a transform belongs to; OwnerOf answers 0 for null or
    /// for a transform not listed.
    /// </summary>
    public readonly Dictionary<Transform, int> shooters = new();
    public int transfers;

    public void Join(ZombieLevel level, int actor)
    {
        // Copies are made just for the members present at creation, so worlds must join before the
        // zombies they should see are instantiated.
        members.Add((level, actor));
        level.World.MakeCurrent();
        TestMatchContext.Replace(level.World, c => c with { ZombieNetwork = new Endpoint(this, actor) });
    }

    private sealed class Endpoint(ZombieCluster cluster, int actor) : IZombieNetwork
    {
        public SceneObject? Instantiate(string prefab, Vector3 position, Quaternion rotation, object?[] data) => cluster.Instantiate(actor, prefab, position, rotation, data);
        public IZombieView? ViewOf(SceneObject obj) => cluster.views.TryGetValue(obj, out var v) ? v : null;
        public int OwnerOf(Transform? obj) => obj != null && cluster.shooters.TryGetValue(obj, out int a) ? a : 0;
    }

    private SceneObject? Instantiate(int creator, string prefab, Vector3 position, Quaternion rotation, object?[] data)
    {
        int id = nextViewId++;
        owners[id] = creator;
        SceneObject? mine = null;
        // Remembered because the loop makes each member's world current in turn; it is restored
        // before returning, so the creator carries on in its own world.
        var current = World.Current;
        foreach (var (level, actor) in members)
        {
            level.World.MakeCurrent();
            var obj = level.World.Prefabs.Instantiate(prefab, position, rotation);
            // The view is registered after the prefab has been instantiated, so ViewOf gives null
            // to code that runs during instantiation. All copies share the same data array.
            views[obj] = new ClusterView(this, id, actor, obj, data);
            if (actor == creator) mine = obj;
        }
        current.MakeCurrent();
        return mine;
    }

    public IEnumerable<ClusterView> CopiesOf(int viewId)
    {
        foreach (var v in views.Values) if (v.ViewId == viewId) yield return v;
    }

    /// <summary>Delivers what was sent, then every owner's state record to the other copies.</summary>
    public void Pump()
    {
        // The queue is copied and emptied before delivery, so a call sent in answer to another
        // waits for the next pump.
        var calls = inFlight.ToArray();
        inFlight.Clear();
        foreach (var call in calls) call();
        // Works on a snapshot, since handling a record could add to views while they are being
        // enumerated.
        var all = new List<ClusterView>(views.Values);
        foreach (var source in all)
        {
            // The owner's copy is the one that writes: with owner 2, the copy in actor 2's world
            // is the source and the others receive.
            if (source.Destroyed || owners[source.ViewId] != source.Actor) continue;
            var z = source.Object.GetComponent<NetworkZombie>();
            if (z == null) continue;
            source.Level.World.MakeCurrent();
            writer.Reset();
            if (!z.OnStreamWrite(source.ViewId, writer)) continue;
            // The writer is reused for the next zombie, so the bytes are copied out before any
            // reader sees them.
            var bytes = writer.WrittenSpan.ToArray();
            foreach (var target in all)
            {
                if (target == source || target.ViewId != source.ViewId || target.Destroyed) continue;
                var tz = target.Object.GetComponent<NetworkZombie>();
                if (tz == null) continue;
                target.Level.World.MakeCurrent();
                var reader = new PacketReader(bytes);
                // A refused record fails the test at once, because what an owner writes has to be
                // acceptable to every other copy.
                Assert.True(tz.OnStreamRead(source.Actor, ref reader));
            }
        }
    }

    /// <summary>Delivers the first sends in flight and loses the rest, as when their sender vanished mid-way.</summary>
    public void DeliverFirstAndLoseTheRest(int count)
    {
        var calls = inFlight.ToArray();
        inFlight.Clear();
        // Min allows a count larger than the queue; with 3 calls waiting and a count of 1, the
        // first is delivered and the other two are gone.
        for (int i = 0; i < Math.Min(count, calls.Length); i++) calls[i]();
    }

    /// <summary>Steps every world one frame and pumps, for a stretch of game time.</summary>
    public void Run(float seconds)
    {
        // Counts 60 frames to the second and rounds up, so 0.5 gives 30 frames and 0.01 still
        // gives one. Every world finishes its frame before the pump.
        int frames = (int)MathF.Ceiling(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            foreach (var (level, _) in members)
            {
                level.World.MakeCurrent();
                level.World.Step();
            }
            Pump();
        }
    }

    public sealed class ClusterView(ZombieCluster cluster, int viewId, int actor, SceneObject obj, object?[] data) : IZombieView
    {
        public int ViewId => viewId;
        public int Actor => actor;
        public SceneObject Object => obj;
        public bool Destroyed => obj.IsDestroyed;
        public ZombieLevel Level
        {
            get
            {
                foreach (var (level, a) in cluster.members) if (a == actor) return level;
                throw new InvalidOperationException();
            }
        }

        public object?[] InstantiationData => data;
        public int Owner => cluster.owners[viewId];

        public void TransferOwnership(int newOwner)
        {
            // Handing a zombie to its present owner does nothing, so transfers counts real
            // changes.
            if (cluster.owners[viewId] == newOwner) return;
            cluster.owners[viewId] = newOwner;
            cluster.transfers++;
        }

        public void SendToOthers(string method, params object?[] args)
        {
            foreach (var other in cluster.CopiesOf(viewId))
            {
                if (other == this) continue;
                var target = other;
                // Receivers are chosen at the time of sending, and the arguments are passed by
                // reference, not serialized.
                cluster.inFlight.Add(() => target.Deliver(actor, method, args));
            }
        }

        private void Deliver(int sender, string method, object?[] a)
        {
            // Checked on arrival, because the copy may have been destroyed while the call was in
            // flight.
            if (obj.IsDestroyed) return;
            var z = obj.GetComponent<NetworkZombie>();
            if (z == null) return;
            Level.World.MakeCurrent();
            // Arguments are unpacked by position, so their order and types have to match the
            // sender's; a wrong type throws, as does an unknown method name.
            if (method == NetworkZombie.DoDamageCall)
                z.ReceiveDoDamage(sender, (float)a[0]!, (string)a[1]!, (Vector3)a[2]!, (int)a[3]!, (Vector3)a[4]!, (string)a[5]!, (int)a[6]!);
            else if (method == NetworkZombie.KillSelfCall)
                z.ReceiveKillSelf(sender, (string)a[0]!, (Vector3)a[1]!, (int)a[2]!, (int)a[3]!);
            else throw new InvalidOperationException("unexpected call " + method);
        }

        public void DestroyEverywhere()
        {
            foreach (var copy in cluster.CopiesOf(viewId))
            {
                var o = copy.Object;
                // The caller's copy goes immediately and the others at the next pump, so for a
                // while the zombie exists just in the other worlds.
                if (copy == this) o.Destroy();
                else cluster.inFlight.Add(() => o.Destroy());
            }
        }

        public void Remove() { }
        public Component? ViewComponent => null;
    }
}
