/*
 * Exercises the life of a networked object: creation, ownership, destruction, and what becomes of
 * it when its owner leaves or someone joins late. Actor numbers follow the order of joining, so
 * the creator is 1, Bob 2 and Cid 3, and the literal owners in the assertions rest on that order.
 * Each test first pumps until the other clients know the object, then acts and waits for the
 * resulting event. Where the point is that nothing happens, a short PumpFor gives an unwanted
 * event time to show up.
 */
using System.Numerics;
using Holdout.Multiplayer.Client;

namespace Holdout.Multiplayer.Tests;

public sealed class ObjectTests
{
    [Fact]
    public void Instantiation_creates_the_object_here_at_once_and_on_the_others_with_its_data()
    {
        using var net = new TestNet();
        var host = net.Creator("Ruins");
        var bob = net.Joiner("Ruins", "Bob");
        InstantiateInfo? local = null;
        InstantiateInfo? remote = null;
        bob.Instantiated += info => local = info;
        host.Instantiated += info => remote = info;

        int viewId = bob.Instantiate("FpsOnline", new Vector3(1, 2, 3), Quaternion.Identity, 0, new object?[] { 7, "red" });
        // Checked before any pumping, so the local event must be raised inside Instantiate itself,
        // without a round trip to the server.
        Assert.NotNull(local);
        net.Pump(() => remote is not null, "the host creates it");

        // Bob is actor 2 and this is his first object: 2 * 1000 + 1 = 2001. The offline test gets
        // 1001 for actor 1 in the same way.
        Assert.Equal(2001, viewId);
        Assert.Equal((viewId, 2, "FpsOnline", new Vector3(1, 2, 3), false), (remote!.ViewId, remote.Owner, remote.Prefab, remote.Position, remote.IsLocal));
        Assert.Equal(new object?[] { 7, "red" }, remote.Data);
        Assert.Equal(2, host.GetOwner(viewId));
        Assert.True(bob.IsMine(viewId));
        Assert.False(host.IsMine(viewId));
    }

    [Fact]
    public void Only_the_owner_destroys_and_a_spoofed_ownership_transfer_is_refused()
    {
        using var net = new TestNet();
        var host = net.Creator("Ruins");
        var bob = net.Joiner("Ruins", "Bob");
        var cid = net.Joiner("Ruins", "Cid");
        int avatar = bob.Instantiate("FpsOnline", Vector3.Zero, Quaternion.Identity);
        net.Pump(() => cid.GetOwner(avatar) == 2 && host.GetOwner(avatar) == 2, "everyone knows the avatar");
        var refusals = new List<OperationKind>();
        cid.RequestRefused += (op, _, code) => refusals.Add(op);
        int changes = 0;
        host.OwnershipChanged += (_, _, _, _) => changes++;

        // Destroy is turned down by its return value alone and adds no entry to refusals, which is
        // why two are expected below, not three.
        Assert.False(cid.Destroy(avatar));
        cid.RequestOwnership(avatar);
        // Being the room's creator does not make the host a valid target here: no "master"
        // property is set, and Cid does not own the avatar.
        cid.TransferOwnership(avatar, host.LocalActor);
        net.Pump(() => refusals.Count == 2, "both transfers are refused");
        net.PumpFor(50);

        Assert.Equal(0, changes);
        Assert.Equal(2, host.GetOwner(avatar));
        Assert.Equal(new[] { OperationKind.Ownership, OperationKind.Ownership }, refusals);
    }

