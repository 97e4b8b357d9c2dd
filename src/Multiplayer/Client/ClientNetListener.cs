using System.Net;
using System.Net.Sockets;
using Holdout.Multiplayer.Protocol;
using Holdout.Multiplayer.Protocol.Messages;
using LiteNetLib;

namespace Holdout.Multiplayer.Client;

/// <summary>Moves LiteNetLib's events into the client's inbox; runs inside <see cref="RoomClient.Service"/>.</summary>
internal sealed class ClientNetListener : INetEventListener
{
    private readonly RoomClient client;

    public ClientNetListener(RoomClient client)
    {
        this.client = client;
    }

    /// <summary>
    /// Not yet the session: the server's welcome follows once it has filed the peer, and nothing may be sent
    /// before it (a packet that beats the filing gets the connection dropped as unknown).
    /// </summary>
    public void OnPeerConnected(NetPeer peer)
    {
    }

    public void OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo)
    {
        // A shard left behind by a redirect says goodbye too; only the current server's events count.
        if (peer != client.CurrentPeer)
            return;
        var extra = disconnectInfo.AdditionalData;
        ReadOnlySpan<byte> reason = extra is null || extra.RawData is null
            ? ReadOnlySpan<byte>.Empty
            : new ReadOnlySpan<byte>(extra.RawData, extra.Position, Math.Min(extra.AvailableBytes, ProtocolLimits.MaxReasonBytes));
        client.Inbox.Add(InboxEntryKind.Disconnected, 0, reason, (int)disconnectInfo.Reason);
    }

    public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
        if (peer != client.CurrentPeer)
            return;
        var packet = new ReadOnlySpan<byte>(reader.RawData, reader.Position, reader.AvailableBytes);
        if (packet.Length > ProtocolLimits.MaxPacketBytes * 4 || packet.IsEmpty)
        {
            client.CountMalformed();
            return;
        }
        if (channelNumber == DeliveryChannel.Reliable)
        {
            // Split batches now so a pause between two messages of one packet resumes at the right one.
            var r = new PacketReader(packet);
            while (!r.AtEnd)
            {
                if (!BatchFraming.TryReadFrame(ref r, out var message))
                {
                    client.CountMalformed();
                    return;
                }
                client.Inbox.Add(InboxEntryKind.Message, channelNumber, message);
            }
        }
        else if (channelNumber == DeliveryChannel.UnreliableStream || channelNumber == DeliveryChannel.ReliableStream)
            client.Inbox.Add(InboxEntryKind.Stream, channelNumber, packet);
        else
            client.CountMalformed();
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

    public void OnConnectionRequest(ConnectionRequest request) => request.Reject();

    public void OnMessageDelivered(NetPeer peer, object userData)
    {
    }

    public void OnNtpResponse(LiteNetLib.Utils.NtpPacket packet)
    {
    }

    public void OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress)
    {
    }
}
