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
        net.Start();
        var hello = new PacketWriter();
        ConnectRequest.Encode(hello, appId, TestNet.Version, "raw");
        var data = new NetDataWriter();
        data.Put(hello.Buffer, 0, hello.Length);
        Peer = net.Connect("127.0.0.1", port, data);
        var watch = Stopwatch.StartNew();
        while (Peer.ConnectionState != ConnectionState.Connected && watch.ElapsedMilliseconds < 3000)
        {
            net.PollEvents();
            Thread.Sleep(1);
        }
    }

    public NetPeer Peer { get; }

    public bool WasDisconnected { get; private set; }

    public void Poll() => net.PollEvents();

    /// <summary>Sends messages framed as one reliable batch.</summary>
    public void SendBatch(params byte[][] messages)
    {
        var w = new PacketWriter();
        foreach (var message in messages)
        {
            w.WriteUInt16((ushort)message.Length);
            w.WriteRaw(message);
        }
        Peer.Send(w.Buffer, 0, w.Length, DeliveryChannel.Reliable, DeliveryMethod.ReliableOrdered);
    }

    public void SendRaw(byte[] packet, byte channel) =>
        Peer.Send(packet, channel, channel == DeliveryChannel.UnreliableStream ? DeliveryMethod.Sequenced : DeliveryMethod.ReliableOrdered);

    public void Dispose() => net.Stop();
}
