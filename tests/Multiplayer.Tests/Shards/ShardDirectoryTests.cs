using Holdout.RoomServer.Directory;
using System.Diagnostics;
using Holdout.Multiplayer.Client;
using Holdout.Multiplayer.Server.Directory;

namespace Holdout.Multiplayer.Tests.Shards;

/// <summary>Three shards on loopback behind the test's own Redis, looking like one service to their clients.</summary>
public sealed class ShardDirectoryTests
{
    private const int View = 5;
    private const int A = 0, B = 1, C = 2;

    private static RoomOptions CoopRoom(int level = 2, int wave = 1) => new()
    {
        MaxPlayers = 4,
        CustomProperties = new Dictionary<string, object?> { ["level"] = level, ["wave"] = wave },
        LobbyProperties = new[] { "level", "wave" },
    };

    private static RoomClient Create(ShardCluster cluster, string name, int shard, string room)
    {
        var client = cluster.InLobby(name, shard);
        client.CreateRoom(room, CoopRoom());
        cluster.Net.Pump(() => client.InRoom, $"{name} creates {room}");
        return client;
    }

    [RedisFact]
    public void A_room_made_on_one_shard_is_listed_joined_through_a_redirect_and_played_on_another()
    {
        using var redis = new LocalRedisServer();
        using var cluster = new ShardCluster(redis, 3);
        var net = cluster.Net;
        cluster.WaitUntilAcquainted();

        var host = Create(cluster, "host", A, "Ruins");
        Assert.Equal(cluster.Port(A), host.ServerPort);
        host.SetRoomProperties(new Dictionary<string, object?> { ["master"] = host.LocalActor });

        var guest = cluster.InLobby("guest", B);
        guest.SetLocalPlayerProperties(new Dictionary<string, object?> { ["outfit"] = 3 });
        int connects = 0, lobbies = 0, lost = 0;
        guest.Connected += () => connects++;
        guest.JoinedLobby += _ => lobbies++;
        guest.ConnectionLost += _ => lost++;
        net.Pump(() => ShardCluster.Listed(guest, "Ruins") is { PlayerCount: 1 } r && Equals(r.Properties["wave"], 1), "B lists A's room with its wave and players");

        // The master moves the wave on: the other shard's list follows.
        host.SetRoomProperties(new Dictionary<string, object?> { ["wave"] = 3 });
        net.Pump(() => Equals(ShardCluster.Listed(guest, "Ruins")?.Properties["wave"], 3), "B's list follows the wave");

        guest.JoinRoom("Ruins");
        net.Pump(() => guest.InRoom && host.Players.Count == 2, "the guest joins through the redirect");
        Assert.Equal(cluster.Port(A), guest.ServerPort);
        Assert.Equal(1, guest.Redirects);
        Assert.Equal((0, 0, 0), (connects, lobbies, lost));
        Assert.Equal(host.LocalActor, guest.MasterClient!.ActorNumber);
        // What the guest set about itself on B travelled with it to A.
        Assert.Equal(3, host.GetPlayer(guest.LocalActor)!.Properties["outfit"]);
        Assert.Equal("guest", host.GetPlayer(guest.LocalActor)!.NickName);

        // Both play: calls each way, stamped with the sender the server knows.
        var hostLog = new RpcLog(host);
        var guestLog = new RpcLog(guest);
        host.Rpc(View, "StartGame", RpcTarget.Others, "now");
        guest.Rpc(View, "DoDamage", host.LocalActor, 25f);
        net.Pump(() => guestLog.Count("StartGame") == 1 && hostLog.Count("DoDamage") == 1, "calls cross the room");
        Assert.Equal(guest.LocalActor, hostLog.Calls.Single(c => c.Method == "DoDamage").Sender);

        // The master rule holds on the shard the guest was sent to: its claim to be master is dropped.
        long refused = cluster.Shards[A].Service.Counters.RefusedOperations;
        guest.SetRoomProperties(new Dictionary<string, object?> { ["master"] = guest.LocalActor });
        net.Pump(() => cluster.Shards[A].Service.Counters.RefusedOperations > refused, "shard A refuses the forged master");
        net.PumpFor(100);
        Assert.Equal(host.LocalActor, host.GetRoomProperty("master"));

        // Lobby statistics agree on every shard: three connections, one room, two players in it.
        var watcher = cluster.InLobby("watcher", C);
        var expected = new LobbyStatistics(3, 1, 2);
        net.Pump(() => watcher.LobbyStatistics == expected
            && cluster.Shards.All(s => s.Service.Statistics == expected), "the statistics of A, B and C agree");
        net.Pump(() => ShardCluster.Listed(watcher, "Ruins") is { PlayerCount: 2 }, "C lists the room with both players");
    }

