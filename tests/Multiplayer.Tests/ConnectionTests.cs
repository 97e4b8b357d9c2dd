/*
 * Exercises connecting and disconnecting as seen through RoomClient's events and State. The first
 * three tests use TestNet, attach handlers, start the action, then pump until the expected event
 * arrives. The last replaces the server with a bare LiteNetLib NetManager, so that the transport
 * connection and the protocol's welcome can be told apart. Nothing moves unless both ends are
 * polled, which is why each wait is a pump loop.
 */
using System.Net;
using System.Net.Sockets;
using Holdout.Multiplayer.Client;
using Holdout.Multiplayer.Protocol;
using LiteNetLib;

namespace Holdout.Multiplayer.Tests;

public sealed class ConnectionTests
{
    /// <summary>
    /// Each case gets one of the two values wrong and the other right, so the reason text shows
    /// which check refused the client.
    /// </summary>
    [Theory]
    [InlineData("someone-else", TestNet.Version, "application id")]
    [InlineData(TestNet.AppId, "3.9", "Game version 3.9 is not supported")]
    public void Server_refuses_a_wrong_app_id_or_game_version_with_a_reason(string appId, string version, string reasonPart)
    {
        using var net = new TestNet();
        var client = net.NewClient();
        string? failure = null;
        bool connected = false;
        // Handlers are attached before Connect so that no outcome can be missed.
        client.ConnectFailed += reason => failure = reason;
        client.Connected += () => connected = true;

        client.Connect("127.0.0.1", net.Port, appId, version, "Mallory");
        net.Pump(() => failure is not null, "the connection is refused");

        Assert.Contains(reasonPart, failure);
        Assert.False(connected);
        Assert.Equal(ClientState.Disconnected, client.State);
    }

    [Fact]
    public void Local_disconnect_reports_disconnected_without_a_connection_loss()
    {
        using var net = new TestNet();
        var client = net.Connected("Ann");
        string? lost = null;
        string? disconnected = null;
        client.ConnectionLost += reason => lost = reason;
        client.Disconnected += reason => disconnected = reason;

        client.Disconnect();
        // Waiting for Disconnected first gives the null check on ConnectionLost its meaning: the
        // disconnect has been reported by then.
        net.Pump(() => disconnected is not null, "disconnected");

        Assert.Null(lost);
        Assert.Equal(ClientState.Disconnected, client.State);
    }

    [Fact]
    public void Nothing_listening_reports_a_connect_failure()
    {
        // A socket that never answers holds the port, so no other test's server can take it while we try.
        using var silent = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        // Port 0 lets the system choose a free port, which is then read back from the socket.
        int deadPort = ((IPEndPoint)silent.Client.LocalEndPoint!).Port;
        using var net = new TestNet();
        var client = net.NewClient();
        string? failure = null;
        client.ConnectFailed += reason => failure = reason;

        client.Connect("127.0.0.1", deadPort, TestNet.AppId, TestNet.Version, "Ann");
        // No refusal ever comes back, so the client has to give up by itself; the wait is longer
        // for that reason.
        net.Pump(() => failure is not null, "connect fails", timeoutMs: 30_000);

        Assert.Equal(ClientState.Disconnected, client.State);
    }

    [Fact]
    public void A_client_is_connected_only_once_the_server_welcomes_it_and_says_nothing_before()
    {
        // This server accepts connections but sends no welcome on its own, which holds the client
        // between transport connection and protocol connection.
        var listener = new EventBasedNetListener();
        var server = new NetManager(listener) { ChannelsCount = DeliveryChannel.Count, AutoRecycle = true };
        NetPeer? peer = null;
        int received = 0;
        listener.ConnectionRequestEvent += request => peer = request.Accept();
        listener.NetworkReceiveEvent += (_, _, _, _) => received++;
        server.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0);
        try
        {
            using var client = new RoomClient { SendRate = 200 };
            bool connected = false;
            // Joining from inside the handler shows that the client may send as soon as Connected
            // is raised.
            client.Connected += () =>
            {
                connected = true;
                client.JoinLobby("Survival");
            };
            client.Connect("127.0.0.1", server.LocalPort, TestNet.AppId, TestNet.Version, "Ann");
            PumpUntil(server, client, () => peer is { ConnectionState: ConnectionState.Connected });
            // The transport is up but no welcome has come, so this call must put nothing on the
            // wire; the received count stays 0.
            client.JoinLobby("Survival");
            // Absence cannot be waited for with a condition, so both ends run for a fixed 100 ms
            // before the checks.
            PumpFor(server, client, 100);
            Assert.False(connected);
            Assert.Equal(ClientState.Connecting, client.State);
            Assert.Equal(0, received);

            // A framed message: a two-byte length, low byte first, then the body. Here the length
            // is 1 and the body is the kind alone.
            peer!.Send(new byte[] { 1, 0, (byte)MessageKind.WelcomeEvent }, DeliveryChannel.Reliable, DeliveryMethod.ReliableOrdered);
            // A received message can only be the JoinLobby sent by the Connected handler, since
            // the count was 0 just before the welcome.
            PumpUntil(server, client, () => connected && received > 0);
            Assert.Equal(ClientState.Connected, client.State);
        }
        finally
        {
            server.Stop();
        }
    }

    /// <summary>
    /// Polls both ends on this thread until the condition holds, and throws after 20 seconds so
    /// that a lost message fails the test instead of hanging it.
    /// </summary>
    private static void PumpUntil(NetManager server, RoomClient client, Func<bool> until)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!until())
        {
            if (watch.ElapsedMilliseconds > 20_000)
                throw new TimeoutException("fake server exchange");
            server.PollEvents();
            client.Service();
            Thread.Sleep(1);
        }
    }

    private static void PumpFor(NetManager server, RoomClient client, int milliseconds)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.ElapsedMilliseconds < milliseconds)
        {
            server.PollEvents();
            client.Service();
            Thread.Sleep(1);
        }
    }
}
