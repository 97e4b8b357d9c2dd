/*
 * Checks how the server address is chosen: from the region preference, from an override on the
 * network system, or from the text of the server switch. The regions and the switch's override are
 * static and outlive a test, so the first test sets its region anew in each case and the second
 * puts the old override back.
 */
using Holdout.Engine.Platform;
using Holdout.Game.Net;
using Holdout.Multiplayer;

namespace Holdout.Game.Tests.Net;

public sealed class ServerChoiceTests
{
    [Theory]
    [InlineData("holdout-test-region", "10.1.2.3", 6001)]
    [InlineData("no-such-region", "us", 0)]
    [InlineData(null, "us", 0)]
    public void The_region_preference_picks_the_server_and_an_unknown_region_falls_back_to_us(string? region, string host, int port)
    {
        NetworkSettings.Regions.Set("holdout-test-region", new ServerAddress("10.1.2.3", 6001));
        using var h = new HeadlessWorld();
        if (region != null) h.World.Prefs.SetString(NetworkSettings.RegionPreference, region);
        // "us" in the data only marks the fallback case. The expected address is then looked up,
        // and the 0 port is not used.
        var expected = host == "us" ? NetworkSettings.Regions.Resolve(RegionSettings.FallbackRegion) : new ServerAddress(host, port);
        var network = NetworkSystem.Of(h.World);
        Assert.Equal(expected, network.ResolveServer());

        // The override wins in each case, whether the preference named a known region, an unknown
        // one or none.
        network.ServerOverride = new ServerAddress("192.0.2.7", 7000);
        Assert.Equal(new ServerAddress("192.0.2.7", 7000), network.ResolveServer());
    }

    [Theory]
    [InlineData("127.0.0.1:5055", true)]
    [InlineData("localhost", false)]
    [InlineData(":5055", false)]
    [InlineData("host:0", false)]
    [InlineData("10.0.0.1:5055, 10.0.0.2:5056", true)]
    [InlineData("10.0.0.1:5055,nohost", false)]
    public void The_server_switch_takes_host_and_port_only(string text, bool ok)
    {
        // The setting is static, so a value accepted here would otherwise carry over into other
        // tests.
        var before = NetworkSettings.ServerOverride;
        try
        {
            // A port must be present and not 0, and the host must not be empty. A comma-separated
            // list may have spaces, but one bad entry makes the whole list fail.
            Assert.Equal(ok, NetworkSettings.TrySetServer(text, out string error));
            // The error text is empty exactly when the switch is accepted.
            Assert.Equal(ok, error.Length == 0);
        }
        finally
        {
            NetworkSettings.ServerOverride = before;
        }
    }
}
