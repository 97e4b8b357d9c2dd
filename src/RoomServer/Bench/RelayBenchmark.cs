/*
 * Finds how many rooms a relay can carry by adding rooms in steps until latency misses the goal.
 * Run measures the room service and then the echo relay. For each, Measure starts a child server,
 * spreads clients over worker threads, and alternates AddRooms with MeasureStep, keeping the last
 * step that passed. The child is this same program entered through RunChild: it prints its port as
 * its first line and serves until its standard input closes. ClientsPerRoom is shared by both
 * sides and must be set before clients or children are created.
 */
using System.Diagnostics;
using Holdout.Multiplayer.Server;
using Microsoft.Extensions.Logging.Abstractions;

namespace Holdout.RoomServer.Bench;

/// <summary>
/// Loads a relay with rooms of simulated players (four by default, as co-op rooms hold) (10 stream updates and 12 calls a second each) in growing
/// numbers and reports the most rooms that keep the 99th percentile relay latency under 10 ms, with the server's
/// CPU per room and each client's traffic. The server runs as a child process so its CPU is measured alone; the
/// same load against a bare LiteNetLib relay gives the ceiling.
/// </summary>
public static class RelayBenchmark
{
    public const int DefaultClientsPerRoom = 4;
    public const int MaxClientsPerRoom = 64;

    /// <summary>Players in each simulated room of every load bench; set once from the command line (and handed to child servers).</summary>
    public static int ClientsPerRoom { get; private set; } = DefaultClientsPerRoom;

    /// <summary>
    /// Must not change while clients exist: AddRooms and AllJoined find rooms and creators by
    /// dividing list positions by this number.
    /// </summary>
    public static void UseClientsPerRoom(int clients) => ClientsPerRoom = clients;
    internal const double LatencyGoalMs = 10;
    /// <summary>
    /// Totals, not increments: going from 5 to 10 adds five rooms to those running. They must
    /// ascend, because AddRooms can add rooms but not remove them.
    /// </summary>
    private static readonly int[] RoomSteps = { 5, 10, 25, 50, 100, 150, 200, 300, 400, 500, 750, 1000 };

    private static TimeSpan TotalCpu(Process[] servers)
    {
        var total = TimeSpan.Zero;
        foreach (var server in servers)
        {
            // Process caches its figures, so without Refresh a second reading could return the old
            // CPU time.
            server.Refresh();
            total += server.TotalProcessorTime;
        }
        return total;
    }

    internal sealed record StepResult(int Rooms, double P50, double P99, double CpuPercent, double CpuMsPerRoom, double BytesInPerClient, double BytesOutPerClient, long Samples);

    public static int Run(int secondsPerStep, int clientsPerRoom)
    {
        ClientsPerRoom = clientsPerRoom;
        Console.WriteLine($"Relay benchmark: rooms of {ClientsPerRoom} clients, each 10 streams/s + 12 calls/s, {secondsPerStep} s per step");
        // The budget is checked before a step starts, so a step under way may run past it.
        var room = Measure(BenchMode.RoomService, secondsPerStep, TimeSpan.FromSeconds(80));
        var echo = Measure(BenchMode.EchoRelay, secondsPerStep, TimeSpan.FromSeconds(70));
        Console.WriteLine();
        Print("Room service", room);
        Print("Bare LiteNetLib echo relay (ceiling)", echo);
        return 0;
    }

    private static void Print(string name, StepResult? best)
    {
        if (best is null)
        {
            Console.WriteLine($"{name}: no step kept p99 under {LatencyGoalMs} ms");
            return;
        }
        Console.WriteLine($"{name}: largest R with p99 < {LatencyGoalMs} ms = {best.Rooms} rooms ({best.Rooms * ClientsPerRoom} clients); " +
            $"server CPU {best.CpuMsPerRoom:F2} ms/s per room; {best.BytesInPerClient:F0} B/s in and {best.BytesOutPerClient:F0} B/s out per client");
    }

    /// <summary>Child process entry: serve on an ephemeral loopback port until standard input closes.</summary>
    public static int RunChild(string mode, int clientsPerRoom)
    {
        // Takes the parent's value, which the echo relay needs to form groups of the right size.
        ClientsPerRoom = clientsPerRoom;
        Func<bool> stop = () => false;
        var closed = new ManualResetEventSlim();
        // ReadLine returns null once the parent closes the pipe or exits, which ends the server
        // too. The thread is in the background so that a blocked read does not keep the process
        // alive.
        new Thread(() =>
        {
            while (Console.In.ReadLine() is not null)
            {
            }
            closed.Set();
        }) { IsBackground = true }.Start();
        if (mode == "echo")
        {
            var echo = new EchoRelayServer();
            Console.WriteLine("PORT " + echo.Start());
            echo.Run(() => closed.IsSet);
            return 0;
        }
        // The app id is the one BenchClient sends in its connect request.
        var settings = new ServerSettings { Port = 0, AppId = "bench", LoopbackOnly = true, MaxRoomsPerLobby = 10_000 };
        var directory = ShardBenchmark.ChildDirectory(mode, settings);
        using var host = RoomServiceHost.TryStart(settings, NullLogger.Instance, directory);
        if (host is null)
            return 1;
        // Printed after the service has started, because the parent connects as soon as it reads
        // this line.
        Console.WriteLine("PORT " + host.Port);
        // The service runs on its own here; this thread just waits for the parent to close
        // standard input.
        closed.Wait();
        if (directory is not null)
            ShardBenchmark.ReportChild(directory);
        host.Stop();
        return 0;
    }

