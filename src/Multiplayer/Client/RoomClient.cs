using System.Diagnostics;
using System.Text;
using Holdout.Multiplayer.Protocol;
using Holdout.Multiplayer.Protocol.Messages;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Holdout.Multiplayer.Client;

/// <summary>
/// The game's connection to the room service. Call <see cref="Service"/> once per frame on the main thread: every
/// event is raised from inside it. The only exceptions are the sender's own halves of a call to All, AllBuffered
/// or to itself, of <see cref="Instantiate"/> and of <see cref="Destroy"/>, which run at once inside those calls.
/// Not thread-safe: other threads (the background watchdog) post their requests to the main thread.
/// </summary>
public sealed partial class RoomClient : IDisposable
{
    private readonly ClientNetListener listener;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly PacketWriter outgoing = new(2048);
    private readonly PacketWriter local = new(512);
    private readonly Dictionary<int, Player> players = new();
    private readonly List<Player> playerList = new();
    private NetManager? net;
    private NetPeer? peer;
    private bool localDisconnect;
    private bool dispatching;
    private long lastFlushMs;
    private int sendRate = 12;
    private int serializationRate = 10;
    private long malformed;

    public RoomClient()
    {
        listener = new ClientNetListener(this);
    }

    internal MessageInbox Inbox { get; } = new();

    public ClientState State { get; private set; } = ClientState.Disconnected;
    public bool IsOffline { get; private set; }
    public bool IsConnected => State != ClientState.Disconnected && State != ClientState.Connecting;
    public bool InLobby => State == ClientState.InLobby;
    public bool InRoom => State == ClientState.InRoom;

    public string NickName { get; private set; } = string.Empty;
    public string? LobbyName { get; private set; }
    /// <summary>The current lobby's rooms in the order they were first listed, kept up to date by the server's changes.</summary>
    public IReadOnlyList<RoomInfo> RoomList => roomList;
    public LobbyStatistics LobbyStatistics { get; private set; }
    public Room? CurrentRoom { get; private set; }

    /// <summary>Participants of the current room in ascending actor order.</summary>
    public IReadOnlyList<Player> Players => playerList;
    public Player? LocalPlayer { get; private set; }

    /// <summary>This client's actor number in the room; 0 outside a room.</summary>
    public int LocalActor => LocalPlayer?.ActorNumber ?? 0;
    public Player? MasterClient { get; private set; }
    public bool IsMasterClient => LocalPlayer is not null && LocalPlayer.IsMasterClient;

    /// <summary>Outgoing reliable traffic is sent this many times a second.</summary>
    public int SendRate
    {
        get => sendRate;
        set => sendRate = Math.Clamp(value, 1, 1000);
    }

    /// <summary>Owned views' state streams are written this many times a second.</summary>
    public int SerializationRate
    {
        get => serializationRate;
        set => serializationRate = Math.Clamp(value, 1, 1000);
    }

    /// <summary>While false, everything received waits, in order, until it is set true again.</summary>
    public bool IsMessageQueueRunning { get; set; } = true;

    /// <summary>Round trip to the server in milliseconds (0 offline).</summary>
    public int Ping => peer?.RoundTripTime ?? 0;

    /// <summary>Received messages that failed to decode and were dropped.</summary>
    public long MalformedMessages => Interlocked.Read(ref malformed);

    /// <summary>LiteNetLib's manager while connected, for tests and diagnostics.</summary>
    public NetManager? NetManager => net;

    public event Action? Connected;
    public event Action<string>? ConnectFailed;
    public event Action<string>? ConnectionLost;
    public event Action<string>? Disconnected;
    public event Action<string>? JoinedLobby;
    public event Action? RoomListUpdated;
    public event Action? LobbyStatisticsUpdated;
    public event Action? CreatedRoom;
    public event Action? JoinedRoom;
    public event OperationFailedHandler? CreateRoomFailed;
    public event OperationFailedHandler? JoinRoomFailed;
    public event OperationFailedHandler? JoinRandomFailed;
    public event Action? LeftRoom;
    public event Action<Player>? PlayerEntered;
    public event Action<Player>? PlayerLeft;
    public event Action<Player>? MasterClientSwitched;
    public event RoomPropertiesChangedHandler? RoomPropertiesChanged;
    public event PlayerPropertiesChangedHandler? PlayerPropertiesChanged;
    public event RpcReceivedHandler? RpcReceived;
    public event Action<InstantiateInfo>? Instantiated;
    public event Action<int, int>? Destroyed;
    public event OwnershipChangedHandler? OwnershipChanged;
    public event StreamReceivedHandler? StreamReceived;
    public event RequestRefusedHandler? RequestRefused;

