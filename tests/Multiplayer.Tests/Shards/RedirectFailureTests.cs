/*
 * Checks how a client copes with shards that do not answer, during a redirected join and during
 * the first connection. Dead shards are loopback ports that were free a moment before, so nothing
 * listens there. The first test feeds the server a fixed directory naming such a shard, which
 * makes it redirect the client there; the second hands the client a list of addresses to try in
 * order.
 */
using System.Net;
using System.Net.Sockets;
using Holdout.Multiplayer.Client;
using Holdout.Multiplayer.Server.Directory;
using Microsoft.Extensions.Logging.Abstractions;

namespace Holdout.Multiplayer.Tests.Shards;

public sealed class RedirectFailureTests
{
    [Fact]
    public void A_join_sent_to_an_unreachable_shard_comes_back_as_a_join_failure_on_the_first_shard()
    {
        int deadPort = FreeUdpPort();
        var ghost = new ShardRecord("ghost", "127.0.0.1", deadPort, 1, 1, 1);
        var room = new RoomListing("Survival", "Ghost", 1, 4, true, true, new Dictionary<string, object?> { ["level"] = 1 }, "ghost");
        var directory = new ShardDirectory(new FixedDirectoryStore(new DirectorySnapshot(new[] { ghost }, new[] { room })), new DirectorySettings(), NullLogger.Instance);
        using var net = new TestNet(TestNet.StartHost(directory: directory));

        var player = net.InLobby("player");
        net.Pump(() => ShardCluster.Listed(player, "Ghost") is not null, "the other shard's room is listed");
        // Hooked after the first connection, so it counts only later ones. It must stay 0:
        // returning from the failed redirect is not announced as a new connection.
        int connects = 0;
        ErrorCode? failure = null;
        player.Connected += () => connects++;
        player.JoinRoomFailed += (code, _) => failure = code;
        player.JoinRoom("Ghost");
        // A longer limit than usual, since the client first has to give up on the silent port.
        net.Pump(() => failure is not null, "the join fails", 30_000);

        Assert.Equal(ErrorCode.RoomNotFound, failure);
        // Shows that the redirect was really followed, so the failure did not come from a refusal
        // by the first shard.
        Assert.Equal(1, player.Redirects);
        Assert.Equal(net.Port, player.ServerPort);
        Assert.Equal(0, connects);
        // Still connected to the first shard and back in its lobby: the room list goes on.
        net.Pump(() => player.InLobby && net.Host.Service.Statistics.PlayersOnServer >= 1, "back in the lobby");
        Assert.NotNull(ShardCluster.Listed(player, "Ghost"));
    }

    [Fact]
    public void A_client_given_several_shards_connects_to_the_first_that_answers()
    {
        using var net = new TestNet();
        var client = net.NewClient();
        int connected = 0;
        string? failed = null;
        client.Connected += () => connected++;
        client.ConnectFailed += reason => failed = reason;
        var shards = new[] { new ServerAddress("127.0.0.1", FreeUdpPort()), new ServerAddress("127.0.0.1", net.Port) };
        Assert.True(client.Connect(shards, TestNet.AppId, TestNet.Version, "player"));
        net.Pump(() => client.State == ClientState.Connected, "the client reaches the second shard", 30_000);
        Assert.Equal(1, connected);
        // The dead first address is passed over silently while another remains to be tried.
        Assert.Null(failed);
        Assert.Equal(net.Port, client.ServerPort);

        // None answering is one connection failure, after the last.
        var lonely = net.NewClient();
        // Reuses the variable just shown to be null, so a value can only come from this client.
        lonely.ConnectFailed += reason => failed = reason;
        lonely.Connect(new[] { new ServerAddress("127.0.0.1", FreeUdpPort()), new ServerAddress("127.0.0.1", FreeUdpPort()) }, TestNet.AppId, TestNet.Version, "lonely");
        net.Pump(() => failed is not null, "both shards fail", 40_000);
        Assert.Equal(ClientState.Disconnected, lonely.State);
    }

    private static int FreeUdpPort()
    {
        // Binding to port 0 makes the system choose a free port; disposing the probe on return
        // leaves it with no listener.
        using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }
}
