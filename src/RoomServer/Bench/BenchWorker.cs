using System.Collections.Concurrent;
using System.Diagnostics;

namespace Holdout.RoomServer.Bench;

/// <summary>A thread ticking its share of the simulated clients as fast as it can.</summary>
internal sealed class BenchWorker
{
    private readonly List<BenchClient> clients = new();
    private readonly ConcurrentQueue<BenchClient> arriving = new();
    private readonly Thread thread;
    private volatile bool stopping;

    public BenchWorker(int index)
    {
        thread = new Thread(Run) { IsBackground = true, Name = "Bench worker " + index };
        thread.Start();
    }

    /// <summary>Latencies seen by this worker's clients; lock <see cref="Gate"/> to read or clear it.</summary>
    public LatencyHistogram Histogram { get; } = new();

    /// <summary>Delivery times of whole voice pieces; same lock.</summary>
    public LatencyHistogram VoiceHistogram { get; } = new(bucketMs: 1);

    public object Gate { get; } = new();

    public void Add(BenchClient client) => arriving.Enqueue(client);

    private void Run()
    {
        var watch = Stopwatch.StartNew();
        double last = 0;
        while (!stopping)
        {
            while (arriving.TryDequeue(out var client))
                clients.Add(client);
            double now = watch.Elapsed.TotalMilliseconds;
            float elapsed = (float)(now - last);
            last = now;
            lock (Gate)
            {
                for (int i = 0; i < clients.Count; i++)
                    clients[i].Tick(elapsed);
            }
            Thread.Sleep(clients.Count > 200 ? 0 : 1);
        }
        foreach (var client in clients)
            client.Stop();
    }

    public void Stop()
    {
        stopping = true;
        thread.Join();
    }
}