    /// <summary>The server refused a change of room or player properties (too large), with its reason.</summary>
    public event OperationRefusedHandler? OperationRefused;

    internal void CountMalformed() => Interlocked.Increment(ref malformed);

    private bool Online => !IsOffline && peer is not null && IsConnected;

    /// <summary>Starts connecting; <see cref="Connected"/> or <see cref="ConnectFailed"/> follows. False when already connected.</summary>
    public bool Connect(string host, int port, string appId, string gameVersion, string displayName) =>
        Connect(new[] { new ServerAddress(host, port) }, appId, gameVersion, displayName);

    /// <summary>
    /// Connects to the first of several servers (shards of one service) that answers, in order; <see cref="ConnectFailed"/>
    /// follows only when none did. A refusal (wrong version or app id) ends the attempt at once.
    /// </summary>
    public bool Connect(IReadOnlyList<ServerAddress> servers, string appId, string gameVersion, string displayName)
    {
        if (State != ClientState.Disconnected || servers.Count == 0)
            return false;
        connectCandidates = servers.ToArray();
        nextCandidate = 1;
        string host = servers[0].Host;
        int port = servers[0].Port;
        ResetSession();
        IsOffline = false;
        localDisconnect = false;
        NickName = NickNames.Clean(displayName);
        this.appId = appId;
        this.gameVersion = gameVersion;
        redirectLeg = RedirectLeg.None;
        State = ClientState.Connecting;
        OpenConnection(host, port);
        return true;
    }

    /// <summary>Starts a socket and the connection to one server; a failure arrives as a disconnection.</summary>
    private void OpenConnection(string host, int port)
    {
        ServerHost = host;
        ServerPort = port;
        net = new NetManager(listener, new InboundPacketFilter(ClientLimits.MaxOpenFragmentGroups, ClientLimits.FragmentTimeoutMs, watchEveryone: true))
        {
            MaxFragmentsCount = (ushort)ProtocolLimits.MaxFragmentsPerMessage,
            ChannelsCount = DeliveryChannel.Count,
            AutoRecycle = true,
            UpdateTime = 10,
            DisconnectTimeout = 10_000,
        };
        if (!net.Start())
        {
            net = null;
            Inbox.Add(InboxEntryKind.Disconnected, 0, Encoding.UTF8.GetBytes("No local socket could be opened"), (int)DisconnectReason.ConnectionFailed);
            return;
        }
        var hello = new PacketWriter(128);
        ConnectRequest.Encode(hello, appId, gameVersion, NickName);
        var data = new NetDataWriter();
        data.Put(hello.Buffer, 0, hello.Length);
        peer = net.Connect(host, port, data);
    }

    /// <summary>Offline mode: one local actor, the same API, nothing sent. <see cref="Connected"/> follows.</summary>
    public void ConnectOffline()
    {
        if (State != ClientState.Disconnected)
            return;
        ResetSession();
        IsOffline = true;
        localDisconnect = false;
        State = ClientState.Connecting;
        Inbox.Add(InboxEntryKind.Connected, 0, ReadOnlySpan<byte>.Empty);
    }

    /// <summary>Closes the connection; <see cref="Disconnected"/> follows.</summary>
    public void Disconnect()
    {
        if (State == ClientState.Disconnected || localDisconnect)
            return;
        localDisconnect = true;
        if (IsOffline || peer is null)
            Inbox.Add(InboxEntryKind.Disconnected, 0, ReadOnlySpan<byte>.Empty, (int)DisconnectReason.DisconnectPeerCalled);
        else
        {
            FlushOutgoing();
            peer.Disconnect();
        }
    }

    /// <summary>Receives, dispatches (unless paused), writes due state streams and sends due traffic.</summary>
    public void Service()
    {
        if (dispatching)
            return;
        net?.PollEvents();
        if (Inbox.PendingBytes > ClientLimits.MaxQueuedBytes)
        {
            Inbox.Clear();
            localDisconnect = false;
            peer?.Disconnect();
            Inbox.Add(InboxEntryKind.Disconnected, 0, Encoding.UTF8.GetBytes("Incoming message queue overflow"), (int)DisconnectReason.ConnectionFailed);
        }
        if (IsMessageQueueRunning)
            DispatchInbox();
        long now = clock.ElapsedMilliseconds;
        if (LocalPlayer is not null)
            LocalPlayer.Ping = Ping;
        if (Online && State == ClientState.InRoom)
        {
            SerializeViews(now);
            PumpReliableStreams(now);
        }
        if (Online && now - lastFlushMs >= 1000 / sendRate)
        {
            lastFlushMs = now;
            FlushOutgoing();
        }
    }

