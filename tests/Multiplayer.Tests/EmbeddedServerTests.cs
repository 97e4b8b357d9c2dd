/*
 * Covers how a client finds a server: region lookup, address parsing, and the server hosted inside
 * the game's own process. The embedded server is reached through static members of EmbeddedServer,
 * so the test that starts it must also stop it, even on failure. That test follows one life cycle:
 * refused starts, a real start, a client connecting, then a stop the client has to notice.
 */
using Holdout.Multiplayer.Client;
using Holdout.Multiplayer.Server;

namespace Holdout.Multiplayer.Tests;

public sealed class EmbeddedServerTests
{
    /// <summary>
    /// "EU" finds the entry stored as "eu", so lookup ignores case; an unknown name and null both
    /// give the "us" entry.
    /// </summary>
    [Theory]
    [InlineData("us", "10.0.0.9")]
    [InlineData("EU", "10.0.0.8")]
    [InlineData("mars", "10.0.0.9")]
    [InlineData(null, "10.0.0.9")]
    public void Region_names_map_to_servers_and_unknown_ones_fall_back_to_us(string? region, string expectedHost)
    {
        var regions = new RegionSettings();
        regions.Set("us", new ServerAddress("10.0.0.9", 5055));
        regions.Set("eu", new ServerAddress("10.0.0.8", 5055));

        Assert.Equal(new ServerAddress(expectedHost, 5055), regions.Resolve(region));
    }

    /// <summary>
    /// Brackets around an IPv6 host are removed. A missing port fails, and so does 99999, which is
    /// above the highest port, 65535.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1:5055", true, "127.0.0.1", 5055)]
    [InlineData("[::1]:6000", true, "::1", 6000)]
    [InlineData("host", false, "", 0)]
    [InlineData("host:99999", false, "", 0)]
    public void Server_addresses_parse_from_host_and_port(string text, bool ok, string host, int port)
    {
        Assert.Equal(ok, ServerAddress.TryParse(text, out var address));
        if (ok)
            Assert.Equal(new ServerAddress(host, port), address);
    }

    [Fact]
    public void The_embedded_server_starts_only_for_this_machine_when_the_port_is_free()
    {
        Assert.Null(EmbeddedServer.StartIfLocalAndSilent("192.0.2.1", 5999, TestNet.AppId));

        using (var busy = new TestNet())
            Assert.Null(EmbeddedServer.StartIfLocalAndSilent("127.0.0.1", busy.Port, TestNet.AppId));

        int port;
        // A short-lived TestNet finds a usable port; disposing it before the start below frees
        // that port again.
        using (var probe = new TestNet())
            port = probe.Port;
        var host = EmbeddedServer.StartIfLocalAndSilent("localhost", port, TestNet.AppId);
        try
        {
            Assert.NotNull(host);
            using var client = new RoomClient();
            client.Connect("127.0.0.1", port, TestNet.AppId, TestNet.Version, "Solo");
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (client.State != ClientState.Connected && watch.ElapsedMilliseconds < 20_000)
            {
                client.Service();
                Thread.Sleep(1);
            }
            Assert.Equal(ClientState.Connected, client.State);

            // Stopping tells the players it served straight away, long before their ten-second timeout.
            string? lost = null;
            client.ConnectionLost += reason => lost = reason;
            EmbeddedServer.Stop();
            // The clock restarts here so that only the time after the stop is measured.
            watch.Restart();
            // The loop waits longer than the 5 seconds allowed below, so a late notice fails with
            // its measured time and a missing one fails as null.
            while (lost == null && watch.ElapsedMilliseconds < 20_000)
            {
                client.Service();
                Thread.Sleep(1);
            }
            Assert.NotNull(lost);
            Assert.True(watch.ElapsedMilliseconds < 5_000, $"heard of the stop after {watch.ElapsedMilliseconds} ms");
            Assert.Null(EmbeddedServer.Current);
        }
        finally
        {
            // On success this is a second Stop, so stopping must tolerate having no server
            // running.
            EmbeddedServer.Stop();
        }
    }
}
