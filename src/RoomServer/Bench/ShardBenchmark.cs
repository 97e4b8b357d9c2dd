/*
 * Runs the same relay load twice through Measure, first on one child server without a directory,
 * then on three that share a Redis directory, and prints the largest room count each held. Measure
 * starts the children, adds rooms in growing steps and stops at the first step that fails. As the
 * children stop it sums their DIRECTORY lines, whose format ReportChild sets; ChildDirectory is
 * the other half of that contract and turns a child's mode string into a store.
 * MeasureDirectoryCost runs last, from this process, on the same redis-server once the children
 * are gone.
 */
using System.Diagnostics;
using System.Globalization;
using Holdout.Multiplayer.Server;
using Holdout.Multiplayer.Server.Directory;
using Holdout.RoomServer.Directory;
using Microsoft.Extensions.Logging.Abstractions;

namespace Holdout.RoomServer.Bench;

/// <summary>
/// The relay load of <see cref="RelayBenchmark"/> (rooms of twelve clients, 10 stream updates and 12 calls a second
/// each) against one shard alone and against three shards in a Redis directory of the bench's own, rooms spread
/// over them, side by side: the most rooms each keeps under 10 ms at the 99th percentile. Then what the directory
/// costs: a room change written, and a read of the other shards.
/// </summary>
public static class ShardBenchmark
{
    private const int ShardCount = 3;
    /// <summary>
    /// Keep these ascending: Measure carries one client list from step to step and quits at the
    /// first step over the goal. The answer is therefore one of these values; if 150 passes and 200
    /// fails, 150 is reported.
    /// </summary>
    private static readonly int[] RoomSteps = { 5, 10, 25, 50, 100, 150, 200, 300, 400, 500, 600, 800 };

    /// <summary>
    /// Best is null when not even the first step passed. The other figures are sums over the shards
    /// and stay 0 when no child prints a DIRECTORY line.
    /// </summary>
    private sealed record Outcome(RelayBenchmark.StepResult? Best, long Changes, double PublishMs, long Calls);

    public static int Run(int secondsPerStep)
    {
        // Checked first because the LocalRedisServer constructor throws when the binary is
        // missing.
        if (LocalRedisServer.Binary is null)
        {
            Console.Error.WriteLine("--bench-shards needs redis-server on the PATH (Debian: apt-get install redis-server)");
            return 1;
        }
        using var redis = new LocalRedisServer();
        Console.WriteLine($"Shard benchmark: rooms of {RelayBenchmark.ClientsPerRoom} clients, each 10 streams/s + 12 calls/s, {secondsPerStep} s per step; redis-server on port {redis.Port}");
        // The two loads run one after the other, so they don't compete for the processor. A null
        // port selects the child mode without a directory.
        var alone = Measure("One shard alone", null, 1, secondsPerStep);
        var together = Measure($"{ShardCount} shards through the directory", redis.Port, ShardCount, secondsPerStep);
        Console.WriteLine();
        Print("One shard alone", alone);
        Print($"{ShardCount} shards, one directory", together);
        // The cast avoids integer division: 400 rooms against 150 prints 2.67x, not 2.
        if (alone.Best is { } a && together.Best is { } t)
            Console.WriteLine($"Ratio {ShardCount} shards / one shard: {(double)t.Rooms / a.Rooms:F2}x the rooms held");
        // The guard avoids dividing by zero. Milliseconds become microseconds per change: 50 ms
        // over 2000 changes prints 25.0.
        if (together.Changes > 0)
            Console.WriteLine($"Directory during the run: {together.Changes} room changes written in {together.Calls} store calls, {together.PublishMs * 1000 / together.Changes:F1} µs of the directory thread per change (batched every 100 ms)");
        MeasureDirectoryCost(redis.Port);
        return 0;
    }

    private static void Print(string name, Outcome outcome)
    {
        if (outcome.Best is not { } best)
        {
            Console.WriteLine($"{name}: no step kept p99 under {RelayBenchmark.LatencyGoalMs} ms");
            return;
        }
        Console.WriteLine($"{name}: {best.Rooms} rooms x {RelayBenchmark.ClientsPerRoom} clients = {best.Rooms * RelayBenchmark.ClientsPerRoom} clients held at 10 Hz with p99 {best.P99:F2} ms; server CPU {best.CpuMsPerRoom:F2} ms/s per room");
    }

