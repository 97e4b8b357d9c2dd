using System.Collections.Concurrent;
using System.Diagnostics;
using Microsoft.Extensions.Logging;

namespace Holdout.Multiplayer.Server.Directory;

/// <summary>
/// A shard's side of the shared directory, on a thread of its own so a slow or unreachable store never holds up
/// the service's frame. The service hands it room changes and name reservations through queues and picks up
/// reservation results and snapshots of the other shards without waiting. An outage is logged once; while it
/// lasts the shard serves its own rooms, and once the store answers again the shard publishes everything anew.
/// </summary>
public sealed class ShardDirectory : IDisposable
{
    private readonly IDirectoryStore store;
    private readonly DirectorySettings settings;
    private readonly ILogger logger;
    private readonly ConcurrentQueue<DirectoryBatch> batches = new();
    private readonly ConcurrentQueue<(long Token, RoomKey Key)> reservations = new();
    private readonly ConcurrentQueue<ReservationResult> results = new();
    private readonly AutoResetEvent wake = new(false);
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly List<RoomListing> mergedUpserts = new();
    private readonly List<RoomKey> mergedRemovals = new();
    private Thread? thread;
    private volatile bool stopping;
    private volatile bool online;
    private bool outageLogged;
    private volatile bool fullPublishWanted = true;
    private volatile DirectorySnapshot? latest;
    private int connections, rooms, playersInRooms;
    private long offlineSinceMs;
    private long roomChangesWritten;
    private long publishTicks;
    private long storeCalls;

    public ShardDirectory(IDirectoryStore store, DirectorySettings settings, ILogger logger)
    {
        this.store = store;
        this.settings = settings;
        this.logger = logger;
        ShardId = Guid.NewGuid().ToString("N")[..12];
    }

    /// <summary>This process's id in the directory; a restarted shard is a new one.</summary>
    public string ShardId { get; }

    public DirectorySettings Settings => settings;

    public string Host { get; private set; } = string.Empty;
    public int Port { get; private set; }

    /// <summary>The last call to the store succeeded.</summary>
    public bool IsOnline => online;

    /// <summary>Milliseconds since the store stopped answering; 0 while online.</summary>
    public long OfflineForMs => online ? 0 : clock.ElapsedMilliseconds - Interlocked.Read(ref offlineSinceMs);

    /// <summary>Room changes written to the store so far, and the time spent writing them (for the bench).</summary>
    public long RoomChangesWritten => Interlocked.Read(ref roomChangesWritten);
    public TimeSpan PublishTime => TimeSpan.FromTicks(Interlocked.Read(ref publishTicks));
    public long StoreCalls => Interlocked.Read(ref storeCalls);

    public void Start(string host, int port)
    {
        Host = host;
        Port = port;
        offlineSinceMs = clock.ElapsedMilliseconds;
        thread = new Thread(Run) { IsBackground = true, Name = "Shard directory" };
        thread.Start();
    }

    // ---- the service thread's side ----

    public void SetLoad(int connections, int rooms, int playersInRooms)
    {
        Volatile.Write(ref this.connections, connections);
        Volatile.Write(ref this.rooms, rooms);
        Volatile.Write(ref this.playersInRooms, playersInRooms);
    }

    public void Enqueue(DirectoryBatch batch)
    {
        batches.Enqueue(batch);
        wake.Set();
    }

    public void RequestReservation(long token, RoomKey key)
    {
        reservations.Enqueue((token, key));
        wake.Set();
    }

    public bool TryTakeReservation(out ReservationResult result) => results.TryDequeue(out result);

    /// <summary>The newest read of the other shards since the last call, or null.</summary>
    public DirectorySnapshot? TakeSnapshot() => Interlocked.Exchange(ref latest, null);

    /// <summary>True once after the store lost this shard's state: the service answers with a batch of every room.</summary>
    public bool TakeFullPublishRequest()
    {
        if (!online || !fullPublishWanted)
            return false;
        fullPublishWanted = false;
        return true;
    }

    // ---- the directory thread ----

