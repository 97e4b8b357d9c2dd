using Holdout.Multiplayer.Protocol;
using LiteNetLib;
using Microsoft.Extensions.Logging;

namespace Holdout.Multiplayer.Server;

public sealed partial class RoomService
{
    private const int HousekeepingIntervalMs = 250;

    /// <summary>Everything kept for replay over all rooms: buffered calls and networked objects.</summary>
    private long cachedBytesTotal;
    private int cachedObjectsTotal;

    public long CachedBytes => Interlocked.Read(ref cachedBytesTotal);
    public int CachedObjects => Volatile.Read(ref cachedObjectsTotal);

    private void NotInRoom()
    {
        Counters.Dropped();
        Counters.Count(DropReason.NotInRoom);
    }

    /// <summary>Starts sending a joiner the room's cache, metered by <see cref="PumpReplays"/>.</summary>
    private void StartReplay(ServerConnection c, ServerRoom room)
    {
        if (room.Buffer.Count == 0)
            return;
        var replay = new Queue<byte[]>(room.Buffer.Count);
        for (int i = 0; i < room.Buffer.Count; i++)
            replay.Enqueue(room.Buffer[i].Message);
        c.Replay = replay;
        c.ReplayBacklogBytes = 0;
    }

    private void EndReplay(ServerConnection c)
    {
        c.Replay = null;
        c.ReplayBacklogBytes = 0;
    }

    private void QueueBehindReplay(ServerConnection c, byte[] message)
    {
        c.ReplayBacklogBytes += message.Length;
        if (c.ReplayBacklogBytes > settings.MaxReplayBacklogBytes)
        {
            Counters.Dropped();
            Counters.Count(DropReason.SlowJoiner);
            EndReplay(c);
            Kick(c, "falling behind while joining");
            return;
        }
        c.Replay!.Enqueue(message);
    }

    /// <summary>
    /// Moves each joiner's replay on while LiteNetLib's reliable queue for it is short, so a room's cache goes out at
    /// the pace the joiner acknowledges it instead of being queued whole at once.
    /// </summary>
    private void PumpReplays()
    {
        for (int i = 0; i < connections.Count; i++)
        {
            var c = connections[i];
            var replay = c.Replay;
            if (replay is null || c.Closing)
                continue;
            if (c.Peer.GetPacketsCountInReliableQueue(DeliveryChannel.Reliable, true) >= settings.ReplayQueuePackets)
                continue;
            int budget = ProtocolLimits.BatchFlushBytes * 2;
            while (replay.Count > 0 && budget > 0)
            {
                byte[] message = replay.Dequeue();
                budget -= message.Length;
                WriteOutgoing(c, message);
            }
            if (replay.Count == 0)
                EndReplay(c);
        }
    }

    private void Housekeeping()
    {
        if (nowMs - lastHousekeepingMs < HousekeepingIntervalMs)
            return;
        lastHousekeepingMs = nowMs;
        CheckOverfullRooms();

        long badChannels = filter.BadChannelDrops;
        Counters.Count(DropReason.BadChannel, badChannels - filterBadChannelsSeen);
        filterBadChannelsSeen = badChannels;
        long unconnected = filter.UnconnectedDrops;
        Counters.Count(DropReason.NotConnected, unconnected - filterUnconnectedSeen);
        filterUnconnectedSeen = unconnected;
        long fragments = filter.FragmentDrops;
        Counters.Count(DropReason.FragmentLimit, fragments - filterFragmentsSeen);
        filterFragmentsSeen = fragments;

        staleFragmentPeers.Clear();
        filter.TakeStale(staleFragmentPeers);
        for (int i = 0; i < staleFragmentPeers.Count; i++)
        {
            Counters.Count(DropReason.StaleFragments);
            var endPoint = staleFragmentPeers[i];
            for (int k = 0; k < connections.Count; k++)
            {
                var peer = connections[k].Peer;
                if (peer.Port == endPoint.Port && peer.Address.Equals(endPoint.Address))
                {
                    // Dropping the peer is what frees the fragments LiteNetLib holds for it.
                    Kick(connections[k], "unfinished fragmented messages");
                    break;
                }
            }
        }

        bool due = settings.CountersLogIntervalMs > 0 && nowMs - lastCountersLogMs >= settings.CountersLogIntervalMs;
        if (due || countersRequested)
        {
            countersRequested = false;
            LogCounters();
        }
    }

    private volatile bool countersRequested;

    /// <summary>Asks for a counters line at the next step (from any thread: a signal handler, a console command).</summary>
    public void RequestCountersLog() => countersRequested = true;

    /// <summary>Writes one line with every counter an operator watches for an attack.</summary>
    private void LogCounters()
    {
        lastCountersLogMs = nowMs;
        logger.LogInformation(
            "Counters: connections={Connections} rooms={Rooms} players in rooms={Players} cached objects={Objects} cached bytes={Bytes} " +
            "malformed={Malformed} refused={Refused} dropped={Dropped} abuse disconnects={Abuse} buffer overflows={Overflows} relayed={Relayed} " +
            "library messages={Library} drops by reason: {Reasons}",
            connections.Count, roomCount, playersInRooms, CachedObjects, CachedBytes,
            Counters.MalformedMessages, Counters.RefusedOperations, Counters.DroppedMessages, Counters.AbuseDisconnects,
            Counters.BufferOverflows, Counters.RelayedMessages, LibraryLog.Messages, Counters.DescribeReasons());
    }
}