    private static Outcome Measure(string title, int? redisPort, int shards, int secondsPerStep)
    {
        Console.WriteLine();
        Console.WriteLine(title);
        Console.WriteLine("  rooms  clients   p50 ms   p99 ms  server CPU%  CPU ms/s/room");
        var children = new Process[shards];
        var ports = new int[shards];
        // Each child reports the port it listens on through the out argument; the room placement
        // below relies on that array.
        for (int i = 0; i < shards; i++)
            children[i] = RelayBenchmark.StartChild(redisPort is { } p ? "shard:" + p.ToString(CultureInfo.InvariantCulture) : "room", out ports[i]);
        // Half the logical processors, held between 2 and 8: 4 give 2 workers, 12 give 6, 32 give
        // 8.
        var workers = new BenchWorker[Math.Clamp(Environment.ProcessorCount / 2, 2, 8)];
        for (int i = 0; i < workers.Length; i++)
            workers[i] = new BenchWorker(i);
        var clients = new List<BenchClient>();
        // The fixed seed starts both loads from the same random sequence, which keeps them
        // comparable.
        var random = new Random(5);
        var watch = Stopwatch.StartNew();
        RelayBenchmark.StepResult? best = null;
        long changes = 0, calls = 0;
        double publishMs = 0;
        try
        {
            foreach (int rooms in RoomSteps)
            {
                // Tested only between steps, so a step already begun runs to its end and the total
                // can pass 90 seconds.
                if (watch.Elapsed > TimeSpan.FromSeconds(90))
                {
                    Console.WriteLine("  (time budget reached)");
                    break;
                }
                // The remainder deals rooms out in turn: with three shards, r = 0, 1, 2, 3 go to
                // shards 0, 1, 2, 0.
                if (!RelayBenchmark.AddRooms(BenchMode.RoomService, rooms, clients, workers, random, r => ports[r % shards]))
                {
                    Console.WriteLine($"  could not bring {rooms} rooms online");
                    break;
                }
                Thread.Sleep(1000);
                var result = RelayBenchmark.MeasureStep(rooms, clients, workers, children, secondsPerStep);
                Console.WriteLine($"  {result.Rooms,5}  {rooms * RelayBenchmark.ClientsPerRoom,7}  {result.P50,7:F2}  {result.P99,7:F2}  {result.CpuPercent,11:F1}  {result.CpuMsPerRoom,13:F2}");
                // NaN needs its own test, because NaN compared with the goal is false and a step
                // without a latency figure would count as passed.
                if (result.P99 >= RelayBenchmark.LatencyGoalMs || double.IsNaN(result.P99))
                    break;
                best = result;
            }
        }
        finally
        {
            foreach (var worker in workers)
                worker.Stop();
            foreach (var child in children)
            {
                // Closing the input asks the child to stop and must come before the read loop,
                // which ends only when the child's output does.
                child.StandardInput.Close();
                // A shard reports its directory figures as it stops.
                while (child.StandardOutput.ReadLine() is { } line)
                {
                    var parts = line.Split(' ');
                    // Other output is ignored. A line "DIRECTORY 1200 35.250 90" adds 1200
                    // changes, 35.25 ms and 90 store calls.
                    if (parts.Length == 4 && parts[0] == "DIRECTORY")
                    {
                        changes += long.Parse(parts[1], CultureInfo.InvariantCulture);
                        publishMs += double.Parse(parts[2], CultureInfo.InvariantCulture);
                        calls += long.Parse(parts[3], CultureInfo.InvariantCulture);
                    }
                }
                if (!child.WaitForExit(5000))
                    child.Kill();
            }
        }
        return new Outcome(best, changes, publishMs, calls);
    }

    /// <summary>A bench server's directory, for the child mode "shard:PORT"; null for a shard alone.</summary>
    internal static ShardDirectory? ChildDirectory(string mode, ServerSettings settings)
    {
        // The number starts after the six characters of "shard:", so "shard:6400" gives 6400. A
        // missing or unreadable port gives null, as for a shard alone.
        if (!mode.StartsWith("shard:", StringComparison.Ordinal) || !int.TryParse(mode.AsSpan(6), out int port))
            return null;
        // Shards find each other only under an equal prefix, so the children must run with the
        // same app id and game version.
        var store = new RedisDirectoryStore("127.0.0.1", port, ShardKeys.Prefix(settings.AppId, settings.GameVersion));
        return new ShardDirectory(store, new DirectorySettings { PublicHost = "127.0.0.1" }, NullLogger.Instance);
    }