    [RedisFact]
    public void Room_names_are_reserved_across_shards_and_creates_go_to_the_least_loaded_shard()
    {
        using var redis = new LocalRedisServer();
        using var cluster = new ShardCluster(redis, 3);
        var net = cluster.Net;
        cluster.WaitUntilAcquainted();
        var host = Create(cluster, "host", A, "Ruins");

        // The same name on another shard is the create failure the client already handles.
        var rival = cluster.InLobby("rival", B);
        net.Pump(() => ShardCluster.Listed(rival, "Ruins") is not null, "B lists Ruins");
        ErrorCode? failure = null;
        rival.CreateRoomFailed += (code, _) => failure = code;
        rival.CreateRoom("Ruins", CoopRoom());
        net.Pump(() => failure is not null, "the duplicate create fails");
        Assert.Equal(ErrorCode.RoomExists, failure);
        Assert.Equal(ClientState.InLobby, rival.State);

        // A is busy (a player in a room) and B, C idle: a create asked of A is placed elsewhere, unseen by the player.
        net.Pump(() => cluster.Shards[B].Service.Statistics.PlayersInRooms == 1 && cluster.Shards[C].Service.Statistics.PlayersInRooms == 1, "B and C see A's load");
        var second = cluster.InLobby("second", A);
        int joinedLobbies = 0;
        second.JoinedLobby += _ => joinedLobbies++;
        second.CreateRoom("Docks", CoopRoom(level: 3));
        net.Pump(() => second.InRoom, "the second room is made");
        Assert.NotEqual(cluster.Port(A), second.ServerPort);
        Assert.Equal(1, second.Redirects);
        Assert.Equal(0, joinedLobbies);
        net.Pump(() => ShardCluster.Listed(rival, "Docks") is { PlayerCount: 1 }, "the placed room is listed everywhere");

        // Leaving the placed room returns the player to the lobby of the shard it now talks to, which lists every room.
        second.LeaveRoom();
        net.Pump(() => second.InLobby && ShardCluster.Listed(second, "Ruins") is not null, "the player is back in a lobby that lists A's room");
        net.Pump(() => ShardCluster.Listed(rival, "Docks") is null, "the emptied room leaves every list");

        // A random join asked of C finds the level-2 room on A and goes there.
        var random = cluster.InLobby("random", C);
        net.Pump(() => ShardCluster.Listed(random, "Ruins") is not null, "C lists Ruins");
        random.JoinRandomRoom(new Dictionary<string, object?> { ["level"] = 2 });
        net.Pump(() => random.InRoom, "the random join lands in Ruins");
        Assert.Equal("Ruins", random.CurrentRoom!.Name);
        Assert.Equal(cluster.Port(A), random.ServerPort);
    }

