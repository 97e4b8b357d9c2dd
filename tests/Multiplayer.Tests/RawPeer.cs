/*
 * Opens a bare LiteNetLib connection, sends a hand-encoded connect request and lets a test send
 * arbitrary bytes. The constructor blocks until the welcome, a disconnect or 20 seconds, and does
 * not throw on failure, so callers check Welcomed and WasDisconnected. Both flags are set by
 * listener callbacks that run inside PollEvents, so after construction they change only when Poll
 * is called.
 */
using System.Diagnostics;
using Holdout.Multiplayer.Protocol;
using Holdout.Multiplayer.Protocol.Messages;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Holdout.Multiplayer.Tests;

/// <summary>A LiteNetLib peer that speaks the protocol by hand, to send what a real client never would.</summary>
public sealed class RawPeer : IDisposable
{
    private readonly EventBasedNetListener listener = new();
    private readonly NetManager net;

    public RawPeer(int port, string appId = TestNet.AppId)
    {
        net = new NetManager(listener) { ChannelsCount = DeliveryChannel.Count, AutoRecycle = true };
        listener.PeerDisconnectedEvent += (_, _) => WasDisconnected = true;
        // The reader is recycled automatically after the callback, so its bytes are examined here
        // and not kept. The |= keeps the flag set when later packets are not welcomes.
        listener.NetworkReceiveEvent += (_, reader, channel, _) => Welcomed |= channel == DeliveryChannel.Reliable && IsWelcome(reader.GetRemainingBytesSpan());
        net.Start();
        var hello = new PacketWriter();
        ConnectRequest.Encode(hello, appId, TestNet.Version, "raw");
        var data = new NetDataWriter();
        data.Put(hello.Buffer, 0, hello.Length);
        Peer = net.Connect("127.0.0.1", port, data);
        var watch = Stopwatch.StartNew();
        // Like a real client, say nothing before the server's welcome.
        while (!Welcomed && !WasDisconnected && watch.ElapsedMilliseconds < 20_000)
        {
            net.PollEvents();
            Thread.Sleep(1);
        }
    }

    public NetPeer Peer { get; }

    public bool WasDisconnected { get; private set; }

    public bool Welcomed { get; private set; }

    /// <summary>
    /// A batch is a run of messages, each after a two-byte length, low byte first. The bytes 1, 0
    /// mean a length of one: a message that is just its kind. Only the first message is examined.
    /// </summary>
    private static bool IsWelcome(ReadOnlySpan<byte> batch) =>
        batch.Length >= 3 && batch[0] == 1 && batch[1] == 0 && batch[2] == (byte)MessageKind.WelcomeEvent;

    public void Poll() => net.PollEvents();

    /// <summary>Sends messages framed as one reliable batch.</summary>
    public void SendBatch(params byte[][] messages)
    {
        var w = new PacketWriter();
        foreach (var message in messages)
        {
            // The prefix holds at most 65,535, so a message must not be longer than that.
            w.WriteUInt16((ushort)message.Length);
            w.WriteRaw(message);
        }
        Peer.Send(w.Buffer, 0, w.Length, DeliveryChannel.Reliable, DeliveryMethod.ReliableOrdered);
    }

    /// <summary>
    /// Adds no length prefixes, so the caller supplies the framing, valid or not.
    /// </summary>
    public void SendRaw(byte[] packet, byte channel) =>
        Peer.Send(packet, channel, channel == DeliveryChannel.UnreliableStream ? DeliveryMethod.Sequenced : DeliveryMethod.ReliableOrdered);

    public void Dispose() => net.Stop();
}
