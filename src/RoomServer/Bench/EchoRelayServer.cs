/*
 * Forwards each packet to the other peers of the sender's group, as a baseline without protocol
 * work. Start binds a loopback port and returns it, then Run polls until told to stop. The
 * handlers run inside PollEvents on the thread that called Run, so the group lists need no lock.
 * Each peer's Tag holds its group's list, which spares a lookup per packet.
 */
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Holdout.RoomServer.Bench;

/// <summary>
/// The ceiling for the benchmark: LiteNetLib alone, forwarding every packet to the other peers of its group of
/// twelve (grouped by arrival order), with the same poll loop as the room service and no protocol at all.
/// </summary>
internal sealed class EchoRelayServer : INetEventListener
{
    private readonly NetManager net;
    private readonly List<List<NetPeer>> groups = new();

    public EchoRelayServer()
    {
        // Packets go out on the channel they came in on, so ChannelsCount has to cover the channel
        // numbers the clients send on.
        net = new NetManager(this) { ChannelsCount = 3, AutoRecycle = true, UpdateTime = 5, UseNativeSockets = OperatingSystem.IsLinux() || OperatingSystem.IsWindows() };
    }

    public int Start()
    {
        net.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0);
        return net.LocalPort;
    }

    public void Run(Func<bool> stop)
    {
        while (!stop())
        {
            net.PollEvents();
            // Wakes the sending logic right after the poll, so forwarded packets do not wait for
            // the 5 ms update timer and inflate the measured latency.
            net.TriggerUpdate();
            Thread.Sleep(1);
        }
        net.Stop();
    }

    public void OnConnectionRequest(ConnectionRequest request)
    {
        var peer = request.Accept();
        // Opens a new group when the last one is full: with four per room, the fifth arrival
        // starts the second group. ClientsPerRoom must match the value the clients use, which the
        // parent passes on the command line.
        if (groups.Count == 0 || groups[^1].Count == RelayBenchmark.ClientsPerRoom)
            groups.Add(new List<NetPeer>(RelayBenchmark.ClientsPerRoom));
        groups[^1].Add(peer);
        peer.Tag = groups[^1];
    }

    public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
        if (peer.Tag is not List<NetPeer> group)
            return;
        // Keeps the sender's channel and delivery method; in a group of four, one packet in means
        // three out.
        for (int i = 0; i < group.Count; i++)
        {
            if (group[i] != peer)
                group[i].Send(reader.RawData, reader.Position, reader.AvailableBytes, channelNumber, deliveryMethod);
        }
    }

    public void OnPeerConnected(NetPeer peer)
    {
    }

    public void OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo)
    {
        if (peer.Tag is List<NetPeer> group)
            group.Remove(peer);
    }

    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError)
    {
    }

    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
    }

    public void OnNetworkLatencyUpdate(NetPeer peer, int latency)
    {
    }

    public void OnMessageDelivered(NetPeer peer, object userData)
    {
    }

    public void OnNtpResponse(NtpPacket packet)
    {
    }

    public void OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress)
    {
    }
}
