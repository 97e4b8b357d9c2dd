/*
 * Starts a room service on a loopback port, puts two players in a room and sends hostile traffic
 * at the service until the time is up. The players connect directly, while a third client, the
 * carrier, goes through the relay proxy, whose record of its datagrams supplies the material to
 * mutate. One loop on the calling thread does everything in turn: it replaces dropped attackers,
 * makes the players act, sends a burst of attacks and services the clients. Afterwards the players
 * exchange one more round of calls, and the outcome goes into a FuzzReport. Failing to start or to
 * fill the room throws instead.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Holdout.Multiplayer;
using Holdout.Multiplayer.Client;
using Holdout.Multiplayer.Protocol;
using Holdout.Multiplayer.Server;
using Microsoft.Extensions.Logging;

namespace Holdout.RoomServer.Fuzz;

/// <summary>
/// Attacks a real room service on loopback while two players keep playing in a room: random datagrams from a
/// stranger and from a connected peer's address, real datagrams of that peer mutated (by us, and by zzuf when
/// asked and installed), and well-framed messages with damaged bodies from a peer that speaks the protocol.
/// The run passes when both players stayed, still exchange calls at the end, and LiteNetLib threw nothing.
/// </summary>
public static class FuzzHarness
{
    public const string AppId = "holdout-fuzz";
    private const string Version = ServerSettings.DefaultGameVersion;
    private const string RoomName = "Fuzz";
    private const int ViewId = 1;

    public static FuzzReport Run(int seconds, int seed, bool useZzuf, ILogger logger)
    {
        // Port 0 lets the system pick a free port, so everything below takes the real one from
        // host.Port.
        var settings = new ServerSettings { Port = 0, AppId = AppId, LoopbackOnly = true, CountersLogIntervalMs = 0 };
        using var host = RoomServiceHost.TryStart(settings, logger) ?? throw new InvalidOperationException("The room service did not start");
        // The seed fixes the sequence of draws, but the packets they act on depend on timing, so
        // two runs with one seed can still differ.
        var random = new Random(seed);
        var zzuf = useZzuf ? ZzufMutator.TryCreate() : null;
        if (useZzuf && zzuf is null)
            logger.LogWarning("zzuf is not installed (apt-get install zzuf); only our own mutations are used");
        // The exception count is shared by the whole process, so the report uses the difference
        // from this starting value.
        long exceptionsBefore = LibraryLog.Exceptions;

        var ann = NewClient();
        var bob = NewClient();
        var players = new[] { ann, bob };
        int calls = 0;
        // The clock starts before the players connect, so the setup time counts towards the
        // deadline.
        var clock = Stopwatch.StartNew();
        foreach (var p in players)
            p.RpcReceived += (_, method, _, _) =>
            {
                // Only SyncTime is counted, which Ann and Bob send; the carrier's DoDamage calls
                // also arrive here and must not pass for traffic between the two.
                if (method == "SyncTime")
                    calls++;
            };
        ann.Connect("127.0.0.1", host.Port, AppId, Version, "Ann");
        bob.Connect("127.0.0.1", host.Port, AppId, Version, "Bob");
        Pump(players, () => ann.State == ClientState.Connected && bob.State == ClientState.Connected, "the players connect");
        ann.CreateRoom(RoomName, new RoomOptions { MaxPlayers = 8 });
        Pump(players, () => ann.InRoom, "ann creates the room");
        bob.JoinRoom(RoomName);
        Pump(players, () => bob.InRoom && ann.Players.Count == 2, "bob joins");

        var proxy = new InjectingUdpProxy(host.Port);
        RoomClient? carrier = null;
        FramedPeer? framed = null;
        // This socket never connects to the service, so its datagrams come from an address the
        // server has no peer for.
        using var stranger = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        stranger.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var serverEndPoint = new IPEndPoint(IPAddress.Loopback, host.Port);
        var samples = RequestSamples.All(RoomName);
        var zzufQueue = new Queue<byte[]>();
        long randomSent = 0, mutatedSent = 0, zzufSent = 0, framedSent = 0;
        long nextPlayMs = 0;
        long deadline = seconds * 1000L;
        var framedBatch = new List<byte[]>();

        try
        {
            while (clock.ElapsedMilliseconds < deadline)
            {
                long now = clock.ElapsedMilliseconds;
                // Damaged packets sent in the carrier's name can get it dropped, so a disconnected
                // carrier is replaced by a new client through the same proxy. A connected one asks
                // to join on each pass until it is in the room, since only then does it send calls
                // worth mutating.
                if (carrier is null || carrier.State == ClientState.Disconnected)
                {
                    carrier?.Dispose();
                    carrier = NewClient();
                    carrier.Connect("127.0.0.1", proxy.Port, AppId, Version, "Carrier");
                }
                else if (carrier.State == ClientState.Connected && !carrier.InRoom)
                    carrier.JoinRoom(RoomName);
                // The server may also drop the framed peer. A new one sends nothing until it is
                // welcomed, which takes some passes of the Poll below.
                if (framed is null || framed.Disconnected)
                {
                    framed?.Dispose();
                    framed = new FramedPeer(host.Port, AppId, Version);
                }

                // The players act at most once every 50 ms, about 20 times a second, however fast
                // the loop spins.
                if (now >= nextPlayMs)
                {
                    // The two players, and the carrier whose real packets feed the mutations, keep playing.
                    nextPlayMs = now + 50;
                    ann.Rpc(ViewId, "SyncTime", RpcTarget.Others, 1);
                    bob.Rpc(ViewId, "SyncTime", RpcTarget.Others, 2);
                    // The wave is the whole seconds elapsed, so the value changes once a second:
                    // at 2350 ms it is 2.
                    ann.SetRoomProperties(new Dictionary<string, object?> { ["wave"] = (int)(now / 1000) });
                    if (carrier.InRoom)
                        carrier.Rpc(ViewId, "DoDamage", RpcTarget.Others, 25f, "BodyPartHead", 3);
                }

                // Each pass makes eight draws among five equally likely attacks, so the kinds mix
                // within a single burst.
                for (int burst = 0; burst < 8; burst++)
                {
                    switch (random.Next(5))
                    {
                        case 0:
                            stranger.SendTo(Mutator.RandomBytes(random, random.Next(1, 1400)), serverEndPoint);
                            randomSent++;
                            break;
                        case 1:
                            proxy.Inject(Mutator.RandomBytes(random, random.Next(1, 1400)));
                            randomSent++;
                            break;
                        case 2:
                            // There is nothing to mutate until the proxy has relayed a first
                            // datagram from the carrier; the draw is then skipped.
                            if (proxy.RecentPacket(random) is { } real)
                            {
                                proxy.Inject(Mutator.Mutate(real, random));
                                mutatedSent++;
                            }
                            break;
                        case 3:
                            if (zzuf is not null)
                            {
                                // One zzuf call mutates all the kept datagrams, and the queue
                                // hands them out one per draw, so zzuf is called again only when
                                // the queue is empty. The ratio varies from 0.004 to just under
                                // 0.024.
                                if (zzufQueue.Count == 0)
                                {
                                    foreach (var d in zzuf.Mutate(proxy.RecentPackets(), random.Next(), 0.004 + random.NextDouble() * 0.02))
                                        zzufQueue.Enqueue(d);
                                }
                                if (zzufQueue.TryDequeue(out var fuzzed))
                                {
                                    proxy.Inject(fuzzed);
                                    zzufSent++;
                                    // A zzuf datagram counts in both totals, so the zzuf figure is
                                    // a part of the mutated figure and not an addition to it.
                                    mutatedSent++;
                                }
                            }
                            else if (proxy.RecentPacket(random) is { } again)
                            {
                                proxy.Inject(Mutator.Mutate(again, random));
                                mutatedSent++;
                            }
                            break;
                        default:
                            framedBatch.Clear();
                            // A batch holds one to five messages, each a freshly damaged copy of a
                            // random sample.
                            for (int k = random.Next(1, 6); k > 0; k--)
                                framedBatch.Add(Mutator.Mutate(samples[random.Next(samples.Count)], random));
                            framed.SendFramed(framedBatch);
                            framedSent += framedBatch.Count;
                            break;
                    }
                }
                framed.Poll();
                carrier.Service();
                Service(players);
                Thread.Sleep(1);
            }

            // At the end both players must still be there and still reach each other.
            int before = calls;
            // The carrier may be in the room too, so a player list can hold three; two is the
            // least that still includes both players.
            bool stayed = ann.InRoom && bob.InRoom && ann.Players.Count >= 2 && bob.Players.Count >= 2;
            ann.Rpc(ViewId, "SyncTime", RpcTarget.Others, 1);
            bob.Rpc(ViewId, "SyncTime", RpcTarget.Others, 2);
            // Passes once the count has grown by two, for example from 500 to 502, and gives up
            // after 20 seconds. Only the players are serviced here.
            bool playing = TryPump(players, () => calls >= before + 2, 20_000);
            var counters = host.Service.Counters;
            return new FuzzReport(randomSent, mutatedSent, zzufSent, framedSent, calls, stayed, playing,
                counters.MalformedMessages, counters.AbuseDisconnects, LibraryLog.Exceptions - exceptionsBefore, counters.DescribeReasons());
        }
        finally
        {
            // The carrier goes before the proxy it talks through. This block also runs when the
            // loop throws, and the service itself stops last, through its using declaration.
            carrier?.Dispose();
            proxy.Dispose();
            framed?.Dispose();
            ann.Dispose();
            bob.Dispose();
            zzuf?.Delete();
        }
    }

    private static RoomClient NewClient() => new() { SendRate = 100, SerializationRate = 20 };

    private static void Service(RoomClient[] clients)
    {
        for (int i = 0; i < clients.Length; i++)
            clients[i].Service();
    }

    /// <summary>
    /// Services the clients about once a millisecond until the condition holds. The condition is
    /// tested before the time limit, so one that is already true succeeds without any wait.
    /// </summary>
    private static bool TryPump(RoomClient[] clients, Func<bool> until, int timeoutMs)
    {
        var watch = Stopwatch.StartNew();
        while (!until())
        {
            if (watch.ElapsedMilliseconds > timeoutMs)
                return false;
            Service(clients);
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>
    /// For setup steps the run can't go on without: a timeout throws, with a message such as "Timed
    /// out waiting until bob joins".
    /// </summary>
    private static void Pump(RoomClient[] clients, Func<bool> until, string what)
    {
        if (!TryPump(clients, until, 20_000))
            throw new TimeoutException("Timed out waiting until " + what);
    }
}
