/*
 * Checks who receives a remote call, in what order, and what is kept for players who join later.
 * Clients share one room, and RpcLog instances or local lists record what reaches them. Assertions
 * made straight after a call, before pumping, test what runs locally at once; those after a pump
 * test what came through the server. Where a call must not arrive, the test pumps a little longer
 * so that a stray copy would have time to show up.
 */
using System.Numerics;
using Holdout.Multiplayer.Client;

namespace Holdout.Multiplayer.Tests;

public sealed class RpcTests
{
    /// <summary>
    /// No object is instantiated under this id in the tests that use it; RpcReceived reports the
    /// calls regardless.
    /// </summary>
    private const int View = 5;

    [Theory]
    [InlineData(RpcTarget.All, true, true, true)]
    [InlineData(RpcTarget.Others, false, true, true)]
    [InlineData(RpcTarget.AllBuffered, true, true, true)]
    [InlineData(RpcTarget.AllViaServer, true, true, true)]
    [InlineData(RpcTarget.AllBufferedViaServer, true, true, true)]
    public void Every_target_reaches_the_right_participants_stamped_with_the_sender(RpcTarget target, bool sender, bool second, bool third)
    {
        using var net = new TestNet();
        var host = net.Creator("Ruins");
        var bob = net.Joiner("Ruins", "Bob");
        var cid = net.Joiner("Ruins", "Cid");
        var logs = new[] { new RpcLog(host), new RpcLog(bob), new RpcLog(cid) };

        bob.Rpc(View, "EndGame", target, (byte)2, -1);
        bool viaServer = target is RpcTarget.AllViaServer or RpcTarget.AllBufferedViaServer;
        // Nothing has been pumped yet, so only a local run can have been logged. Bob has 1 call
        // for All, but 0 for Others and for both ViaServer targets, whose copy must first come
        // back from the server.
        Assert.Equal(sender && !viaServer ? 1 : 0, logs[1].Calls.Count);
        net.Pump(() => logs[0].Calls.Count == 1 && logs[2].Calls.Count == 1, "the others receive it");
        // Allows time for the sender's copy to return from the server, and for any duplicate to
        // appear.
        net.PumpFor(50);

        // Logs are ordered host, Bob, Cid, and Bob is the sender, so the sender flag sits in the
        // middle. Others gives 1, 0, 1.
        Assert.Equal(new[] { second, sender, third }.Select(b => b ? 1 : 0), logs.Select(l => l.Calls.Count));
        var call = logs[2].Calls[0];
        Assert.Equal(("EndGame", View, 2), (call.Method, call.ViewId, call.Sender));
        Assert.Equal(new object?[] { (byte)2, -1 }, call.Args);
    }

    [Fact]
    public void A_call_to_one_participant_reaches_only_it_and_a_call_to_oneself_runs_at_once()
    {
        using var net = new TestNet();
        var host = net.Creator("Ruins");
        var bob = net.Joiner("Ruins", "Bob");
        var cid = net.Joiner("Ruins", "Cid");
        var hostLog = new RpcLog(host);
        var bobLog = new RpcLog(bob);
        var cidLog = new RpcLog(cid);

        host.Rpc(View, "ScoreUpdate", cid.LocalActor, 50f, 1);
        // Addressed to the caller's own actor number, so it has to be logged before any pump.
        host.Rpc(View, "IncreaseHealth", host.LocalActor);
        Assert.Equal(1, hostLog.Count("IncreaseHealth"));

        net.Pump(() => cidLog.Count("ScoreUpdate") == 1, "cid gets the score");
        net.PumpFor(50);
        Assert.Empty(bobLog.Calls);
        Assert.Equal(new object?[] { 50f, 1 }, cidLog.Calls[0].Args);
        // Still one entry after pumping: the call to itself was not echoed and the score did not
        // leak back.
        Assert.Single(hostLog.Calls);
    }

