/*
 * Sends hand-made calls from a bare client in the room and checks that the real participants'
 * matches and rosters do not follow them. Match sets up the host as actor 1 and bob as actor 2
 * with complete rosters; an intruder then sends through its RoomClient, past the game's own logic.
 * Marker makes sure that these calls have been handled before anything is asserted. Each
 * participant judges a call for itself, so state and counters are checked on every peer: refused
 * for a sender without the right, malformed for bad arguments, unrouted for an unknown target.
 */
using Holdout.Game.Foundation;
using Holdout.Game.Net;
using Holdout.Multiplayer;

namespace Holdout.Game.Tests.Net;

public sealed class SpoofingTests
{
    private const int Communicator = NetworkManager.CommunicatorViewId;

    private static (Cluster net, Participant host, Participant bob) Match()
    {
        var net = new Cluster();
        var host = net.Joined("Hannah");
        host.Do(() => host.M.SetStateEnd(600f));
        var bob = net.Joined("Bobby2");
        // Waits until each side has the other's entry marked ready, so that later checks find
        // complete entries and the join's own traffic does not blur them.
        net.Step(() => host.Entry(bob.Actor)?.ready == true && bob.Entry(host.Actor)?.ready == true, "rosters are ready");
        return (net, host, bob);
    }

    /// <summary>
    /// Calls from one sender arrive in the order sent, so once this log line shows up the earlier
    /// ones have been handled. The line must come from the same client as the calls under test. The
    /// random part keeps an older marker from matching.
    /// </summary>
    private static void Marker(Cluster net, Multiplayer.Client.RoomClient from, params Participant[] to)
    {
        string marker = "marker " + Guid.NewGuid().ToString("N");
        from.Rpc(Communicator, "ReceiveGameLog", RpcTarget.Others, marker);
        net.Step(() => to.All(p => p.Log.Lines.Contains(marker)), "the marker arrives after everything before it");
    }

    [Fact]
    public void Master_only_calls_and_the_master_property_from_anyone_else_change_nothing()
    {
        var (net, host, bob) = Match();
        using var _ = net;
        var evil = net.Intruder("Mallory");
        var answers = new List<(string method, object?[] args)>();
        // The intruder runs no match, so replies addressed to it are collected here.
        evil.RpcReceived += (_, method, _, args) => answers.Add((method, args));

        evil.Rpc(Communicator, "SyncRoomProperty", RpcTarget.Others, (int)RoomParams.currentWave, 99);
        evil.Rpc(Communicator, "SyncRoomProperty", RpcTarget.Others, (int)RoomParams.levelState, (int)LevelState.End);
        evil.Rpc(Communicator, "SyncAllRoomProperties", RpcTarget.Others, new Dictionary<int, object> { [(int)RoomParams.currentWave] = 50 }, 0f);
        evil.Rpc(Communicator, "StartGame", RpcTarget.Others);
        evil.Rpc(Communicator, "StartWave", RpcTarget.Others);
        evil.Rpc(Communicator, "WaveBreak", RpcTarget.Others);
        // The winning team is sent as a byte, the shape EndGame takes, so that the call is refused
        // for its sender and not for its arguments.
        evil.Rpc(Communicator, "EndGame", RpcTarget.Others, (byte)Team.Red, evil.LocalActor);
        evil.Rpc(Communicator, "SyncPlayerProperties", RpcTarget.Others,
            new Dictionary<int, object> { [(int)PlayerParams.ID] = bob.Actor, [(int)PlayerParams.kills] = 50 });
        evil.Rpc(Communicator, "ScoreUpdate", RpcTarget.Others, 500f, 1);
        // This goes to the server as a room property and not to the peers as a call, so it adds
        // nothing to their refusal counts.
        evil.SetRoomProperties(new Dictionary<string, object?> { ["master"] = evil.LocalActor });
        // A time request naming someone else is answered to the one who asked.
        evil.Rpc(Communicator, "SyncTime", host.Actor, bob.Actor);
        Marker(net, evil, host, bob);

        foreach (var p in new[] { host, bob })
        {
            // The state, the wave, the master and bob's kills are as they were before the
            // intruder's calls, on the host as well as on bob.
            Assert.Equal((int)LevelState.WarmUp, p.With(() => p.M.levelState));
            Assert.Equal(0, p.With(() => p.M.currentWave));
            Assert.Equal(host.Actor, p.With(() => p.M.master));
            Assert.Empty(p.M.Flow);
            Assert.Equal(0, p.Entry(bob.Actor)!.kills);
            // Nine calls; the forged "master" never reaches the peers: the server drops it.
            Assert.Equal(9L, p.Network.RefusedCalls);
            Assert.Equal(0L, p.Network.HandlerFaults);
        }
        net.Step(() => answers.Any(a => a.method == "SyncRoomProperty"), "the intruder gets the time answer itself");
        // Single also proves that just one such answer came; its first argument is the number of
        // the property, the state's end time.
        Assert.Equal((int)RoomParams.stateEndTime, answers.Single(a => a.method == "SyncRoomProperty").args[0]);
        Assert.True(host.With(() => host.M.IsMasterClient()));
        // A client joining now reads the property as the room holds it, which shows that the
        // room's own value did not change either.
        Assert.Equal(host.Actor, net.Intruder("Newcomer").GetRoomProperty("master"));
    }