    /// <summary>
    /// Measure splits this line on spaces and parses it with the invariant culture, so a decimal
    /// comma or an extra field would break the sums.
    /// </summary>
    internal static void ReportChild(ShardDirectory directory) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"DIRECTORY {directory.RoomChangesWritten} {directory.PublishTime.TotalMilliseconds:F3} {directory.StoreCalls}"));

    /// <summary>The store's own costs: one room change written alone (a round trip each), and reads of two other shards' 100 rooms each.</summary>
    private static void MeasureDirectoryCost(int redisPort)
    {
        const int Writes = 2000, Reads = 200, RoomsPerShard = 100;
        // The random part keeps these keys apart from those the load run left in the same Redis.
        string prefix = ShardKeys.Prefix("bench-cost", Guid.NewGuid().ToString("N")[..8]);
        using var self = new RedisDirectoryStore("127.0.0.1", redisPort, prefix);
        // Each store below sends one heartbeat only, so its record lives ten seconds from then;
        // the timed reads count on finishing within that time.
        var expiry = TimeSpan.FromSeconds(10);
        self.Heartbeat(new ShardRecord("self", "127.0.0.1", 1, 0, 0, 0), expiry);
        var props = new Dictionary<string, object?> { ["level"] = 2, ["wave"] = 1 };
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < Writes; i++)
        {
            // Fifty names are reused, so later turns overwrite rooms. The player count still
            // changes: room-0 gets 1 at i = 0 and 3 at i = 50.
            var change = new RoomListing("Survival", "room-" + (i % 50), 1 + i % 4, 4, true, true, props, "self");
            self.PublishRooms("self", new[] { change }, Array.Empty<RoomKey>(), false, expiry);
        }
        double writeUs = watch.Elapsed.TotalMilliseconds * 1000 / Writes;

        var others = new RedisDirectoryStore[2];
        for (int s = 0; s < others.Length; s++)
        {
            string id = "other" + s;
            others[s] = new RedisDirectoryStore("127.0.0.1", redisPort, prefix);
            others[s].Heartbeat(new ShardRecord(id, "127.0.0.1", 2 + s, 0, RoomsPerShard, 0), expiry);
            var rooms = new List<RoomListing>();
            for (int r = 0; r < RoomsPerShard; r++)
                rooms.Add(new RoomListing("Survival", id + "-room-" + r, 2, 4, true, true, props, id));
            // The third shard-wide argument, true, replaces the whole room set in one script,
            // giving the reads 100 rooms per shard to fetch.
            others[s].PublishRooms(id, rooms, Array.Empty<RoomKey>(), true, expiry);
        }
        // This untimed read fills the store's room cache, so the next loop measures reads that
        // find both versions unchanged.
        self.ReadOthers("self");
        watch.Restart();
        for (int i = 0; i < Reads; i++)
            self.ReadOthers("self");
        double unchangedUs = watch.Elapsed.TotalMilliseconds * 1000 / Reads;
        watch.Restart();
        for (int i = 0; i < Reads; i++)
        {
            // Publishing gives other0 a new version, so the following read fetches its 100 rooms
            // again while other1 still comes from the cache.
            others[0].PublishRooms("other0", new[] { new RoomListing("Survival", "other0-room-0", 1 + i % 3, 4, true, true, props, "other0") }, Array.Empty<RoomKey>(), false, expiry);
            self.ReadOthers("self");
        }
        // Each turn held a write and a read, so the write cost measured earlier is taken off: 900
        // µs a turn less 200 leaves 700.
        double changedUs = watch.Elapsed.TotalMilliseconds * 1000 / Reads - writeUs;
        foreach (var other in others)
        {
            // Leave needs the id the store published under, and has to run before Dispose closes
            // the connection.
            other.Leave(other == others[0] ? "other0" : "other1");
            other.Dispose();
        }
        self.Leave("self");
        Console.WriteLine($"Directory cost per room change: {writeUs:F0} µs to write one change alone (one atomic script round trip); " +
            $"a read of 2 other shards x {RoomsPerShard} rooms: {unchangedUs:F0} µs when nothing changed, {changedUs:F0} µs after one shard changed (its rooms fetched again); reads run once a second off the network thread");
    }
}