    [Fact]
    public void The_owner_hands_over_and_anyone_may_hand_a_view_to_the_game_master()
    {
        using var net = new TestNet();
        var host = net.Creator("Ruins");
        var bob = net.Joiner("Ruins", "Bob");
        var cid = net.Joiner("Ruins", "Cid");
        int zombie = host.Instantiate("ZombieDerrick", Vector3.Zero, Quaternion.Identity);
        var seen = new List<(int Old, int New, int Sender)>();
        cid.OwnershipChanged += (_, old, owner, sender) => seen.Add((old, owner, sender));
        net.Pump(() => cid.GetOwner(zombie) == 1, "cid knows the zombie");

        host.TransferOwnership(zombie, bob.LocalActor);
        net.Pump(() => seen.Count == 1, "the owner's transfer applies");

        // The master client names the first game master; then anyone may hand it a view.
        host.SetRoomProperties(new Dictionary<string, object?> { ["master"] = 3 });
        net.Pump(() => Equals(cid.GetRoomProperty("master"), 3) && Equals(bob.GetRoomProperty("master"), 3), "cid is the game master");
        // Cid does not own the zombie, Bob does; the transfer passes because its target is the
        // game master.
        cid.TransferOwnership(zombie, cid.LocalActor);
        net.Pump(() => seen.Count == 2, "a transfer to the game master applies");

        // Read as old owner, new owner, sender: actor 1 gives its own object to 2, then actor 3
        // moves it from 2 to itself.
        Assert.Equal(new[] { (1, 2, 1), (2, 3, 3) }, seen);
        net.Pump(() => host.GetOwner(zombie) == 3 && bob.GetOwner(zombie) == 3, "all agree");
    }

    [Fact]
    public void A_departed_owners_object_stays_and_may_be_taken_then_destroyed_by_the_taker()
    {
        using var net = new TestNet();
        var host = net.Creator("Ruins", new RoomOptions { MaxPlayers = 4, CleanupCacheOnLeave = false });
        var bob = net.Joiner("Ruins", "Bob");
        int zombie = host.Instantiate("ZombieDerrick", Vector3.Zero, Quaternion.Identity);
        net.Pump(() => bob.GetOwner(zombie) == 1, "bob knows the zombie");
        int destroyed = 0;
        bob.Destroyed += (_, _) => destroyed++;

        host.LeaveRoom();
        net.Pump(() => bob.Players.Count == 1, "host gone");
        net.PumpFor(50);
        Assert.Equal(0, destroyed);
        // The object still belongs to the departed actor, so Bob must take ownership before he may
        // destroy it.
        Assert.False(bob.Destroy(zombie));

        bob.RequestOwnership(zombie);
        net.Pump(() => bob.IsMine(zombie), "bob takes it");
        Assert.True(bob.Destroy(zombie));
        // No pumping in between: Destroyed is raised on the caller before Destroy returns.
        Assert.Equal(1, destroyed);
    }

    [Fact]
    public void With_cache_cleanup_a_leavers_objects_and_calls_go_with_it()
    {
        using var net = new TestNet();
        var host = net.Creator("Ruins", new RoomOptions { MaxPlayers = 4, CleanupCacheOnLeave = true });
        var bob = net.Joiner("Ruins", "Bob");
        int avatar = bob.Instantiate("FpsOnline", Vector3.Zero, Quaternion.Identity);
        // A buffered call is kept for later joiners, so this gives the room something besides the
        // avatar to drop when Bob leaves.
        bob.Rpc(avatar, "ToggleBody", RpcTarget.AllBuffered, true, Vector3.Zero);
        var removed = new List<int>();
        host.Destroyed += (viewId, _) => removed.Add(viewId);
        net.Pump(() => host.GetOwner(avatar) == 2, "host knows the avatar");

        bob.LeaveRoom();
        net.Pump(() => removed.Count == 1, "the avatar is destroyed");

        var late = net.InLobby("Late");
        var log = new RpcLog(late);
        int created = 0;
        late.Instantiated += _ => created++;
        late.JoinRoom("Ruins");
        net.Pump(() => late.InRoom, "late joins");
        // Kept objects and calls could still arrive after InRoom turns true, so the emptiness is
        // judged only after this delay.
        net.PumpFor(100);
        Assert.Equal(0, created);
        Assert.Empty(log.Calls);
    }

    [Fact]
    public void A_late_joiner_learns_current_owners_after_the_replay()
    {
        using var net = new TestNet();
        var host = net.Creator("Ruins");
        var bob = net.Joiner("Ruins", "Bob");
        int zombie = host.Instantiate("ZombieDerrick", Vector3.Zero, Quaternion.Identity);
        host.TransferOwnership(zombie, bob.LocalActor);
        net.Pump(() => bob.IsMine(zombie), "bob owns it");

        var late = net.Joiner("Ruins", "Late");
        // The zombie was created by actor 1, so the replayed creation alone would not be enough:
        // the joiner has to end up with actor 2 as owner.
        net.Pump(() => late.GetOwner(zombie) == bob.LocalActor, "late knows the owner");
    }
}
