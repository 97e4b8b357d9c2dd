using Holdout.Multiplayer.Client;

namespace Holdout.Multiplayer.Tests;

public sealed class ConnectionTests
{
    [Theory]
    [InlineData("someone-else", TestNet.Version, "application id")]
    [InlineData(TestNet.AppId, "3.9", "Game version 3.9 is not supported")]
    public void Server_refuses_a_wrong_app_id_or_game_version_with_a_reason(string appId, string version, string reasonPart)
    {
        using var net = new TestNet();
        var client = net.NewClient();
        string? failure = null;
        bool connected = false;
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
        net.Pump(() => disconnected is not null, "disconnected");

        Assert.Null(lost);
        Assert.Equal(ClientState.Disconnected, client.State);
    }

    [Fact]
    public void Nothing_listening_reports_a_connect_failure()
    {
        using var probe = new TestNet();
        int deadPort = probe.Port;
        probe.Host.Stop();
        using var net = new TestNet();
        var client = net.NewClient();
        string? failure = null;
        client.ConnectFailed += reason => failure = reason;

        client.Connect("127.0.0.1", deadPort, TestNet.AppId, TestNet.Version, "Ann");
        net.Pump(() => failure is not null, "connect fails", timeoutMs: 15000);

        Assert.Equal(ClientState.Disconnected, client.State);
    }
}