    [RedisFact]
    public void A_dead_shard_leaves_every_list_within_ten_seconds_and_its_players_lose_the_connection()
    {
        using var redis = new LocalRedisServer();
        using var cluster = new ShardCluster(redis, 3);
        var net = cluster.Net;
        cluster.WaitUntilAcquainted();
        var host = Create(cluster, "host", A, "Ruins");
        var survivor = Create(cluster, "survivor", B, "Pier");
        var onB = cluster.InLobby("b", B);
        var onC = cluster.InLobby("c", C);
        net.Pump(() => ShardCluster.Listed(onB, "Ruins") is not null && ShardCluster.Listed(onC, "Ruins") is not null, "B and C list A's room");
        string? lostReason = null;
        host.ConnectionLost += reason => lostReason = reason;
        // A killed process says nothing: the player notices by the timeout, kept short here.
        host.NetManager!.DisconnectTimeout = 2000;

        var watch = Stopwatch.StartNew();
        cluster.Shards[A].Kill();
        net.Pump(() => ShardCluster.Listed(onB, "Ruins") is null && ShardCluster.Listed(onC, "Ruins") is null, "A's room leaves B's and C's lists", 15_000);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), $"A's room stayed listed for {watch.Elapsed.TotalSeconds:F1} s");
        net.Pump(() => lostReason is not null, "A's player sees the connection lost");
        Assert.Equal(ClientState.Disconnected, host.State);

        // The others' rooms are untouched, and the statistics no longer count A.
        Assert.True(survivor.InRoom);
        Assert.NotNull(ShardCluster.Listed(onC, "Pier"));
        net.Pump(() => onC.LobbyStatistics == new LobbyStatistics(3, 1, 1), "C's statistics drop A");
    }

    [RedisFact]
    public void Without_redis_shards_serve_their_own_rooms_and_the_lists_cover_all_shards_again_once_it_is_back()
    {
        using var redis = new LocalRedisServer();
        using var cluster = new ShardCluster(redis, 3);
        var net = cluster.Net;
        cluster.WaitUntilAcquainted();
        var host = Create(cluster, "host", A, "Ruins");
        var guest = cluster.InLobby("guest", C);
        net.Pump(() => ShardCluster.Listed(guest, "Ruins") is not null, "C lists Ruins");
        guest.JoinRoom("Ruins");
        net.Pump(() => guest.InRoom && host.Players.Count == 2, "the guest joins Ruins on A");

        redis.Stop();
        // The existing room goes on.
        var guestLog = new RpcLog(guest);
        host.Rpc(View, "SyncRoomProperty", RpcTarget.Others, 7);
        net.Pump(() => guestLog.Count("SyncRoomProperty") == 1, "the room plays on without Redis");
        // New rooms work on each shard by itself.
        var onB = Create(cluster, "b", B, "Local-B");
        var onC = Create(cluster, "c", C, "Local-C");
        Assert.Equal(cluster.Port(B), onB.ServerPort);
        Assert.Equal(cluster.Port(C), onC.ServerPort);
        // With no directory to ask, both shards may make the same name.
        Create(cluster, "twin-b", B, "Twin");
        Create(cluster, "twin-c", C, "Twin");
        net.Pump(() => cluster.Loggers.All(l => l.Warnings.Any(w => w.Contains("unreachable"))), "every shard notices the outage");
        net.PumpFor(1500);

        var watch = Stopwatch.StartNew();
        redis.Start();
        var viewers = new[] { cluster.InLobby("va", A), cluster.InLobby("vb", B), cluster.InLobby("vc", C) };
        // Ruins (2 of 4 players) is A's; Local-B and Local-C were made during the outage.
        net.Pump(() => viewers.All(v => ShardCluster.Listed(v, "Ruins") is not null && ShardCluster.Listed(v, "Local-B") is not null
            && ShardCluster.Listed(v, "Local-C") is not null), "every shard lists every room again", 15_000);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), $"the lists took {watch.Elapsed.TotalSeconds:F1} s to cover all shards");
        // The name is one shard's again: the other keeps its room but leaves it out of the directory, and says so.
        net.Pump(() => cluster.Loggers.Any(l => l.Warnings.Any(w => w.Contains("Twin") && w.Contains("another shard"))), "the second Twin is reported");
        net.Pump(() => ShardCluster.Listed(viewers[A], "Twin") is not null, "A lists the Twin that kept its name");
        // The outage was logged once per shard, not once per failed call.
        Assert.All(cluster.Loggers, l => Assert.Single(l.Warnings, w => w.Contains("unreachable")));
    }

    [RedisFact]
    public void A_shard_started_while_redis_is_down_serves_alone_says_so_once_and_joins_when_it_comes_up()
    {
        using var redis = new LocalRedisServer();
        redis.Stop();
        using var cluster = new ShardCluster(redis, 2);
        var net = cluster.Net;
        var host = Create(cluster, "host", A, "Ruins");
        var other = cluster.InLobby("other", B);
        net.PumpFor(2500);
        Assert.Null(ShardCluster.Listed(other, "Ruins"));
        Assert.All(cluster.Loggers, l => Assert.Single(l.Warnings, w => w.Contains("unreachable")));

        redis.Start();
        net.Pump(() => ShardCluster.Listed(other, "Ruins") is { PlayerCount: 1 }, "B lists A's room once Redis is up", 15_000);
        Assert.True(host.InRoom);
    }
}
