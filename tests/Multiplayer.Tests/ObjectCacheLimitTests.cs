/*
 * Checks that what a room keeps for later joiners stays within object and byte limits, and that a
 * large cache reaches a joiner gradually. Clients made through TestNet fill the cache, net.Pump
 * drives the exchange until a condition holds, and the assertions read the service's own totals,
 * CachedObjects and CachedBytes. LimitedNet sets the small limits for the first three tests; the
 * last builds its own net with a 4 MiB budget for buffered calls. Rooms are created with
 * CleanupCacheOnLeave off, since departures would otherwise empty the cache being measured.
 */
using System.Numerics;
using Holdout.Multiplayer.Client;
using Holdout.Multiplayer.Server;

namespace Holdout.Multiplayer.Tests;

/// <summary>Everything a room keeps for later joiners is bounded, however often its participants leave and come back.</summary>
public sealed class ObjectCacheLimitTests
{
    private const int PerActor = 10;
    private const int PerRoom = 40;
    /// <summary>
    /// 48 * 1024 is 49,152 bytes, so objects carrying 1,500 bytes reach this limit after at most
    /// 32, before the 40 of PerRoom.
    /// </summary>
    private const int RoomBytes = 48 * 1024;

    private static TestNet LimitedNet() => new(s =>
    {
        s.MaxObjectsPerActor = PerActor;
        s.MaxObjectsPerRoom = PerRoom;
        s.MaxObjectBytesPerRoom = RoomBytes;
    });

    [Fact]
    public void Objects_left_behind_by_participants_who_leave_and_rejoin_stay_under_the_room_limit_and_a_newcomer_still_joins()
    {
        using var net = LimitedNet();
        var host = net.Creator("Ruins", new RoomOptions { MaxPlayers = 8, CleanupCacheOnLeave = false });
        var hostLog = new RpcLog(host);
        var data = new object?[] { new byte[1500] };
        int refused = 0;

        // Three attackers make objects under fresh participant numbers, leave them behind and come back, four times.
        for (int round = 0; round < 4; round++)
        {
            var attackers = new List<RoomClient>();
            for (int i = 0; i < 3; i++)
            {
                var attacker = net.Joiner("Ruins", $"attacker{round}{i}");
                attacker.RequestRefused += (op, _, code) =>
                {
                    if (op == OperationKind.Instantiate && code == ErrorCode.TooLarge)
                        refused++;
                };
                for (int k = 0; k < 15; k++)
                    attacker.Instantiate("Crate", Vector3.Zero, Quaternion.Identity, 0, data);
                // Sent by the same client after its fifteen instantiations, so once the host logs
                // it the server has handled them; without this marker the totals could be read too
                // early.
                attacker.Rpc(1, "Done", RpcTarget.Others);
                attackers.Add(attacker);
            }
            // The host's log runs on across rounds, so the expected count is cumulative: 3, 6, 9,
            // then 12.
            int done = 3 * (round + 1);
            net.Pump(() => hostLog.Count("Done") == done, "the server handled every instantiation of the round");
            Assert.InRange(net.Host.Service.CachedObjects, 1, PerRoom);
            Assert.InRange(net.Host.Service.CachedBytes, 1, RoomBytes);
            foreach (var attacker in attackers)
                attacker.LeaveRoom();
            net.Pump(() => host.Players.Count == 1, "the attackers are gone");
        }

        // 4 * 3 * 15 is 180 attempts. At most 40 objects can be kept and none is removed between
        // rounds, so at least 140 must have been refused.
        Assert.True(refused >= 4 * 3 * 15 - PerRoom, $"only {refused} instantiations were refused");
        Assert.True(net.Counters.Of(DropReason.ObjectCacheFull) >= 4 * 3 * 15 - PerRoom);

        int instantiations = 0;
        var late = net.InLobby("Late");
        late.Instantiated += _ => instantiations++;
        late.JoinRoom("Ruins");
        net.Pump(() => late.InRoom && instantiations == net.Host.Service.CachedObjects, "the newcomer joins and gets the kept objects");
        Assert.InRange(instantiations, 1, PerRoom);
    }

