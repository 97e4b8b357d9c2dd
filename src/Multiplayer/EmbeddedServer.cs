using System.Net;
using System.Net.NetworkInformation;
using Holdout.Multiplayer.Server;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Holdout.Multiplayer;

/// <summary>Starts the room service inside the game when the configured server is this machine and none runs yet.</summary>
public static class EmbeddedServer
{
    private static readonly object Gate = new();
    private static RoomServiceHost? running;

    /// <summary>The in-process server, when one was started.</summary>
    public static RoomServiceHost? Current
    {
        get
        {
            lock (Gate)
                return running;
        }
    }

    /// <summary>
    /// Starts a server on <paramref name="port"/> when <paramref name="host"/> names this machine and the port is
    /// free (a bound port means a server already answers there). Returns the running in-process server or null.
    /// </summary>
    public static RoomServiceHost? StartIfLocalAndSilent(string host, int port, string appId, string gameVersion = ServerSettings.DefaultGameVersion, ILogger? logger = null)
    {
        lock (Gate)
        {
            if (running is not null)
                return running;
            if (!IsThisMachine(host) || !PortIsFree(port))
                return null;
            var settings = new ServerSettings
            {
                Port = port,
                AppId = appId,
                GameVersion = gameVersion,
                LoopbackOnly = IsLoopbackName(host),
            };
            running = RoomServiceHost.TryStart(settings, logger ?? NullLogger.Instance);
            return running;
        }
    }

    /// <summary>A quiet look first: a bound port means a server answers there (LiteNetLib would print its bind failure).</summary>
    private static bool PortIsFree(int port)
    {
        try
        {
            using var probe = new System.Net.Sockets.UdpClient(new IPEndPoint(IPAddress.Any, port));
            return true;
        }
        catch (System.Net.Sockets.SocketException)
        {
            return false;
        }
    }

    public static void Stop()
    {
        lock (Gate)
        {
            running?.Stop();
            running = null;
        }
    }

    private static bool IsLoopbackName(string host) =>
        string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase)
        || (IPAddress.TryParse(host, out var ip) && IPAddress.IsLoopback(ip));

    public static bool IsThisMachine(string host)
    {
        if (IsLoopbackName(host))
            return true;
        if (!IPAddress.TryParse(host, out var address))
            return string.Equals(host, Dns.GetHostName(), StringComparison.OrdinalIgnoreCase);
        foreach (var adapter in NetworkInterface.GetAllNetworkInterfaces())
        {
            foreach (var unicast in adapter.GetIPProperties().UnicastAddresses)
            {
                if (unicast.Address.Equals(address))
                    return true;
            }
        }
        return false;
    }
}