    /// <summary>Sends the reliable traffic queued so far without waiting for the send rate.</summary>
    public void FlushOutgoing()
    {
        if (outgoing.Length == 0)
            return;
        if (peer is not null && peer.ConnectionState == ConnectionState.Connected)
        {
            peer.Send(outgoing.Buffer, 0, outgoing.Length, DeliveryChannel.Reliable, DeliveryMethod.ReliableOrdered);
            net!.TriggerUpdate();
        }
        outgoing.Reset();
    }

    public void Dispose()
    {
        if (peer is not null && peer.ConnectionState == ConnectionState.Connected)
            peer.Disconnect();
        net?.Stop(true);
        net = null;
        peer = null;
        State = ClientState.Disconnected;
    }

    private void ResetSession()
    {
        Inbox.Clear();
        outgoing.Reset();
        ClearRoom();
        ClearRoomList();
        LobbyName = null;
    }

    private void ClearRoom()
    {
        CurrentRoom = null;
        LocalPlayer = null;
        MasterClient = null;
        players.Clear();
        playerList.Clear();
        views.Clear();
        ClearStreams();
    }

    /// <summary>Starts a request in the outgoing batch; pair with <see cref="EndRequest"/>.</summary>
    private int BeginRequest() => BatchFraming.BeginFrame(outgoing);

    /// <summary>Closes the request's frame; false when it was larger than a message may be and was not sent.</summary>
    private bool EndRequest(int frame)
    {
        if (!BatchFraming.EndFrame(outgoing, frame))
            return false;
        if (outgoing.Length >= ProtocolLimits.BatchFlushBytes)
            FlushOutgoing();
        return true;
    }

    /// <summary>Queues a message produced locally (offline mode) as if the server had sent it.</summary>
    private void DeliverLocal()
    {
        Inbox.Add(InboxEntryKind.Message, DeliveryChannel.Reliable, local.WrittenSpan);
        local.Reset();
    }

    public void JoinLobby(string name)
    {
        if (!IsConnected || State is ClientState.InRoom or ClientState.JoiningRoom)
            return;
        if (IsOffline)
        {
            NameMessage.Encode(local, MessageKind.JoinedLobbyEvent, name);
            DeliverLocal();
            RoomListEvent.Begin(local, reset: true, 0);
            RoomListEvent.BeginRemovals(local, 0);
            DeliverLocal();
            LobbyStatsEvent.Encode(local, new LobbyStatistics(1, 0, 0));
            DeliverLocal();
            return;
        }
        int frame = BeginRequest();
        NameMessage.Encode(outgoing, MessageKind.JoinLobbyRequest, name);
        EndRequest(frame);
    }

    public void LeaveLobby()
    {
        if (State != ClientState.InLobby)
            return;
        State = ClientState.Connected;
        LobbyName = null;
        if (IsOffline)
            return;
        int frame = BeginRequest();
        SignalMessage.Encode(outgoing, MessageKind.LeaveLobbyRequest);
        EndRequest(frame);
    }

    public void CreateRoom(string name, RoomOptions options)
    {
        if (!CanEnterRoom())
            return;
        State = ClientState.JoiningRoom;
        if (IsOffline)
        {
            DeliverOfflineRoom(name, options, created: true);
            return;
        }
        RememberRoomRequest(OperationKind.CreateRoom, name, options);
        int frame = BeginRequest();
        CreateRoomRequest.Encode(outgoing, name, options);
        if (!EndRequest(frame))
        {
            // Said at once rather than waiting for an answer that cannot come.
            State = LobbyName is not null ? ClientState.InLobby : ClientState.Connected;
            CreateRoomFailed?.Invoke(ErrorCode.TooLarge, "The room's properties do not fit one message");
        }
    }

    public void JoinRoom(string name)
    {
        if (!CanEnterRoom())
            return;
        State = ClientState.JoiningRoom;
        if (IsOffline)
        {
            DeliverOfflineRoom(name, new RoomOptions(), created: false);
            return;
        }
        RememberRoomRequest(OperationKind.JoinRoom, name, null);
        int frame = BeginRequest();
        NameMessage.Encode(outgoing, MessageKind.JoinRoomRequest, name);
        EndRequest(frame);
    }

    /// <summary>Joins a random open room of the lobby whose properties equal every expected one.</summary>
    public void JoinRandomRoom(IReadOnlyDictionary<string, object?>? expectedProperties = null)
    {
        if (!CanEnterRoom())
            return;
        State = ClientState.JoiningRoom;
        if (IsOffline)
        {
            DeliverOfflineRoom(string.Empty, new RoomOptions(), created: false);
            return;
        }
        RememberRoomRequest(OperationKind.JoinRandomRoom, string.Empty, null);
        int frame = BeginRequest();
        PropertiesMessage.Encode(outgoing, MessageKind.JoinRandomRoomRequest, 0, expectedProperties);
        EndRequest(frame);
    }

