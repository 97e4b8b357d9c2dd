/*
 * Measures the room list traffic of a lobby, first for a member receiving the whole list and then
 * for one changed room. Run starts a room service in this process, connects the owners, creates
 * the rooms and then lets the members join, so they meet a finished list. It then clears the
 * counters, changes one room and reads them again after a fixed wait. One thread drives all
 * clients, so each wait goes through Until or Settle, which keep ticking them. The exit code is 1
 * if the service does not start or a wait times out.
 */
using System.Diagnostics;
using Holdout.Multiplayer.Server;
using Microsoft.Extensions.Logging.Abstractions;

namespace Holdout.RoomServer.Bench;

/// <summary>
/// What a lobby of many rooms costs its members: the whole list a newcomer receives, against what one room's wave
/// changing sends each member afterwards. Room owners and members speak the protocol over loopback.
/// </summary>
public static class LobbyBenchmark
{
    private const string Lobby = "Survival";

    public static int Run(int rooms, int members)
    {
        // Port 0 lets the system pick a free port, read back from the host; the connection limit
        // leaves ten above the clients used.
        var settings = new ServerSettings { Port = 0, LoopbackOnly = true, MaxConnections = rooms + members + 10 };
        using var host = RoomServiceHost.TryStart(settings, NullLogger.Instance);
        if (host is null)
        {
            Console.Error.WriteLine("Could not start the room service");
            return 1;
        }
        var owners = new List<LobbyBenchClient>();
        var watchers = new List<LobbyBenchClient>();
        var all = new List<LobbyBenchClient>();
        Console.WriteLine($"Lobby benchmark: {rooms} rooms in the \"{Lobby}\" lobby, {members} lobby members");
        for (int i = 0; i < rooms; i++)
        {
            var c = new LobbyBenchClient();
            c.Start(host.Port, settings.AppId, settings.GameVersion);
            owners.Add(c);
            all.Add(c);
        }
        if (!Until(all, () => owners.TrueForAll(o => o.Welcomed), 60, "the room owners connect"))
            return 1;
        for (int i = 0; i < owners.Count; i++)
        {
            // The lobby is joined before the room is created; the create request names no lobby,
            // and the ordered channel keeps the two in sequence. Levels cycle through 0 to 5, so
            // Room 0007 has level 1.
            owners[i].JoinLobby(Lobby);
            owners[i].CreateRoom($"Room {i:D4}", i % 6);
        }
        if (!Until(all, () => owners.TrueForAll(o => o.InRoom), 60, "every owner is in its room"))
            return 1;
        for (int i = 0; i < members; i++)
        {
            var c = new LobbyBenchClient();
            c.Start(host.Port, settings.AppId, settings.GameVersion);
            watchers.Add(c);
            all.Add(c);
        }
        if (!Until(all, () => watchers.TrueForAll(w => w.Welcomed), 30, "the members connect"))
            return 1;
        foreach (var w in watchers)
            w.JoinLobby(Lobby);
        // Waits for the number of distinct names rather than for a number of messages, as the list
        // may arrive in parts.
        if (!Until(all, () => watchers.TrueForAll(w => w.ListedRooms == rooms), 30, "every member holds the whole list"))
            return 1;
        // Read before the counters are reset below. The first member stands for all in the report.
        long wholeBytes = watchers[0].ListBytes, wholeMessages = watchers[0].ListMessages;
        // Lets late list messages arrive now, so they are not counted as part of the change.
        Settle(all, 500);

        foreach (var w in watchers)
            w.ResetListCounts();
        long wireBefore = watchers[0].WireBytesReceived;
        long serverBefore = host.Service.RoomListBytesSent;
        // Picks the middle room, number 50 of 100, and moves its wave from the initial 1 to 2, so
        // the listing really changes.
        owners[rooms / 2].SetWave(2);
        // There is no condition to wait for here, so whatever arrives within 800 ms counts as the
        // cost of the change.
        Settle(all, 800);
        long changeBytes = watchers[0].ListBytes, changeMessages = watchers[0].ListMessages, wire = watchers[0].WireBytesReceived - wireBefore;
        long worst = 0;
        foreach (var w in watchers)
            worst = Math.Max(worst, w.ListBytes);
        long serverBytes = host.Service.RoomListBytesSent - serverBefore;

        Console.WriteLine($"  whole list to a newcomer: {wholeMessages} messages, {wholeBytes} bytes");
        Console.WriteLine($"  one room's wave changes:  {changeMessages} message, {changeBytes} bytes per member (largest {worst}), " +
                          $"{wire} bytes on the wire with UDP acks and headers; {serverBytes} bytes sent in all to {members} members");
        // Math.Max keeps both divisions defined when nothing was received. A 50,000 byte list and
        // a 100 byte change print 0.20 % and 500x.
        Console.WriteLine($"  the change costs {100.0 * changeBytes / Math.Max(1, wholeBytes):F2} % of the whole list ({(double)wholeBytes / Math.Max(1, changeBytes):F0}x less)");
        foreach (var c in all)
            c.Stop();
        return 0;
    }

    private static void Tick(List<LobbyBenchClient> clients, float elapsedMs)
    {
        for (int i = 0; i < clients.Count; i++)
            clients[i].Tick(elapsedMs);
    }

    /// <summary>
    /// Ticks the clients until the condition holds, and reports and returns false after the given
    /// seconds. The condition is tested first, so one that already holds returns true without a
    /// tick. The list must contain each client the condition depends on, since the others would
    /// make no progress.
    /// </summary>
    private static bool Until(List<LobbyBenchClient> clients, Func<bool> done, int seconds, string what)
    {
        var watch = Stopwatch.StartNew();
        double last = 0;
        while (!done())
        {
            if (watch.Elapsed.TotalSeconds > seconds)
            {
                Console.Error.WriteLine($"Timed out waiting until {what}");
                return false;
            }
            double now = watch.Elapsed.TotalMilliseconds;
            Tick(clients, (float)(now - last));
            last = now;
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>
    /// Ticks for the whole period whatever arrives, so acknowledgements and resends keep flowing; a
    /// plain sleep would freeze the clients.
    /// </summary>
    private static void Settle(List<LobbyBenchClient> clients, int milliseconds)
    {
        var watch = Stopwatch.StartNew();
        double last = 0;
        while (watch.ElapsedMilliseconds < milliseconds)
        {
            double now = watch.Elapsed.TotalMilliseconds;
            Tick(clients, (float)(now - last));
            last = now;
            Thread.Sleep(1);
        }
    }
}