    [Fact]
    public void Calls_of_one_sender_arrive_in_the_order_sent_across_every_kind_of_traffic()
    {
        using var net = new TestNet();
        var host = net.Creator("Ruins");
        var bob = net.Joiner("Ruins", "Bob");
        var log = new RpcLog(bob);
        var order = new List<string>();
        // Property changes and calls go into one list, so their relative order can be compared,
        // not just the order within each kind.
        bob.RoomPropertiesChanged += (changed, _) => order.Add("prop " + changed["wave"]);
        bob.RpcReceived += (_, method, _, args) => order.Add(method + " " + args[0]);

        for (int i = 0; i < 300; i++)
        {
            host.Rpc(View, "SyncRoomProperty", RpcTarget.Others, i);
            if (i % 100 == 0)
                host.SetRoomProperties(new Dictionary<string, object?> { ["wave"] = i });
        }
        // Sent last, so its arrival marks the end of the traffic; anything overtaken by it would
        // be missing or misplaced in the list.
        host.Rpc(View, "StartGame", RpcTarget.Others, "now");
        net.Pump(() => log.Count("StartGame") == 1, "everything arrives");

        // Rebuilds the sending order: 300 calls, property changes after calls 0, 100 and 200, then
        // the final call, 304 entries in total.
        var expected = new List<string>();
        for (int i = 0; i < 300; i++)
        {
            expected.Add("SyncRoomProperty " + i);
            if (i % 100 == 0)
                expected.Add("prop " + i);
        }
        expected.Add("StartGame now");
        Assert.Equal(expected, order);
    }

    [Fact]
    public void Buffered_calls_and_instantiations_replay_to_a_late_joiner_in_server_order()
    {
        using var net = new TestNet();
        var host = net.Creator("Ruins", new RoomOptions { MaxPlayers = 4, CleanupCacheOnLeave = false });
        var bob = net.Joiner("Ruins", "Bob");
        var bobLog = new RpcLog(bob);
        var hostLog = new RpcLog(host);
        int flag = host.Instantiate("Flag", Vector3.One, Quaternion.Identity);
        host.Rpc(flag, "OnPickup", RpcTarget.AllBufferedViaServer, 1001, 0);
        // Host and Bob send over separate connections, so waiting for each step is what fixes the
        // order in which the server sees them.
        net.Pump(() => bobLog.Count("OnPickup") == 1, "bob sees the pickup");
        bob.Rpc(flag, "OnDrop", RpcTarget.AllBuffered, new Vector3(1, 2, 3), 0);
        net.Pump(() => hostLog.Count("OnDrop") == 1, "host sees the drop");
        // Others is not a buffered target, so this call must be absent from the replay.
        host.Rpc(flag, "OnCapture", RpcTarget.Others, 0);
        host.Rpc(flag, "OnReturn", RpcTarget.AllBuffered);
        net.Pump(() => bobLog.Count("OnReturn") == 1, "bob has seen everything");

        var late = net.InLobby("Late");
        var seen = new List<string>();
        // Hooked before JoinRoom, because the replay comes with entering the room. Four entries
        // are expected: one creation and three buffered calls.
        late.Instantiated += info => seen.Add("create " + info.Prefab + " " + info.ViewId);
        late.RpcReceived += (viewId, method, sender, _) => seen.Add($"{method} {viewId} from {sender}");
        late.JoinRoom("Ruins");
        net.Pump(() => seen.Count == 4, "the buffer replays");

        Assert.Equal(new[]
        {
            $"create Flag {flag}",
            $"OnPickup {flag} from 1",
            $"OnDrop {flag} from 2",
            $"OnReturn {flag} from 1",
        }, seen);
    }

    [Fact]
    public void Destroying_an_object_drops_its_buffered_calls_and_creation()
    {
        using var net = new TestNet();
        var host = net.Creator("Ruins");
        int kit = host.Instantiate("FirstAidKit", Vector3.Zero, Quaternion.Identity);
        // Same prefab and same method as the first kit, so only the view id can tell which of the
        // two was dropped.
        int other = host.Instantiate("FirstAidKit", Vector3.Zero, Quaternion.Identity);
        host.Rpc(kit, "Collected", RpcTarget.AllBuffered);
        host.Rpc(other, "Collected", RpcTarget.AllBuffered);
        Assert.True(host.Destroy(kit));
        // Lets the destruction reach the server before the late player joins.
        net.PumpFor(50);

        var late = net.InLobby("Late");
        var log = new RpcLog(late);
        var created = new List<int>();
        late.Instantiated += info => created.Add(info.ViewId);
        late.JoinRoom("Ruins");
        net.Pump(() => log.Calls.Count == 1, "the buffer replays");
        net.PumpFor(50);

        Assert.Equal(new[] { other }, created);
        Assert.Equal(other, log.Calls.Single().ViewId);
    }
}
