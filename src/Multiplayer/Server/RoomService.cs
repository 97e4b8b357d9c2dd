/*
 * Accepts game clients over UDP through LiteNetLib, checks what they ask for and passes messages
 * between them. Poll drives it: PollEvents calls the listener methods, which find a peer's
 * ServerConnection through its Tag, charge the traffic against its flood guard and route requests
 * through HandleMessage. Outgoing messages are encoded in the shared scratch buffer, appended to a
 * batch per connection, and sent by Flush later in the same poll. None of this state is locked, so
 * whatever touches it must stay on the polling thread. Start must succeed before polling can serve
 * anyone, and Stop or Crash ends the service.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Holdout.Multiplayer.Protocol;
using Holdout.Multiplayer.Protocol.Messages;
using LiteNetLib;
using Microsoft.Extensions.Logging;

namespace Holdout.Multiplayer.Server;

/// <summary>
/// The room service: lobbies, rooms, routing and the rules of who may do what. Single-threaded: every method
/// runs on the thread that calls <see cref="Poll"/> (see <see cref="RoomServiceHost"/>).
/// </summary>
public sealed partial class RoomService : INetEventListener, IDisposable
{
    private readonly ServerSettings settings;
    private readonly ILogger logger;
    private readonly NetManager net;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    /// <summary>
    /// Names compare by ordinal, so "Main" and "main" are two lobbies.
    /// </summary>
    private readonly Dictionary<string, ServerLobby> lobbies = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds a peer from Accept until its disconnect event. A kicked peer therefore still counts
    /// towards MaxConnections until that event is handled.
    /// </summary>
    private readonly List<ServerConnection> connections = new();
    /// <summary>
    /// Connections with output waiting. WriteOutgoing checks QueuedForFlush before adding, so a
    /// connection that gets fifty messages in one poll is entered once.
    /// </summary>
    private readonly List<ServerConnection> flushQueue = new();
    /// <summary>
    /// Holds one outgoing message at a time: reset, encode, then send or broadcast before the next
    /// reset, because the senders read its WrittenSpan in place.
    /// </summary>
    private readonly PacketWriter scratch = new(4096);
    private readonly PacketWriter streamScratch = new(2048);
    /// <summary>
    /// Encoded once and reused for every kick. The peer gets this general text, while the specific
    /// cause goes to the log.
    /// </summary>
    private readonly byte[] notAllowedReason = Encoding.UTF8.GetBytes("Flooding or malformed traffic");
    private readonly Random random = new();
    private readonly InboundPacketFilter filter;
    private readonly RateLimitedLog dropLog;
    private readonly RateLimitedLog refuseLog;
    private readonly List<System.Net.IPEndPoint> staleFragmentPeers = new();
    /// <summary>
    /// Milliseconds since construction, read once at the top of Poll so that the flood checks and
    /// timers of one step agree on the time.
    /// </summary>
    private long nowMs;
    private long lastHousekeepingMs;
    private long lastCountersLogMs;
    private long filterBadChannelsSeen;
    private long filterFragmentsSeen;
    private long filterUnconnectedSeen;
    private int roomCount;
    private int playersInRooms;
    private bool statisticsDirty;
    private long lastStatisticsPushMs;
    /// <summary>
    /// Counts recipients rather than messages: one broadcast written to ten members' batches adds
    /// ten. A plain int is enough on the polling thread; Poll moves it to Counters in one step,
    /// which spares an interlocked add per message.
    /// </summary>
    private int relayedThisPoll;
    private int generatedRoomNames;

    public RoomService(ServerSettings settings, ILogger logger)
    {
        this.settings = settings;
        this.logger = logger;
        dropLog = new RateLimitedLog(logger, "dropped peers", 20);
        refuseLog = new RateLimitedLog(logger, "refused connections", 20);
        // Must exist before the NetManager, which takes it as its packet layer.
        filter = new InboundPacketFilter(settings.MaxOpenFragmentGroups, settings.FragmentTimeoutMs);
        // With AutoRecycle, LiteNetLib takes each reader back when the receive callback ends, so a
        // handler must copy any packet bytes it wants to keep. UpdateTime is the library's own
        // send interval in milliseconds; TriggerUpdate in Poll cuts that wait short.
        net = new NetManager(this, filter)
        {
            MaxFragmentsCount = (ushort)ProtocolLimits.MaxFragmentsPerMessage,
            ChannelsCount = DeliveryChannel.Count,
            AutoRecycle = true,
            UpdateTime = 5,
            DisconnectTimeout = settings.DisconnectTimeoutMs,
            UnconnectedMessagesEnabled = false,
            UseNativeSockets = OperatingSystem.IsLinux() || OperatingSystem.IsWindows(),
        };
    }

    public RoomServiceCounters Counters { get; } = new();

    /// <summary>The bound port (the chosen one when started with port 0).</summary>
    public int Port => net.LocalPort;

    public int ConnectionCount => connections.Count;

    /// <summary>LiteNetLib's own knobs, for tests that simulate a bad network.</summary>
    public NetManager NetManager => net;

    /// <summary>Binds the socket; false when the port is taken.</summary>
    public bool Start()
    {
        bool started = settings.LoopbackOnly
            ? net.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, settings.Port)
            : net.Start(settings.Port);
        if (started)
        {
            logger.LogInformation("Room service listening on UDP port {Port} (game version {Version})", net.LocalPort, settings.GameVersion);
            // Runs only after a successful bind, when LocalPort holds the real port even if the
            // settings asked for 0.
            StartDirectory();
        }
        return started;
    }

    public void Stop()
    {
        directory?.Dispose();
        // Skips the network part when the socket never opened or is already closed, as when
        // Dispose follows Crash or a failed Start.
        if (net.IsRunning)
        {
            int told = connections.Count;
            // Sends every peer its disconnect, so clients hear of the stop at once rather than by timeout.
            net.Stop(true);
            logger.LogInformation("Room service stopped; {Count} connected clients were told", told);
        }
    }

    /// <summary>Stops at once as a crash would: no goodbye to the peers (they time out) nor to the directory (it expires).</summary>
    public void Crash()
    {
        directory?.Abandon();
        if (net.IsRunning)
            net.Stop(false);
    }

    public void Dispose() => Stop();

    /// <summary>One service step: receive and handle everything that arrived, push due updates, send.</summary>
    public void Poll()
    {
        // Comes first because the callbacks raised by PollEvents charge traffic against this time.
        nowMs = clock.ElapsedMilliseconds;
        // Connects, disconnects and packets are handled inside this call. If a handler throws, the
        // rest of the step is skipped, but batches already queued stay in flushQueue and go out
        // with the next poll, since RoomServiceHost catches the exception and polls again.
        net.PollEvents();
        PollDirectory();
        PushLobbyUpdates();
        PushPingTables();
        PumpReplays();
        // Follows the handlers and the pushes so that their messages to one client share packets.
        // Anything queued after this point waits for the next poll unless its batch fills up
        // first.
        Flush();
        Housekeeping();
        if (relayedThisPoll > 0)
        {
            Counters.Relayed(relayedThisPoll);
            relayedThisPoll = 0;
        }
        // Wakes LiteNetLib's sending thread now, so the batches just flushed do not wait for its
        // next regular update.
        net.TriggerUpdate();
    }

    /// <summary>
    /// Refuses in a fixed order: capacity, decoding, protocol version, application id, game
    /// version. The client hears the first reason that applies. No ServerConnection exists until
    /// all checks pass, so a refused peer has no Tag and nothing to clean up.
    /// </summary>
    void INetEventListener.OnConnectionRequest(ConnectionRequest request)
    {
        if (connections.Count >= settings.MaxConnections)
        {
            Reject(request, "Server is full");
            return;
        }
        var data = request.Data;
        var reader = new PacketReader(new ReadOnlySpan<byte>(data.RawData, data.Position, data.AvailableBytes));
        if (!ConnectRequest.TryDecode(ref reader, out var hello))
        {
            // Only the service-wide counter moves, because there is no connection yet whose guard
            // could keep a score.
            Counters.Malformed();
            Reject(request, "Malformed connection request");
            return;
        }
        if (hello.ProtocolVersion != ProtocolLimits.ProtocolVersion)
        {
            Reject(request, $"Protocol version {hello.ProtocolVersion} is not supported (server speaks {ProtocolLimits.ProtocolVersion})");
            return;
        }
        if (!string.Equals(hello.AppId, settings.AppId, StringComparison.Ordinal))
        {
            Reject(request, "Unknown application id");
            return;
        }
        // An exact match, with no notion of compatible versions: a server set to "4.0" refuses
        // both "4.0.1" and "4".
        if (!string.Equals(hello.GameVersion, settings.GameVersion, StringComparison.Ordinal))
        {
            Reject(request, $"Game version {hello.GameVersion} is not supported (server runs {settings.GameVersion})");
            return;
        }
        var peer = request.Accept();
        filter.Watch(peer);
        var connection = new ServerConnection(peer, NickNames.Clean(hello.NickName), new FloodGuard(settings, nowMs));
        // The Tag is the only link from a LiteNetLib peer to its state; the receive and disconnect
        // callbacks ignore a peer without one.
        peer.Tag = connection;
        connections.Add(connection);
        statisticsDirty = true;
        // LiteNetLib answers the request before it files the peer, and a packet from the client in between is
        // met with "peer not found", which drops the client. Clients wait for this, sent once the peer is filed.
        scratch.Reset();
        SignalMessage.Encode(scratch, MessageKind.WelcomeEvent);
        // Only queues the welcome. It leaves with Flush, after PollEvents has returned.
        SendScratch(connection);
        logger.LogDebug("Peer {Endpoint} connected as {Nick}", peer, connection.NickName);
    }

    /// <summary>
    /// The reason goes to the client in full every time; refuseLog holds back only the log line, so
    /// a stream of refusals cannot fill the log.
    /// </summary>
    private void Reject(ConnectionRequest request, string reason)
    {
        if (refuseLog.Allow())
            logger.LogInformation("Refused connection from {Endpoint}: {Reason}", request.RemoteEndPoint, reason);
        request.Reject(Encoding.UTF8.GetBytes(reason));
    }

    void INetEventListener.OnPeerConnected(NetPeer peer)
    {
    }

    /// <summary>
    /// The one place where a connection is taken apart, whether the client left, timed out or was
    /// kicked. Kick only starts the disconnect and relies on this callback for the rest.
    /// </summary>
    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo)
    {
        if (peer.Tag is not ServerConnection connection)
            return;
        // Cleared first, so a repeated event for this peer stops at the check above and the
        // cleanup runs once.
        peer.Tag = null;
        filter.Forget(peer);
        EndReplay(connection);
        if (connection.Room is not null)
            RemoveFromRoom(connection);
        LeaveLobby(connection);
        connections.Remove(connection);
        // The connection may still sit in flushQueue. Emptying its batch after the room and lobby
        // steps also discards anything they queued for it, and FlushOne then finds nothing to
        // send.
        connection.Outgoing.Reset();
        statisticsDirty = true;
        logger.LogDebug("Peer {Endpoint} disconnected: {Reason}", peer, disconnectInfo.Reason);
    }

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) =>
        logger.LogDebug("Socket error {Error} from {Endpoint}", socketError, endPoint);

    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
    }

    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency)
    {
    }

    void INetEventListener.OnMessageDelivered(NetPeer peer, object userData)
    {
    }

    void INetEventListener.OnNtpResponse(LiteNetLib.Utils.NtpPacket packet)
    {
    }

    void INetEventListener.OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress)
    {
    }

    /// <summary>
    /// Packets on the reliable channel are batches of framed messages, while a packet on either
    /// stream channel is one unit, charged and handled whole. An empty or oversized packet, or an
    /// unknown channel, counts as malformed.
    /// </summary>
    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
        if (peer.Tag is not ServerConnection connection || connection.Closing)
            return;
        var packet = new ReadOnlySpan<byte>(reader.RawData, reader.Position, reader.AvailableBytes);
        if (packet.Length > ProtocolLimits.MaxPacketBytes || packet.IsEmpty)
        {
            Malformed(connection);
            return;
        }
        if (channelNumber == DeliveryChannel.Reliable)
            ReceiveBatch(connection, packet);
        else if (channelNumber == DeliveryChannel.UnreliableStream || channelNumber == DeliveryChannel.ReliableStream)
        {
            if (Charge(connection, 1, packet.Length))
                HandleStream(connection, packet, channelNumber);
        }
        else
            Malformed(connection);
    }

    /// <summary>
    /// Frames are handled in order until the packet ends or the connection is closing, which a
    /// handler or a malformed report may cause midway.
    /// </summary>
    private void ReceiveBatch(ServerConnection connection, ReadOnlySpan<byte> packet)
    {
        var reader = new PacketReader(packet);
        while (!reader.AtEnd && !connection.Closing)
        {
            if (!BatchFraming.TryReadFrame(ref reader, out var message))
            {
                // Without a readable frame there is no telling where the next one starts, so the
                // rest of the packet is dropped. A bad message inside a good frame, below, costs
                // only itself.
                Malformed(connection);
                return;
            }
            // Adds the two bytes of the length prefix: three messages of 10 bytes are charged as 3
            // messages and 36 bytes.
            if (!Charge(connection, 1, message.Length + 2))
                return;
            if (!HandleMessage(connection, message))
                Malformed(connection);
        }
    }

    /// <summary>
    /// False means the peer has just been kicked, so the caller must stop handling its data.
    /// </summary>
    private bool Charge(ServerConnection connection, int messages, int bytes)
    {
        if (connection.Guard.Charge(messages, bytes, nowMs))
            return true;
        Kick(connection, "flooding");
        return false;
    }

    private void Malformed(ServerConnection connection)
    {
        Counters.Malformed();
        // The guard keeps the score and answers false once the peer has used up its tolerance;
        // until then the connection carries on.
        if (!connection.Guard.ReportMalformed(nowMs))
            Kick(connection, "malformed traffic");
    }

    /// <summary>
    /// Safe to call repeatedly: Closing lets only the first call count, log and disconnect. From
    /// then on reads are ignored and Enqueue drops output, while room and lobby membership last
    /// until OnPeerDisconnected.
    /// </summary>
    private void Kick(ServerConnection connection, string why)
    {
        if (connection.Closing)
            return;
        connection.Closing = true;
        Counters.AbuseDisconnect();
        if (dropLog.Allow())
            logger.LogWarning("Dropping peer {Endpoint} ({Nick}) for {Why}", connection.Peer, connection.NickName, why);
        connection.Peer.Disconnect(notAllowedReason);
    }

    /// <summary>Routes one request; false when it was malformed.</summary>
    private bool HandleMessage(ServerConnection c, ReadOnlySpan<byte> message)
    {
        var r = new PacketReader(message);
        r.TryReadByte(out byte kind);
        // True means only that the request could be decoded, not that it was granted; refusals are
        // up to the called methods. An unknown kind returns false and counts towards the malformed
        // limit.
        switch ((MessageKind)kind)
        {
            case MessageKind.JoinLobbyRequest:
                if (!NameMessage.TryDecode(ref r, out var lobbyName))
                    return false;
                JoinLobby(c, lobbyName.Name);
                return true;
            case MessageKind.LeaveLobbyRequest:
                LeaveLobby(c);
                // Lobby outlives InLobby while a client is in a room, so an explicit leave has to
                // clear it as well. LeaveLobby runs first, while the field is still set.
                c.Lobby = null;
                return true;
            case MessageKind.CreateRoomRequest:
                if (!CreateRoomRequest.TryDecode(ref r, out var create))
                    return false;
                CreateRoom(c, create);
                return true;
            case MessageKind.JoinRoomRequest:
                if (!NameMessage.TryDecode(ref r, out var roomName))
                    return false;
                JoinRoom(c, roomName.Name);
                return true;
            case MessageKind.JoinRandomRoomRequest:
                if (!PropertiesMessage.TryDecode(ref r, out var expected))
                    return false;
                JoinRandomRoom(c, expected.Properties);
                return true;
            case MessageKind.LeaveRoomRequest:
                LeaveRoom(c);
                return true;
            case MessageKind.SetRoomPropertiesRequest:
                if (!PropertiesMessage.TryDecode(ref r, out var roomProps))
                    return false;
                SetRoomProperties(c, roomProps.Properties);
                return true;
            case MessageKind.SetRoomFlagsRequest:
                if (!RoomFlagsMessage.TryDecode(ref r, out var flags))
                    return false;
                SetRoomFlags(c, flags.IsOpen, flags.IsVisible);
                return true;
            case MessageKind.SetPlayerPropertiesRequest:
                if (!PropertiesMessage.TryDecode(ref r, out var playerProps))
                    return false;
                SetPlayerProperties(c, playerProps.Properties);
                return true;
            case MessageKind.SetNickNameRequest:
                if (!NameMessage.TryDecode(ref r, out var nick, ProtocolLimits.MaxNickNameBytes))
                    return false;
                SetNickName(c, nick.Name);
                return true;
            case MessageKind.RpcRequest:
                if (!RpcRequest.TryDecode(ref r, out var rpc))
                    return false;
                HandleRpc(c, rpc);
                return true;
            case MessageKind.InstantiateRequest:
                if (!InstantiateMessage.TryDecode(ref r, out var instantiate))
                    return false;
                HandleInstantiate(c, instantiate);
                return true;
            case MessageKind.DestroyRequest:
                if (!ViewMessage.TryDecode(ref r, out var destroy))
                    return false;
                HandleDestroy(c, destroy.ViewId);
                return true;
            case MessageKind.OwnershipRequest:
                if (!ViewMessage.TryDecode(ref r, out var ownership))
                    return false;
                HandleOwnership(c, ownership.ViewId, ownership.Actor);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Queues the message in <see cref="scratch"/> for one connection.</summary>
    private void SendScratch(ServerConnection c) => Enqueue(c, scratch.WrittenSpan);

    /// <summary>
    /// Messages to a closing connection, or over the size limit, are dropped without telling the
    /// caller.
    /// </summary>
    private void Enqueue(ServerConnection c, ReadOnlySpan<byte> message)
    {
        if (c.Closing || message.Length > ProtocolLimits.MaxMessageBytes)
            return;
        if (c.Replay is not null)
        {
            // Behind a joiner's replay, in order; copied since the caller's buffer is reused.
            QueueBehindReplay(c, message.ToArray());
            return;
        }
        WriteOutgoing(c, message);
    }

    /// <summary>
    /// Appends a two-byte length and then the message, the framing ReceiveBatch expects in the
    /// other direction: a 30-byte message takes 32 bytes. Enqueue has checked Replay and the size
    /// before calling this.
    /// </summary>
    private void WriteOutgoing(ServerConnection c, ReadOnlySpan<byte> message)
    {
        var outgoing = c.Outgoing;
        outgoing.WriteUInt16((ushort)message.Length);
        outgoing.WriteRaw(message);
        relayedThisPoll++;
        if (!c.QueuedForFlush)
        {
            c.QueuedForFlush = true;
            flushQueue.Add(c);
        }
        // Sends a full batch at once instead of letting it grow until the end of the poll. The
        // connection stays in flushQueue, where Flush sends whatever was added since, or nothing.
        if (outgoing.Length >= ProtocolLimits.BatchFlushBytes)
            FlushOne(c);
    }

    /// <summary>Sends the scratch message to every member of the room, optionally skipping one.</summary>
    private void BroadcastScratch(ServerRoom room, ServerConnection? except)
    {
        // A view into scratch, not a copy, so nothing called from the loop may encode another
        // message there. Pass null as the exception to reach all members.
        var message = scratch.WrittenSpan;
        var members = room.Members;
        for (int i = 0; i < members.Count; i++)
        {
            if (members[i] != except)
                Enqueue(members[i], message);
        }
    }

    /// <summary>
    /// The batch is emptied even when the peer is closing or no longer connected, so output for a
    /// lost peer is discarded, not kept for later.
    /// </summary>
    private void FlushOne(ServerConnection c)
    {
        if (c.Outgoing.Length == 0)
            return;
        if (!c.Closing && c.Peer.ConnectionState == ConnectionState.Connected)
            c.Peer.Send(c.Outgoing.Buffer, 0, c.Outgoing.Length, DeliveryChannel.Reliable, DeliveryMethod.ReliableOrdered);
        c.Outgoing.Reset();
    }

    private void Flush()
    {
        for (int i = 0; i < flushQueue.Count; i++)
        {
            var c = flushQueue[i];
            // Cleared before the list is emptied; a flag left set would keep WriteOutgoing from
            // ever queuing this connection again.
            c.QueuedForFlush = false;
            FlushOne(c);
        }
        flushQueue.Clear();
    }
}