    private void Run()
    {
        long nextHeartbeat = 0, nextRead = 0;
        while (!stopping)
        {
            long now = clock.ElapsedMilliseconds;
            try
            {
                AnswerReservations();
                if (now >= nextHeartbeat)
                {
                    nextHeartbeat = now + settings.HeartbeatIntervalMs;
                    Heartbeat();
                }
                WriteBatches();
                if (online && now >= nextRead)
                {
                    nextRead = now + settings.ReadIntervalMs;
                    Count();
                    latest = store.ReadOthers(ShardId);
                }
            }
            catch (Exception e) when (!stopping)
            {
                GoOffline(e);
                nextHeartbeat = clock.ElapsedMilliseconds + settings.HeartbeatIntervalMs;
            }
            wake.WaitOne(online ? 20 : 100);
        }
    }

    private void Heartbeat()
    {
        var self = new ShardRecord(ShardId, Host, Port, Volatile.Read(ref connections), Volatile.Read(ref rooms), Volatile.Read(ref playersInRooms));
        Count();
        bool existed = store.Heartbeat(self, TimeSpan.FromMilliseconds(settings.ShardExpiryMs));
        if (!online)
        {
            online = true;
            outageLogged = false;
            logger.LogInformation("Shard directory at {Store} reachable; shard {Shard} ({Host}:{Port}) joins it", store.Description, ShardId, Host, Port);
        }
        if (!existed)
            fullPublishWanted = true;
    }

    private void AnswerReservations()
    {
        while (reservations.TryDequeue(out var request))
        {
            var outcome = ReservationOutcome.Unavailable;
            if (online)
            {
                try
                {
                    Count();
                    outcome = store.TryReserveName(ShardId, request.Key) ? ReservationOutcome.Reserved : ReservationOutcome.Taken;
                }
                catch (Exception e) when (!stopping)
                {
                    results.Enqueue(new ReservationResult(request.Token, request.Key, ReservationOutcome.Unavailable));
                    GoOffline(e);
                    continue;
                }
            }
            results.Enqueue(new ReservationResult(request.Token, request.Key, outcome));
        }
    }

    /// <summary>Writes what queued up, merged into one call; while offline it is dropped (the next full publish restores it).</summary>
    private void WriteBatches()
    {
        if (batches.IsEmpty)
            return;
        mergedUpserts.Clear();
        mergedRemovals.Clear();
        bool replaceAll = false;
        while (batches.TryDequeue(out var batch))
        {
            if (batch.ReplaceAll)
            {
                mergedUpserts.Clear();
                mergedRemovals.Clear();
                replaceAll = true;
            }
            mergedUpserts.AddRange(batch.Upserts);
            mergedRemovals.AddRange(batch.Removals);
        }
        if (!online)
            return;
        var watch = Stopwatch.StartNew();
        Count();
        var lost = store.PublishRooms(ShardId, mergedUpserts, mergedRemovals, replaceAll, TimeSpan.FromMilliseconds(settings.ShardExpiryMs));
        Interlocked.Add(ref publishTicks, watch.Elapsed.Ticks);
        Interlocked.Add(ref roomChangesWritten, mergedUpserts.Count + mergedRemovals.Count);
        for (int i = 0; i < lost.Count; i++)
            logger.LogWarning("Room {Room} of lobby {Lobby} was named on another shard while the directory was away; it stays unlisted there", lost[i].Name, lost[i].Lobby);
    }

    private void Count() => Interlocked.Increment(ref storeCalls);

    /// <summary>Logged once per outage, including one that is there from the start.</summary>
    private void GoOffline(Exception e)
    {
        fullPublishWanted = true;
        if (online)
        {
            online = false;
            Interlocked.Exchange(ref offlineSinceMs, clock.ElapsedMilliseconds);
        }
        if (outageLogged)
            return;
        outageLogged = true;
        logger.LogWarning("Shard directory at {Store} unreachable ({Error}); serving this shard's own rooms until it is back", store.Description, e.Message);
    }

    /// <summary>A clean stop: this shard leaves the directory at once instead of expiring.</summary>
    public void Dispose() => Stop(leave: true);

    /// <summary>Stops without a goodbye, as a crash would: the shard's records expire on their own.</summary>
    public void Abandon() => Stop(leave: false);

    private void Stop(bool leave)
    {
        if (stopping)
            return;
        stopping = true;
        wake.Set();
        if (thread is not null && thread != Thread.CurrentThread)
            thread.Join(TimeSpan.FromSeconds(5));
        if (leave && online)
        {
            try
            {
                store.Leave(ShardId);
            }
            catch (Exception e)
            {
                logger.LogWarning("Shard {Shard} could not leave the directory cleanly ({Error}); its records expire instead", ShardId, e.Message);
            }
        }
        store.Dispose();
    }
}
