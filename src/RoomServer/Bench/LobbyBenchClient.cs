/*
 * Plays a room owner or a lobby member and keeps count of the room list traffic it receives. After
 * Start the caller ticks it until Welcomed, then calls JoinLobby and, for an owner, CreateRoom.
 * Incoming list messages update both the traffic counters and a set of room names, so the
 * benchmark can tell when a member holds the whole list and what a change cost. Nothing moves
 * without Tick, and calls are expected from one thread, as the writer and counters are unguarded.
 */
using System.Net;
using Holdout.Multiplayer;
using Holdout.Multiplayer.Protocol;
using Holdout.Multiplayer.Protocol.Messages;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Holdout.RoomServer.Bench;

/// <summary>A lobby member or room owner speaking the protocol by hand, in manual mode so a thousand share one thread.</summary>
internal sealed class LobbyBenchClient : INetEventListener
{
    private readonly NetManager net;
    private readonly PacketWriter writer = new(512);
    /// <summary>
    /// The room names this client currently knows, compared exactly; a name sent twice counts once
    /// in ListedRooms.
    /// </summary>
    private readonly HashSet<string> listed = new(StringComparer.Ordinal);
    private NetPeer? peer;

    public LobbyBenchClient()
    {
        net = new NetManager(this) { ChannelsCount = DeliveryChannel.Count, AutoRecycle = true, IPv6Enabled = false, EnableStatistics = true };
    }

    public bool Welcomed { get; private set; }
    public bool InRoom { get; private set; }
    public int ListedRooms => listed.Count;
    public long ListMessages { get; private set; }
    /// <summary>
    /// Sums the messages inside their frames, without framing or packet headers; WireBytesReceived
    /// is the network library's own total.
    /// </summary>
    public long ListBytes { get; private set; }
    public long WireBytesReceived => net.Statistics.BytesReceived;

    public void Start(int port, string appId, string version)
    {
        // Starts no network thread; the handshake proceeds as Tick is called.
        net.StartInManualMode(IPAddress.Loopback, IPAddress.IPv6Loopback, 0);
        writer.Reset();
        ConnectRequest.Encode(writer, appId, version, "lobby-bench");
        var data = new NetDataWriter();
        data.Put(writer.Buffer, 0, writer.Length);
        peer = net.Connect("127.0.0.1", port, data);
    }

    /// <summary>
    /// Delivers received packets to the handler first, then sends what is queued and runs the
    /// timers with the elapsed milliseconds.
    /// </summary>
    public void Tick(float elapsedMs)
    {
        net.PollEvents();
        net.ManualUpdate(elapsedMs);
    }

    /// <summary>
    /// Clears the traffic counters but keeps the known names, so the next change is measured
    /// against a complete list.
    /// </summary>
    public void ResetListCounts()
    {
        ListMessages = 0;
        ListBytes = 0;
    }

    public void JoinLobby(string lobby) => Send(w => NameMessage.Encode(w, MessageKind.JoinLobbyRequest, lobby));

    /// <summary>
    /// Offers "level" and "wave" as lobby properties but not "full". SetWave relies on this: it
    /// changes a property the lobby shows.
    /// </summary>
    public void CreateRoom(string name, int level) => Send(w => CreateRoomRequest.Encode(w, name, new RoomOptions
    {
        MaxPlayers = 4,
        CleanupCacheOnLeave = false,
        CustomProperties = new Dictionary<string, object?> { ["full"] = 0, ["level"] = level, ["wave"] = 1 },
        LobbyProperties = new[] { "level", "wave" },
    }));

    public void SetWave(int wave) =>
        Send(w => PropertiesMessage.Encode(w, MessageKind.SetRoomPropertiesRequest, 0, new Dictionary<string, object?> { ["wave"] = wave }));

    /// <summary>
    /// Frames one message and sends it reliably and in order, so requests arrive in the order they
    /// were made. The encoder runs before this returns and must not call Send, which resets the
    /// shared writer.
    /// </summary>
    private void Send(Action<PacketWriter> encode)
    {
        writer.Reset();
        int frame = BatchFraming.BeginFrame(writer);
        encode(writer);
        BatchFraming.EndFrame(writer, frame);
        peer!.Send(writer.Buffer, 0, writer.Length, DeliveryChannel.Reliable, DeliveryMethod.ReliableOrdered);
    }

    public void Stop() => net.Stop();

    void INetEventListener.OnNetworkReceive(NetPeer fromPeer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
        // The messages handled here come as frames on the reliable channel, and one packet may
        // hold several.
        if (channelNumber != DeliveryChannel.Reliable)
            return;
        var r = new PacketReader(new ReadOnlySpan<byte>(reader.RawData, reader.Position, reader.AvailableBytes));
        while (BatchFraming.TryReadFrame(ref r, out var message))
        {
            var m = new PacketReader(message);
            m.TryReadByte(out byte kind);
            switch ((MessageKind)kind)
            {
                case MessageKind.WelcomeEvent:
                    Welcomed = true;
                    break;
                case MessageKind.JoinedRoomEvent:
                    InRoom = true;
                    break;
                case MessageKind.RoomListEvent:
                    // Counted before decoding, so the totals cover each list message received.
                    ListMessages++;
                    ListBytes += message.Length;
                    if (RoomListEvent.TryDecode(ref m, out var page))
                    {
                        // A reset page replaces what is known, while other pages add to it, so a
                        // long list may come in several messages. Removals follow additions: a
                        // name in both ends up absent.
                        if (page.Reset)
                            listed.Clear();
                        foreach (var room in page.Rooms)
                            listed.Add(room.Name);
                        foreach (var name in page.Removed)
                            listed.Remove(name);
                    }
                    break;
            }
        }
    }

    void INetEventListener.OnPeerConnected(NetPeer p)
    {
    }

    void INetEventListener.OnPeerDisconnected(NetPeer p, DisconnectInfo disconnectInfo)
    {
    }

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, System.Net.Sockets.SocketError socketError)
    {
    }

    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
    }

    void INetEventListener.OnNetworkLatencyUpdate(NetPeer p, int latency)
    {
    }

    void INetEventListener.OnConnectionRequest(ConnectionRequest request) => request.Reject();
}