    [Fact]
    public void Calls_of_the_wrong_shape_are_dropped_and_counted()
    {
        var (net, host, bob) = Match();
        using var _ = net;
        var evil = net.Intruder("Mallory");
        // Four calls have bad arguments: text for a number, an int where EndGame takes a byte, a
        // value too many, and NaN for a wave number. The last two have no destination: one names
        // an unknown method, the other an unknown view.
        evil.Rpc(Communicator, "SyncPlayerProperty", RpcTarget.Others, "two", (int)PlayerParams.kills, 3);
        evil.Rpc(Communicator, "EndGame", RpcTarget.Others, 1, 2);
        evil.Rpc(Communicator, "StartGame", RpcTarget.Others, 5);
        evil.Rpc(Communicator, "SyncRoomProperty", RpcTarget.Others, (int)RoomParams.currentWave, float.NaN);
        evil.Rpc(Communicator, "NoSuchCall", RpcTarget.Others);
        evil.Rpc(424242, "StartGame", RpcTarget.Others);
        Marker(net, evil, host, bob);

        foreach (var p in new[] { host, bob })
        {
            // Each bad call lands in exactly one counter, 4 malformed and 2 unrouted, and none
            // gets as far as a handler that fails.
            Assert.Equal(4L, p.Network.MalformedCalls);
            Assert.Equal(2L, p.Network.UnroutedCalls);
            Assert.Equal(0L, p.Network.HandlerFaults);
            Assert.Empty(p.M.Flow);
        }
    }

    [Fact]
    public void Roster_values_change_only_for_their_owner_except_the_victim_raising_its_killers_kills_by_one()
    {
        var (net, host, bob) = Match();
        using var _ = net;
        var carla = net.Joined("Carla3");
        // Carla joins third and the intruder fourth, so 1, 2 and 3 below are the host, bob and
        // carla.
        net.Step(() => carla.Entry(2)?.ready == true && host.Entry(3)?.ready == true && bob.Entry(3)?.ready == true, "rosters are ready");
        var evil = net.Intruder("Mallory");

        evil.Rpc(Communicator, "SyncPlayerProperty", RpcTarget.Others, 2, (int)PlayerParams.deaths, 5);
        evil.Rpc(Communicator, "SyncPlayerProperty", RpcTarget.Others, 2, (int)PlayerParams.name, "Loser");
        // Raising someone else's kills is open only in steps of one; this would take bob from 0 to
        // 2.
        evil.Rpc(Communicator, "SyncPlayerProperty", RpcTarget.Others, 2, (int)PlayerParams.kills, 2);
        // The entry is the intruder's own, yet the call is refused: even an owner may not change
        // its ID.
        evil.Rpc(Communicator, "SyncPlayerProperty", RpcTarget.Others, evil.LocalActor, (int)PlayerParams.ID, 2);
        // Ready is a bool, so the int 1 makes this call malformed instead of refused, which gives
        // 4 refused and 1 malformed.
        evil.Rpc(Communicator, "SyncPlayerProperty", RpcTarget.Others, 2, (int)PlayerParams.ready, 1);
        Marker(net, evil, host, bob, carla);
        foreach (var p in new[] { host, carla })
        {
            var entry = p.Entry(2)!;
            Assert.Equal(0, entry.deaths);
            Assert.Equal("## Bobby2 ##", entry.name);
            Assert.Equal(0, entry.kills);
            Assert.Equal(4L, p.Network.RefusedCalls);
            Assert.Equal(1L, p.Network.MalformedCalls);
        }

        // Bob is killed by the host twice, then tries to hand out kills and deaths he has no say over.
        bob.Do(() =>
        {
            // The count is read from bob's own roster, which stores a new value at once, so the
            // two raises send 1 and then 2, each a step of one.
            PlayerManager.SetKillCount(1, PlayerManager.GetKillCount(1) + 1);
            PlayerManager.SetDeathCount(2, PlayerManager.GetDeathCount(2) + 1);
            PlayerManager.SetKillCount(1, PlayerManager.GetKillCount(1) + 1);
            PlayerManager.SetDeathCount(2, PlayerManager.GetDeathCount(2) + 1);
            // The last three calls break the rule: a jump from 2 to 10, a death count belonging to
            // carla, and a raise by 2.
            PlayerManager.SetKillCount(1, 10);
            PlayerManager.SetDeathCount(3, 4);
            PlayerManager.SetKillCount(3, PlayerManager.GetKillCount(3) + 2);
        });
        // Host and carla each apply the rule to their own copy, so both must have received bob's
        // calls.
        net.RoundTrip(bob, host);
        net.RoundTrip(bob, carla);
        foreach (var p in new[] { host, carla })
        {
            Assert.Equal(2, p.Entry(1)!.kills);
            Assert.Equal(2, p.Entry(2)!.deaths);
            Assert.Equal(0, p.Entry(3)!.deaths);
            Assert.Equal(0, p.Entry(3)!.kills);
            // The 4 refusals from the intruder plus bob's 3.
            Assert.Equal(7L, p.Network.RefusedCalls);
        }
    }
}
