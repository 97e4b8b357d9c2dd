/*
 * Opens a raw LiteNetLib connection to a room server on this machine and sends hand-framed
 * messages over it. The constructor starts the socket and sends the connect request. After that
 * the caller must keep calling Poll, because the handlers that set Welcomed and Disconnected run
 * from there. SendFramed reads both flags, so nothing goes out until a poll has seen the server's
 * welcome.
 */
using Holdout.Multiplayer.Protocol;
using Holdout.Multiplayer.Protocol.Messages;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Holdout.RoomServer.Fuzz;

/// <summary>A LiteNetLib peer that speaks the protocol by hand, to send well-framed messages with damaged bodies.</summary>
public sealed class FramedPeer : IDisposable
{
    private readonly EventBasedNetListener listener = new();
    private readonly NetManager net;
    private readonly PacketWriter batch = new(4096);

    public FramedPeer(int port, string appId, string gameVersion)
    {
        net = new NetManager(listener) { ChannelsCount = DeliveryChannel.Count, AutoRecycle = true };
        listener.PeerDisconnectedEvent += (_, _) => Disconnected = true;
        listener.NetworkReceiveEvent += (_, reader, channel, _) =>
        {
            var bytes = reader.GetRemainingBytesSpan();
            // Bytes 0 and 1 hold the first message's length, so its kind is at index 2. Once set,
            // the flag stays set.
            Welcomed |= channel == DeliveryChannel.Reliable && bytes.Length >= 3 && bytes[2] == (byte)MessageKind.WelcomeEvent;
        };
        net.Start();
        var hello = new PacketWriter();
        ConnectRequest.Encode(hello, appId, gameVersion, "fuzz");
        var data = new NetDataWriter();
        data.Put(hello.Buffer, 0, hello.Length);
        Peer = net.Connect("127.0.0.1", port, data);
    }

    public NetPeer Peer { get; }
    public bool Welcomed { get; private set; }
    public bool Disconnected { get; private set; }

    public void Poll() => net.PollEvents();

    /// <summary>Sends the messages as one reliable batch, each behind its correct two-byte length.</summary>
    public void SendFramed(IReadOnlyList<byte[]> messages)
    {
        if (!Welcomed || Disconnected)
            return;
        batch.Reset();
        foreach (var message in messages)
        {
            // One capped length serves both prefix and body, so the framing stays valid: a 5-byte
            // message adds 7 bytes to the batch.
            int length = Math.Min(message.Length, ProtocolLimits.MaxMessageBytes);
            batch.WriteUInt16((ushort)length);
            batch.WriteRaw(message.AsSpan(0, length));
        }
        Peer.Send(batch.Buffer, 0, batch.Length, DeliveryChannel.Reliable, DeliveryMethod.ReliableOrdered);
    }

    public void Dispose() => net.Stop();
}
