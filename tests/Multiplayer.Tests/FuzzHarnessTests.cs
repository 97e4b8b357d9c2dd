using Holdout.Multiplayer.Server;
using Holdout.RoomServer.Fuzz;

namespace Holdout.Multiplayer.Tests;

/// <summary>The bounded form of the fuzz run (the long one is RoomServer --fuzz SECONDS [--fuzz-zzuf]).</summary>
public sealed class FuzzHarnessTests
{
    [Fact]
    public void Three_seconds_of_random_mutated_and_damaged_traffic_leave_two_players_playing_and_LiteNetLib_unharmed()
    {
        var report = FuzzHarness.Run(seconds: 3, seed: 11, useZzuf: false, Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);

        Assert.True(report.Passed, report + " " + LibraryLog.LastException);
        // Counts depend on how busy the machine is; that each kind of attack ran and was met is what matters.
        Assert.True(report.RandomDatagrams > 0 && report.MutatedDatagrams > 0 && report.FramedMessages > 0, report.ToString());
        Assert.True(report.ServerMalformed > 0, report.ToString());
        Assert.True(report.CallsDelivered > 0, report.ToString());
    }

    [Fact]
    public void The_service_logs_its_counters_every_interval_and_on_request()
    {
        var log = new ListLogger();
        using var net = new TestNet(s => s.CountersLogIntervalMs = 300, log);
        var host = net.Creator("Ruins");
        net.Pump(() => log.Lines.Count(l => l.StartsWith("Counters:")) >= 2, "two counters lines", 5000);
        string line = log.Lines.Last(l => l.StartsWith("Counters:"));
        foreach (string field in new[] { "connections=1", "rooms=1", "players in rooms=1", "cached objects=0", "cached bytes=0", "malformed=", "refused=", "drops by reason:" })
            Assert.Contains(field, line);

        int before = log.Lines.Count(l => l.StartsWith("Counters:"));
        net.Host.Service.RequestCountersLog();
        net.Pump(() => log.Lines.Count(l => l.StartsWith("Counters:")) > before, "a line on request", 5000);
    }
}