    internal static Process StartChild(BenchMode mode, out int port) => StartChild(mode == BenchMode.EchoRelay ? "echo" : "room", out port);

    /// <summary>A benchmark server process: "echo", "room", or "shard:PORT" (a room service in the Redis directory on that loopback port).</summary>
    internal static Process StartChild(string childMode, out int port)
    {
        string self = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(self) { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
        // When the program runs through the dotnet host, the process path is the host itself, so
        // the assembly has to be the first argument. A native executable needs no such argument.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            info.ArgumentList.Add(typeof(RelayBenchmark).Assembly.Location);
        info.ArgumentList.Add("--bench-child");
        info.ArgumentList.Add(childMode);
        info.ArgumentList.Add("--bench-clients");
        info.ArgumentList.Add(ClientsPerRoom.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var child = Process.Start(info) ?? throw new InvalidOperationException("Could not start the benchmark server");
        // Blocks until the child prints its first line, and gives null if the child ends without
        // one. "PORT 50123" yields 50123 from position 5; anything else throws.
        string? line = child.StandardOutput.ReadLine();
        if (line is null || !line.StartsWith("PORT ", StringComparison.Ordinal) || !int.TryParse(line.AsSpan(5), out port))
            throw new InvalidOperationException($"The benchmark server did not report its port: {line}");
        return child;
    }

    private static StepResult? Measure(BenchMode mode, int secondsPerStep, TimeSpan budget)
    {
        Console.WriteLine();
        Console.WriteLine(mode == BenchMode.RoomService ? "Room service" : "Bare LiteNetLib echo relay");
        Console.WriteLine("  rooms  clients   p50 ms   p99 ms  server CPU%  CPU ms/s/room  B/s in/client  B/s out/client");
        var child = StartChild(mode, out int port);
        // Half the processors, but at least 2 and at most 8: 2 processors give 2 workers, 12 give
        // 6 and 32 give 8.
        var workers = new BenchWorker[Math.Clamp(Environment.ProcessorCount / 2, 2, 8)];
        for (int i = 0; i < workers.Length; i++)
            workers[i] = new BenchWorker(i);
        var clients = new List<BenchClient>();
        // A fixed seed gives the clients the same sending phases on each run and in both modes,
        // which keeps the results comparable.
        var random = new Random(5);
        var watch = Stopwatch.StartNew();
        StepResult? best = null;
        try
        {
            foreach (int rooms in RoomSteps)
            {
                if (watch.Elapsed > budget)
                {
                    Console.WriteLine("  (time budget reached)");
                    break;
                }
                if (!AddRooms(mode, rooms, clients, workers, random, port))
                {
                    Console.WriteLine($"  could not bring {rooms} rooms online");
                    break;
                }
                // Lets the new rooms' joining traffic fade; samples from this second are dropped
                // when MeasureStep clears the histograms.
                Thread.Sleep(1000);
                var result = MeasureStep(rooms, clients, workers, child, secondsPerStep);
                Console.WriteLine($"  {result.Rooms,5}  {rooms * ClientsPerRoom,7}  {result.P50,7:F2}  {result.P99,7:F2}  {result.CpuPercent,11:F1}  {result.CpuMsPerRoom,13:F2}  {result.BytesInPerClient,13:F0}  {result.BytesOutPerClient,14:F0}");
                // The first step that misses the goal ends the search and leaves best at the step
                // before. NaN means no samples arrived and needs its own test, since comparing NaN
                // with >= gives false.
                if (result.P99 >= LatencyGoalMs || double.IsNaN(result.P99))
                    break;
                best = result;
            }
        }
        finally
        {
            // Stops the workers, and with them their clients, before the server. Closing standard
            // input asks the child to finish; it is killed if it has not exited within five
            // seconds.
            foreach (var worker in workers)
                worker.Stop();
            child.StandardInput.Close();
            if (!child.WaitForExit(5000))
                child.Kill();
        }
        return best;
    }

    internal static bool AddRooms(BenchMode mode, int rooms, List<BenchClient> clients, BenchWorker[] workers, Random random, int port) =>
        AddRooms(mode, rooms, clients, workers, random, _ => port);

    /// <summary>Brings the rooms up to <paramref name="rooms"/>; room r's twelve clients all go to the server <paramref name="portOfRoom"/> names.</summary>
    internal static bool AddRooms(BenchMode mode, int rooms, List<BenchClient> clients, BenchWorker[] workers, Random random, Func<int, int> portOfRoom)
    {
        // Connects all new clients, then lets the creators make their rooms, and then sends in the
        // others, waiting up to 20 seconds at each stage. The clients join the caller's list just
        // on success; after a failure they still belong to their workers, which stop them.
        int start = clients.Count;
        var added = new List<BenchClient>();
        // Continues after the rooms already there: 20 clients at four per room make r start at 5.
        for (int r = clients.Count / ClientsPerRoom; r < rooms; r++)
        {
            for (int k = 0; k < ClientsPerRoom; k++)
            {
                // Deals clients out in turn, so a room's clients are spread over several workers
                // instead of loading one.
                var worker = workers[(clients.Count + added.Count) % workers.Length];
                var client = new BenchClient(mode, "bench-" + r, k == 0, worker.Histogram, random, worker.VoiceHistogram);
                client.Start(portOfRoom(r));
                added.Add(client);
                // Comes after Start, because from here on the worker's thread ticks the client.
                worker.Add(client);
            }
        }
        if (!WaitFor(() => added.TrueForAll(c => c.Connected), 20))
            return false;
        foreach (var client in added)
        {
            // The first client of each room is its creator: positions 0, 4 and 8 with four per
            // room, matching k == 0 above.
            if (client == added[0] || added.IndexOf(client) % ClientsPerRoom == 0)
                client.EnterRoom();
        }
        // Joining names an existing room, so the others wait until the creators are in.
        if (!WaitFor(() => AllJoined(added, creatorsOnly: true), 20))
            return false;
        for (int i = 0; i < added.Count; i++)
        {
            if (i % ClientsPerRoom != 0)
                added[i].EnterRoom();
        }
        if (!WaitFor(() => AllJoined(added, creatorsOnly: false), 20))
            return false;
        clients.AddRange(added);
        // False if the list already held more clients than the requested rooms need.
        return start + added.Count == rooms * ClientsPerRoom;
    }

    /// <summary>
    /// Relies on the list holding whole rooms with the creator first, as AddRooms builds it. One
    /// failed client makes the answer false.
    /// </summary>
    private static bool AllJoined(List<BenchClient> clients, bool creatorsOnly)
    {
        for (int i = 0; i < clients.Count; i++)
        {
            if (creatorsOnly && i % ClientsPerRoom != 0)
                continue;
            if (clients[i].Failed || !clients[i].Joined)
                return false;
        }
        return true;
    }

    /// <summary>
    /// Tests the condition every 20 ms on the calling thread while the workers tick the clients;
    /// the condition is tested at least once, even with zero seconds.
    /// </summary>
    internal static bool WaitFor(Func<bool> condition, int seconds)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds)
                return false;
            Thread.Sleep(20);
        }
        return true;
    }

    private static StepResult MeasureStep(int rooms, List<BenchClient> clients, BenchWorker[] workers, Process server, int seconds) =>
        MeasureStep(rooms, clients, workers, new[] { server }, seconds);

    /// <summary>One measured step over several server processes: latency over every client, CPU summed over the servers.</summary>
    internal static StepResult MeasureStep(int rooms, List<BenchClient> clients, BenchWorker[] workers, Process[] servers, int seconds)
    {
        foreach (var worker in workers)
        {
            // The worker holds this lock during a round of ticks, so the histogram is not cleared
            // in the middle of one.
            lock (worker.Gate)
                worker.Histogram.Clear();
        }
        // The byte counters and CPU times run from the start of the connection or process, so the
        // step's share is the difference between two readings.
        long sent0 = 0, received0 = 0;
        foreach (var c in clients)
        {
            sent0 += c.BytesSent;
            received0 += c.BytesReceived;
        }
        var cpu0 = TotalCpu(servers);
        var watch = Stopwatch.StartNew();
        Thread.Sleep(seconds * 1000);
        // Uses the measured time, because Sleep can last longer than asked.
        double elapsed = watch.Elapsed.TotalSeconds;
        double cpuMs = (TotalCpu(servers) - cpu0).TotalMilliseconds;
        var total = new LatencyHistogram();
        foreach (var worker in workers)
        {
            lock (worker.Gate)
                worker.Histogram.MergeInto(total);
        }
        long sent = 0, received = 0;
        foreach (var c in clients)
        {
            sent += c.BytesSent;
            received += c.BytesReceived;
        }
        // Client-seconds: 400 clients over 10 s make 4,000, so 8,000,000 bytes received come to
        // 2,000 B/s per client.
        double perClient = clients.Count * elapsed;
        // CPU milliseconds per second divided by 10 give percent of one processor: 6,000 ms over
        // 10 s is 600 ms/s, or 60 %, and with 100 rooms 6 ms/s per room. Several busy processors
        // can exceed 100 %.
        return new StepResult(rooms, total.Percentile(0.50), total.Percentile(0.99), cpuMs / elapsed / 10.0,
            cpuMs / elapsed / rooms, (received - received0) / perClient, (sent - sent0) / perClient, total.Count);
    }
}
