/*
 * Checks objects spawned by prefab name between a host and a second participant: where they
 * appear, whose stream is applied, who may destroy them and whose calls are accepted. Match builds
 * the pair with the same prefab registered in both worlds. Each test acts in one world through Do
 * or With, steps the cluster until the effect shows in the other, and finds the counterpart there
 * by its view id. What got through is read from the props' recorded values and calls, what did not
 * from the refusal counters.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Game.Net;
using Holdout.Multiplayer;

namespace Holdout.Game.Tests.Net;

public sealed class NetworkedObjectTests
{
    /// <summary>
    /// The first to join acts as master. Its state end is set before bob joins, so he enters a
    /// match that already has it. The caller owns the cluster and must dispose it.
    /// </summary>
    private static (Cluster net, Participant host, Participant bob) Match()
    {
        var net = new Cluster();
        var host = net.Joined("Hannah");
        host.Do(() => host.M.SetStateEnd(600f));
        var bob = net.Joined("Bobby2");
        // Objects are made by prefab name, so each world needs its own registration to build its
        // copy.
        foreach (var p in new[] { host, bob }) p.World.Prefabs.Register(TestProp.Prefab, TestProp.Build);
        return (net, host, bob);
    }

    /// <summary>
    /// Gives null while the participant has no such view, which lets tests both wait for an object
    /// and assert its absence.
    /// </summary>
    private static TestProp? Find(Participant p, int viewId) =>
        p.With(() => p.Network.FindView(viewId)?.GetComponent<TestProp>());

    [Fact]
    public void An_object_made_by_prefab_name_appears_everywhere_with_its_data_owner_and_stream_and_only_its_owner_destroys_it()
    {
        var (net, host, bob) = Match();
        using var _ = net;
        var made = host.With(() => NetworkManager.Instantiate(TestProp.Prefab, new Vector3(1, 2, 3), Quaternion.Identity, 0, new object?[] { 7, "crate" }));
        var mine = made.GetComponent<TestProp>()!;
        int id = mine.View.ViewId;
        net.Step(() => Find(bob, id) != null, "bob gets the object");
        var theirs = Find(bob, id)!;
        Assert.Equal(new Vector3(1, 2, 3), theirs.Transform.Position);
        Assert.Equal(new object?[] { 7, "crate" }, theirs.View.InstantiationData);
        Assert.Equal(host.Actor, theirs.View.CreatorActor);
        Assert.True(host.With(() => mine.View.IsMine));
        Assert.False(bob.With(() => theirs.View.IsMine));

        mine.value = 4.5f;
        net.Step(() => theirs.received == 4.5f, "the owner's stream reaches bob");
        Assert.Equal(host.Actor, theirs.receivedFrom);
        // Bob does not own the object yet, so this write stays in his copy. No condition can
        // signal that nothing arrived, hence the fixed stretch of stepping; the host's received
        // value is still NaN after it.
        theirs.value = 99f;
        net.StepFor(150);
        Assert.True(float.IsNaN(mine.received));

        var owners = new List<(int, int)>();
        theirs.View.OwnerChanged += (o, n) => owners.Add((o, n));
        host.Do(() => mine.View.TransferOwnership(bob.Actor));
        net.Step(() => bob.With(() => theirs.View.IsMine), "bob owns the object");
        Assert.Equal(new[] { (host.Actor, bob.Actor) }, owners);
        // The 99 written earlier, while bob was not the owner, goes out once ownership has moved
        // to him.
        net.Step(() => mine.received == 99f, "bob streams now");

        // The host created the object but no longer owns it: ownership, not creation, decides who
        // may destroy it.
        Assert.False(host.With(() => NetworkManager.NetworkDestroy(mine.View)));
        Assert.True(bob.With(() => NetworkManager.NetworkDestroy(theirs.View)));
        net.Step(() => mine.IsDestroyed && theirs.IsDestroyed, "the object goes on both");

        // Nothing of it is replayed to a later joiner.
        var carla = net.Joined("Carla3");
        // The round trip gives a replay time to reach carla, so the null that follows is not just
        // an early look.
        net.RoundTrip(carla, host);
        Assert.Null(Find(carla, id));
    }

    [Fact]
    public void Object_calls_follow_their_senders_rules_and_named_attackers_are_the_real_senders()
    {
        var (net, host, bob) = Match();
        using var _ = net;
        // Each object belongs to the participant that makes it, the zombie to the host and the
        // avatar to bob. Only the avatar carries instantiation data.
        var zombie = host.With(() => NetworkManager.Instantiate(TestProp.Prefab, Vector3.Zero, Quaternion.Identity)).GetComponent<TestProp>()!;
        var avatar = bob.With(() => NetworkManager.Instantiate(TestProp.Prefab, Vector3.One, Quaternion.Identity, 0, new object?[] { "avatar" })).GetComponent<TestProp>()!;
        net.Step(() => Find(bob, zombie.View.ViewId) != null && Find(host, avatar.View.ViewId) != null, "both objects are everywhere");
        var bobsZombie = Find(bob, zombie.View.ViewId)!;
        var hostsAvatar = Find(host, avatar.View.ViewId)!;

        // A zombie dies only by the master's word; an avatar dies and switches its body only by its owner's.
        bob.Do(() => bobsZombie.View.RPC("KillSelf", RpcTarget.Others, "Head", Vector3.UnitZ, 10, 1));
        host.Do(() => zombie.View.RPC("KillSelf", RpcTarget.Others, "Head", Vector3.UnitZ, 10, 1));
        // The avatar's KillSelf carries five values where the zombie's carries four. This one
        // comes from the host, who does not own the avatar, and is refused; bob's identical call
        // after it gets through.
        host.Do(() => hostsAvatar.View.RPC("KillSelf", RpcTarget.Others, "Head", Vector3.UnitZ, 10, 3, 4));
        bob.Do(() => avatar.View.RPC("KillSelf", RpcTarget.Others, "Head", Vector3.UnitZ, 10, 3, 4));
        host.Do(() => hostsAvatar.View.RPC("ToggleBody", RpcTarget.Others, false, Vector3.Zero));
        bob.Do(() => avatar.View.RPC("ToggleBody", RpcTarget.Others, true, Vector3.Zero));
        // Damage and pick-ups name the acting participant; the stamp wins over what the message says.
        bob.Do(() => bobsZombie.View.RPC("DoDamage", RpcTarget.Others, 30f, "Head", Vector3.Zero, 1, Vector3.UnitX, "Head", 5));
        // An actor number in place of RpcTarget sends the call to that participant alone, so the 1
        // is the value passed. The host still records bob's number, taken from the sender.
        bob.Do(() => bobsZombie.View.RPC("CollectFirstAidKit", host.Actor, 1));
        // Calls were sent from both sides, so both directions are flushed before the lists and
        // counters are read.
        net.RoundTrip(bob, host);
        net.RoundTrip(host, bob);

        Assert.Equal(new[] { ("KillSelf", host.Actor, 0) }, bobsZombie.Calls);
        Assert.Equal(new[] { ("DoDamage", bob.Actor, bob.Actor), ("CollectFirstAidKit", bob.Actor, bob.Actor) }, zombie.Calls);
        Assert.Equal(new[] { ("KillSelf", bob.Actor, 0), ("ToggleBody", bob.Actor, 0) }, hostsAvatar.Calls);
        // Bob's own calls went to the others and not back to himself, and the two from the host
        // were refused.
        Assert.Empty(avatar.Calls);
        // The host refused bob's KillSelf on the zombie; bob refused the host's KillSelf and
        // ToggleBody on the avatar.
        Assert.Equal(1L, host.Network.RefusedCalls);
        Assert.Equal(2L, bob.Network.RefusedCalls);
    }
}
