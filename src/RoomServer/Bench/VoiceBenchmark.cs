using System.Diagnostics;

namespace Holdout.RoomServer.Bench;

/// <summary>
/// What one player talking without pause costs: rooms of twelve simulated players (poses and calls as in the relay
/// benchmark) measured first quiet, then with one player of each room sending a full three-second voice piece
/// every three seconds. Reports, side by side from the same run, the relay latency of the other streams, the bytes
/// each listener receives, the voice pieces' delivery time and the server's CPU.
/// </summary>
public static class VoiceBenchmark
{
    private const int Rooms = 20;

    /// <summary>Quiet and talking take turns this often, so both see the same load from the rest of the machine.</summary>
    private const int Rounds = 4;

    /// <summary>One phase's figures, summed over its rounds.</summary>
    private sealed class Phase
    {
        public readonly LatencyHistogram streams = new();
        public readonly LatencyHistogram voice = new(bucketMs: 1);
        public double seconds, cpuMs;
        public long listenersIn, talkersOut;

        public double P50 => streams.Percentile(0.5);
        public double P99 => streams.Percentile(0.99);
    }

    public static int Run(int seconds)
    {
        int per = RelayBenchmark.ClientsPerRoom;
        Console.WriteLine($"Voice benchmark: {Rooms} rooms of {per} clients, each 10 streams/s + 12 calls/s; one player per room talking without pause " +
            $"({BenchClient.VoiceRecordBytes} B every 3 s on the reliable stream channel) in turns with quiet, {Rounds} rounds of {seconds} s each");
        var child = RelayBenchmark.StartChild(BenchMode.RoomService, out int port);
        var workers = new BenchWorker[Math.Clamp(Environment.ProcessorCount / 2, 2, 8)];
        for (int i = 0; i < workers.Length; i++)
            workers[i] = new BenchWorker(i);
        var clients = new List<BenchClient>();
        try
        {
            if (!RelayBenchmark.AddRooms(BenchMode.RoomService, Rooms, clients, workers, new Random(5), port))
            {
                Console.WriteLine($"Could not bring {Rooms} rooms online");
                return 1;
            }
            var quiet = new Phase();
            var talking = new Phase();
            for (int round = 0; round < Rounds; round++)
            {
                SetTalking(clients, false);
                // Pieces still on their way drain before the quiet phase is measured.
                Thread.Sleep(1500);
                Measure(clients, workers, child, seconds, quiet);
                SetTalking(clients, true);
                Thread.Sleep(1500);
                Measure(clients, workers, child, seconds, talking);
            }
            SetTalking(clients, false);
            int rooms = clients.Count / per;
            int listeners = clients.Count - rooms;

            Console.WriteLine("  phase          p50 ms   p99 ms  listener B/s in  talker B/s out  voice p50 ms  voice p99 ms  pieces  CPU ms/s/room");
            Print("quiet", quiet, rooms, listeners);
            Print("one talks", talking, rooms, listeners);
            double quietIn = quiet.listenersIn / (listeners * quiet.seconds), talkingIn = talking.listenersIn / (listeners * talking.seconds);
            Console.WriteLine($"Other streams' delay while one player talks: p50 x{talking.P50 / quiet.P50:F2}, p99 x{talking.P99 / quiet.P99:F2} of quiet; " +
                $"each listener receives {(talkingIn - quietIn) / 1024:F1} KB/s more ({talkingIn / quietIn:F1}x); " +
                $"the server spends {(talking.cpuMs / talking.seconds - quiet.cpuMs / quiet.seconds) / rooms:F2} ms/s more per room");
        }
        finally
        {
            foreach (var worker in workers)
                worker.Stop();
            child.StandardInput.Close();
            if (!child.WaitForExit(5000))
                child.Kill();
        }
        return 0;
    }

    private static void SetTalking(List<BenchClient> clients, bool talking)
    {
        for (int i = 0; i < clients.Count; i += RelayBenchmark.ClientsPerRoom)
            clients[i].Talking = talking;
    }

    private static void Print(string name, Phase p, int rooms, int listeners) =>
        Console.WriteLine($"  {name,-12} {p.P50,7:F2}  {p.P99,7:F2}  {p.listenersIn / (listeners * p.seconds),15:F0}  {p.talkersOut / (rooms * p.seconds),14:F0}  " +
            $"{p.voice.Percentile(0.5),12:F1}  {p.voice.Percentile(0.99),12:F1}  {p.voice.Count,6}  {p.cpuMs / p.seconds / rooms,13:F2}");

    private static void Measure(List<BenchClient> clients, BenchWorker[] workers, Process server, int seconds, Phase into)
    {
        foreach (var worker in workers)
        {
            lock (worker.Gate)
            {
                worker.Histogram.Clear();
                worker.VoiceHistogram.Clear();
            }
        }
        var (in0, out0) = Traffic(clients);
        server.Refresh();
        var cpu0 = server.TotalProcessorTime;
        var watch = Stopwatch.StartNew();
        Thread.Sleep(seconds * 1000);
        into.seconds += watch.Elapsed.TotalSeconds;
        server.Refresh();
        into.cpuMs += (server.TotalProcessorTime - cpu0).TotalMilliseconds;
        var (in1, out1) = Traffic(clients);
        into.listenersIn += in1 - in0;
        into.talkersOut += out1 - out0;
        foreach (var worker in workers)
        {
            lock (worker.Gate)
            {
                worker.Histogram.MergeInto(into.streams);
                worker.VoiceHistogram.MergeInto(into.voice);
            }
        }
    }

    /// <summary>Bytes the listeners received and the talkers (the first player of each room) sent.</summary>
    private static (long listenersIn, long talkersOut) Traffic(List<BenchClient> clients)
    {
        long received = 0, sent = 0;
        for (int i = 0; i < clients.Count; i++)
        {
            if (i % RelayBenchmark.ClientsPerRoom == 0)
                sent += clients[i].BytesSent;
            else
                received += clients[i].BytesReceived;
        }
        return (received, sent);
    }
}
