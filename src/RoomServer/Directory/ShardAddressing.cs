using System.Net;
using System.Net.Sockets;

namespace Holdout.RoomServer.Directory;

/// <summary>Works out the address other machines' clients reach this shard at.</summary>
public static class ShardAddressing
{
    /// <summary>
    /// The host given (resolved to an address once here, so clients never wait on a name lookup mid-game), or
    /// else the local address this machine uses toward the directory: loopback when Redis is on this machine.
    /// </summary>
    public static string PublicHost(string? given, string directoryHost)
    {
        if (!string.IsNullOrWhiteSpace(given))
            return Resolve(given.Trim());
        var redis = IPAddress.TryParse(directoryHost, out var ip) ? ip : Dns.GetHostAddresses(directoryHost).FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork);
        if (redis is null || IPAddress.IsLoopback(redis))
            return IPAddress.Loopback.ToString();
        using var probe = new Socket(redis.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
        // Connecting a datagram socket sends nothing; it only picks the outgoing interface.
        probe.Connect(redis, 9);
        return ((IPEndPoint)probe.LocalEndPoint!).Address.ToString();
    }

    private static string Resolve(string host)
    {
        if (IPAddress.TryParse(host, out _))
            return host;
        var addresses = Dns.GetHostAddresses(host);
        foreach (var a in addresses)
        {
            if (a.AddressFamily == AddressFamily.InterNetwork)
                return a.ToString();
        }
        return addresses.Length > 0 ? addresses[0].ToString() : throw new ArgumentException($"The host \"{host}\" has no address");
    }
}