    [Fact]
    public void One_participant_cannot_fill_the_room_and_oversized_instantiation_data_is_refused()
    {
        using var net = LimitedNet();
        var host = net.Creator("Ruins", new RoomOptions { MaxPlayers = 8, CleanupCacheOnLeave = false });
        var bob = net.Joiner("Ruins", "Bob");
        var refusals = new List<(OperationKind, int, ErrorCode)>();
        host.RequestRefused += (op, viewId, code) => refusals.Add((op, viewId, code));

        // The id is returned at once although the refusal comes later; it is held to match that
        // refusal to this call.
        int tooBig = host.Instantiate("Crate", Vector3.Zero, Quaternion.Identity, 0, new object?[] { new byte[3000] });
        for (int k = 0; k < PerActor + 5; k++)
            host.Instantiate("Crate", Vector3.Zero, Quaternion.Identity, 0, new object?[] { k });
        // The oversized object plus k = 10 to 14 makes six. The last request is itself a refused
        // one, so at six all sixteen have been handled and the count below is final.
        net.Pump(() => refusals.Count == 6, "the oversized object and the five beyond the participant's share are refused");

        Assert.Equal((OperationKind.Instantiate, tooBig, ErrorCode.TooLarge), refusals[0]);
        Assert.Equal(1, net.Counters.Of(DropReason.InstantiationDataTooLarge));
        // Ten, not nine: the oversized request used up none of the participant's share.
        Assert.Equal(PerActor, net.Host.Service.CachedObjects);

        // Another participant still has its own share.
        var bobRefusals = 0;
        bob.RequestRefused += (_, _, _) => bobRefusals++;
        var hostLog = new RpcLog(host);
        bob.Instantiate("Crate", Vector3.Zero, Quaternion.Identity);
        bob.Rpc(1, "Done", RpcTarget.Others);
        net.Pump(() => hostLog.Count("Done") == 1, "bob's object is handled");
        Assert.Equal(0, bobRefusals);
        Assert.Equal(PerActor + 1, net.Host.Service.CachedObjects);
    }

    [Fact]
    public void A_closed_room_returns_its_cache_to_the_service()
    {
        using var net = LimitedNet();
        var host = net.Creator("Ruins", new RoomOptions { MaxPlayers = 8, CleanupCacheOnLeave = false });
        for (int k = 0; k < 5; k++)
            host.Instantiate("Crate", Vector3.Zero, Quaternion.Identity);
        // Without this wait, the zeros awaited below could be seen before any object had arrived.
        net.Pump(() => net.Host.Service.CachedObjects == 5, "the objects are kept");

        // The host is the sole participant, so its departure closes the room, and the kept objects
        // go even though cleanup on leave is off.
        host.LeaveRoom();
        net.Pump(() => net.Host.Service.CachedObjects == 0 && net.Host.Service.CachedBytes == 0, "the empty room is gone with its cache");
    }

    [Fact]
    public void A_joiner_is_sent_a_large_cache_at_the_pace_it_acknowledges_not_queued_whole()
    {
        using var net = new TestNet(s => s.MaxBufferedBytesPerRoom = 4 * 1024 * 1024);
        var host = net.Creator("Ruins", new RoomOptions { MaxPlayers = 8, CleanupCacheOnLeave = false });
        var payload = new byte[1000];
        for (int i = 0; i < 600; i++)
            host.Rpc(1, "OnPickup", RpcTarget.AllBuffered, i, payload);
        net.Pump(() => net.Host.Service.CachedBytes > 600_000, "the room keeps 600 KB of calls");

        var late = net.InLobby("Late");
        var log = new RpcLog(late);
        late.JoinRoom("Ruins");
        int most = 0;
        var peers = new List<LiteNetLib.NetPeer>();
        // The condition doubles as a sampler: each evaluation notes the longest reliable queue
        // among the server's peers, so most ends as the highest backlog seen while the cache
        // travels.
        net.Pump(() =>
        {
            peers.Clear();
            net.Host.Service.NetManager.GetConnectedPeers(peers);
            foreach (var peer in peers)
                most = Math.Max(most, peer.GetPacketsCountInReliableQueue(Protocol.DeliveryChannel.Reliable, true));
            return log.Count("OnPickup") == 600;
        }, "the joiner gets every kept call");

        Assert.Equal(Enumerable.Range(0, 600), log.Calls.Select(c => (int)c.Args[0]!));
        // Queued whole, 600 KB would be some 600 packets waiting at once.
        Assert.InRange(most, 1, 200);
    }
}