    private bool CanEnterRoom() => State is ClientState.Connected or ClientState.InLobby;

    private void DeliverOfflineRoom(string name, RoomOptions options, bool created)
    {
        var props = new Dictionary<string, object?>(StringComparer.Ordinal);
        if (options.CustomProperties is not null)
        {
            foreach (var pair in options.CustomProperties)
                props[pair.Key] = pair.Value;
        }
        var lobbyKeys = options.LobbyProperties ?? Array.Empty<string>();
        JoinedRoomEvent.Begin(local, created, name.Length == 0 ? "offline" : name, 1, 1, options.IsOpen, options.IsVisible,
            options.CleanupCacheOnLeave, 1, props, lobbyKeys, 1);
        JoinedRoomEvent.WritePlayer(local, 1, NickName, ownProperties);
        DeliverLocal();
    }

    public void LeaveRoom()
    {
        if (State != ClientState.InRoom)
            return;
        State = ClientState.LeavingRoom;
        if (IsOffline)
        {
            SignalMessage.Encode(local, MessageKind.LeftRoomEvent);
            DeliverLocal();
            return;
        }
        int frame = BeginRequest();
        SignalMessage.Encode(outgoing, MessageKind.LeaveRoomRequest);
        EndRequest(frame);
    }

    /// <summary>
    /// Merges into the room's properties at once; every participant (this one too) then gets the change event. A
    /// change of "master" the server does not allow is dropped without a word (see the server's rules).
    /// </summary>
    public void SetRoomProperties(IReadOnlyDictionary<string, object?> changes)
    {
        if (State != ClientState.InRoom || CurrentRoom is null)
            return;
        Merge(CurrentRoom.Properties, changes);
        if (IsOffline)
        {
            PropertiesMessage.Encode(local, MessageKind.RoomPropertiesChangedEvent, LocalActor, changes);
            DeliverLocal();
            return;
        }
        int frame = BeginRequest();
        PropertiesMessage.Encode(outgoing, MessageKind.SetRoomPropertiesRequest, 0, changes);
        EndRequest(frame);
    }

    public object? GetRoomProperty(string key) =>
        CurrentRoom is not null && CurrentRoom.Properties.TryGetValue(key, out object? value) ? value : null;

    public void SetRoomFlags(bool isOpen, bool isVisible)
    {
        if (State != ClientState.InRoom || CurrentRoom is null)
            return;
        CurrentRoom.IsOpen = isOpen;
        CurrentRoom.IsVisible = isVisible;
        if (IsOffline)
            return;
        int frame = BeginRequest();
        RoomFlagsMessage.Encode(outgoing, MessageKind.SetRoomFlagsRequest, 0, isOpen, isVisible);
        EndRequest(frame);
    }

    public void SetRoomOpen(bool isOpen) => SetRoomFlags(isOpen, CurrentRoom?.IsVisible ?? true);

    public void SetRoomVisible(bool isVisible) => SetRoomFlags(CurrentRoom?.IsOpen ?? true, isVisible);

    private readonly Dictionary<string, object?> ownProperties = new(StringComparer.Ordinal);

    /// <summary>Merges into the local player's properties; they travel with every room this client joins.</summary>
    public void SetLocalPlayerProperties(IReadOnlyDictionary<string, object?> changes)
    {
        Merge(ownProperties, changes);
        if (LocalPlayer is not null)
            Merge(LocalPlayer.Properties, changes);
        if (IsOffline)
        {
            if (State == ClientState.InRoom)
            {
                PropertiesMessage.Encode(local, MessageKind.PlayerPropertiesChangedEvent, LocalActor, changes);
                DeliverLocal();
            }
            return;
        }
        if (!Online)
            return;
        int frame = BeginRequest();
        PropertiesMessage.Encode(outgoing, MessageKind.SetPlayerPropertiesRequest, 0, changes);
        EndRequest(frame);
    }

    public void SetNickName(string name)
    {
        name = NickNames.Clean(name);
        NickName = name;
        if (LocalPlayer is not null)
            LocalPlayer.NickName = name;
        if (!Online)
            return;
        int frame = BeginRequest();
        NameMessage.Encode(outgoing, MessageKind.SetNickNameRequest, name, ProtocolLimits.MaxNickNameBytes);
        EndRequest(frame);
    }

    public Player? GetPlayer(int actor) => players.TryGetValue(actor, out var player) ? player : null;

    private static void Merge(Dictionary<string, object?> target, IReadOnlyDictionary<string, object?> changes)
    {
        foreach (var pair in changes)
        {
            if (pair.Value is null)
                target.Remove(pair.Key);
            else
                target[pair.Key] = pair.Value;
        }
    }
}
