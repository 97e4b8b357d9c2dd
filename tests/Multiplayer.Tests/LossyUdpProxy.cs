/*
 * Relays UDP datagrams between one client and the server from a single background thread. Run
 * receives a datagram, drops it by chance or stores it with the time it is due, then sends
 * whatever is due. Only that thread touches the held list, the random source and the client
 * address, so they need no lock.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Holdout.Multiplayer.Tests;

/// <summary>
/// Sits between one client and the server on loopback, dropping a share of the datagrams each way and holding
/// the rest for a delay (the installed LiteNetLib build has its own simulation compiled out).
/// </summary>
public sealed class LossyUdpProxy : IDisposable
{
    private readonly Socket socket = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly IPEndPoint server;
    private readonly double lossChance;
    private readonly int delayMs;
    private readonly Random random = new(1234);
    private readonly List<(long Due, byte[] Data, EndPoint To)> held = new();
    private readonly Thread thread;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    /// <summary>
    /// Learned from the latest datagram that did not come from the server. Until then there is
    /// nobody to send the server's datagrams to, and they are discarded without being counted.
    /// </summary>
    private EndPoint? client;
    private volatile bool stopping;

    public LossyUdpProxy(int serverPort, double lossChance, int oneWayDelayMs)
    {
        server = new IPEndPoint(IPAddress.Loopback, serverPort);
        this.lossChance = lossChance;
        delayMs = oneWayDelayMs;
        // Port 0 lets the system choose a free port, which Port then reports to the client.
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        thread = new Thread(Run) { IsBackground = true };
        thread.Start();
    }

    public int Port => ((IPEndPoint)socket.LocalEndPoint!).Port;

    public int Dropped { get; private set; }

    private void Run()
    {
        var buffer = new byte[65536];
        while (!stopping)
        {
            // Waits at most 1000 microseconds, so that held datagrams go out on time even when
            // nothing arrives.
            if (socket.Poll(1000, SelectMode.SelectRead))
            {
                EndPoint from = new IPEndPoint(IPAddress.Any, 0);
                int n = socket.ReceiveFrom(buffer, ref from);
                bool fromServer = from.Equals(server);
                if (!fromServer)
                    client = from;
                var to = fromServer ? client : server;
                if (to is not null)
                {
                    if (random.NextDouble() < lossChance)
                        Dropped++;
                    else
                        held.Add((clock.ElapsedMilliseconds + delayMs, buffer.AsSpan(0, n).ToArray(), to));
                }
            }
            long now = clock.ElapsedMilliseconds;
            for (int i = 0; i < held.Count; i++)
            {
                if (held[i].Due <= now)
                {
                    socket.SendTo(held[i].Data, held[i].To);
                    held.RemoveAt(i);
                    // Removing shifts the next entry into this index, so step back or it would be
                    // skipped in this round.
                    i--;
                }
            }
        }
    }

    public void Dispose()
    {
        stopping = true;
        // The thread must have ended before the socket is closed, as it may still be using it.
        // Datagrams still held are not sent.
        thread.Join();
        socket.Dispose();
    }
}
