/*
 * Takes what the network listener queued in the inbox and turns it into state changes and events
 * for subscribers. DispatchInbox hands each entry to a connection handler, DispatchMessage or
 * DispatchStream, and the message handlers decode before they touch any state. State decides which
 * messages count: a late answer to something the client no longer waits for is dropped without
 * being called malformed. Handlers update the room, the player collections and State first and
 * raise their event afterwards, except on disconnect, where the room is cleared last.
 */
using System.Text;
using System.Text.Unicode;
using Holdout.Multiplayer.Protocol;
using Holdout.Multiplayer.Protocol.Messages;
using LiteNetLib;

namespace Holdout.Multiplayer.Client;

public sealed partial class RoomClient
{

    /// <summary>
    /// The queue flag is read again before each take, so a subscriber that pauses the queue stops
    /// the loop after the current entry and the rest keep their order. The payload is a slice of
    /// the inbox's shared buffer: copy whatever must outlive the handler.
    /// </summary>
    private void DispatchInbox()
    {
        dispatching = true;
        try
        {
            while (IsMessageQueueRunning && Inbox.TryTake(out var kind, out byte channel, out var payload, out int code))
            {
                switch (kind)
                {
                    case InboxEntryKind.Connected:
                        OnConnected();
                        break;
                    case InboxEntryKind.Disconnected:
                        OnDisconnected(payload, (DisconnectReason)code);
                        break;
                    case InboxEntryKind.Message:
                        // The listener has already split batches into single messages, so a bad
                        // one is counted and the next entry is still read from its proper start.
                        if (!DispatchMessage(payload))
                            CountMalformed();
                        break;
                    case InboxEntryKind.Stream:
                        if (!DispatchStream(payload, channel))
                            CountMalformed();
                        break;
                }
            }
        }
        finally
        {
            // Reset even when a subscriber throws. The entry being handled was already taken, so
            // the next dispatch goes on with the one after it.
            dispatching = false;
        }
    }

    /// <summary>
    /// Reached from a Connected entry and from the server's welcome message; the state check lets
    /// just the first of them raise the event.
    /// </summary>
    private void OnConnected()
    {
        // While a redirect is under way the welcome comes from another shard, so it continues the
        // redirect instead of announcing a new connection.
        if (redirectLeg != RedirectLeg.None)
        {
            OnRedirectWelcome();
            return;
        }
        if (State != ClientState.Connecting)
            return;
        State = ClientState.Connected;
        Connected?.Invoke();
    }

    private void OnDisconnected(ReadOnlySpan<byte> payload, DisconnectReason reason)
    {
        if (State == ClientState.Disconnected)
            return;
        // Recovery comes before any teardown. The next server is tried only if no redirect could
        // be continued, and when either takes over, subscribers hear nothing of the loss.
        if (ContinueAfterLostRedirect() || TryNextServer(reason))
            return;
        // The server's own words are preferred, but only if they are valid UTF-8; otherwise the
        // text comes from the transport's reason.
        string text = payload.Length > 0 && Utf8.IsValid(payload) ? Encoding.UTF8.GetString(payload) : Describe(reason);
        // Must be read before State is overwritten below, since it picks the event to raise.
        bool wasConnecting = State == ClientState.Connecting;
        bool wasLocal = localDisconnect;
        net?.Stop(false);
        net = null;
        peer = null;
        outgoing.Reset();
        State = ClientState.Disconnected;
        // A failed attempt raises ConnectFailed alone. A lost connection raises ConnectionLost,
        // then Disconnected with the same text. A disconnect asked for locally raises just
        // Disconnected, even during connecting.
        if (wasConnecting && !wasLocal)
            ConnectFailed?.Invoke(text);
        else
        {
            if (!wasLocal)
                ConnectionLost?.Invoke(text);
            Disconnected?.Invoke(wasLocal ? "Disconnected" : text);
        }
        // Cleared after the events, so their subscribers can still read which room and lobby the
        // client was in.
        ClearRoom();
        LobbyName = null;
        IsOffline = false;
        localDisconnect = false;
    }

    private static string Describe(DisconnectReason reason) => reason switch
    {
        DisconnectReason.ConnectionFailed => "Could not reach the server",
        DisconnectReason.Timeout => "Connection timed out",
        DisconnectReason.UnknownHost => "Unknown server host",
        DisconnectReason.HostUnreachable or DisconnectReason.NetworkUnreachable => "Server unreachable",
        DisconnectReason.RemoteConnectionClose => "The server closed the connection",
        DisconnectReason.ConnectionRejected => "The server refused the connection",
        DisconnectReason.DisconnectPeerCalled => "Disconnected",
        _ => reason.ToString(),
    };

    private bool InRoomScope => State == ClientState.InRoom;

    /// <summary>Handles one message; false when it did not decode.</summary>
    private bool DispatchMessage(ReadOnlySpan<byte> message)
    {
        var r = new PacketReader(message);
        if (!r.TryReadByte(out byte kind))
            return false;
        // Kinds in this first switch are handled in any state and check State themselves; the rest
        // fall through to the room switch below.
        switch ((MessageKind)kind)
        {
            case MessageKind.WelcomeEvent:
                OnConnected();
                return true;
            case MessageKind.JoinedLobbyEvent:
            {
                if (!NameMessage.TryDecode(ref r, out var m))
                    return false;
                // A lobby answer that arrives while a room is being joined must not pull State
                // back, so it is decoded and ignored.
                if (State is ClientState.Connected or ClientState.InLobby)
                {
                    State = ClientState.InLobby;
                    LobbyName = m.Name;
                    JoinedLobby?.Invoke(m.Name);
                }
                return true;
            }
            case MessageKind.RoomListEvent:
            {
                if (!RoomListEvent.TryDecode(ref r, out var page))
                    return false;
                // Each page is applied and announced by itself, so a list sent in several pages
                // raises the event several times.
                ApplyRoomListPage(page);
                RoomListUpdated?.Invoke();
                return true;
            }
            case MessageKind.LobbyStatsEvent:
            {
                if (!LobbyStatsEvent.TryDecode(ref r, out var stats))
                    return false;
                LobbyStatistics = stats;
                LobbyStatisticsUpdated?.Invoke();
                return true;
            }
            case MessageKind.JoinedRoomEvent:
            {
                if (!JoinedRoomEvent.TryDecode(ref r, out var m))
                    return false;
                // An answer that comes when the client is no longer joining is ignored, yet counts
                // as well formed.
                if (State == ClientState.JoiningRoom)
                    EnterRoom(m);
                return true;
            }
            case MessageKind.OperationFailedEvent:
            {
                if (!OperationFailedEvent.TryDecode(ref r, out var m))
                    return false;
                OnOperationFailed(m);
                return true;
            }
            case MessageKind.LeftRoomEvent:
                // Unasked while in the room: the server sent us out (a room with bots whose bot never made way).
                if (State is ClientState.LeavingRoom or ClientState.InRoom)
                {
                    ClearRoom();
                    // Set before the event, so a subscriber that asks for another room at once
                    // starts from Connected.
                    State = ClientState.Connected;
                    LeftRoom?.Invoke();
                }
                return true;
            case MessageKind.PingTableEvent:
                return OnPingTable(ref r);
            case MessageKind.RedirectEvent:
            {
                if (!RedirectEvent.TryDecode(ref r, out var m))
                    return false;
                OnRedirect(m);
                return true;
            }
        }
        // Room events still in flight after a leave request arrive in LeavingRoom. They are
        // dropped undecoded and not counted as malformed.
        if (!InRoomScope)
            return true;
        switch ((MessageKind)kind)
        {
            case MessageKind.PlayerJoinedEvent:
            {
                if (!PlayerEntry.TryDecode(ref r, out var m))
                    return false;
                OnPlayerJoined(m);
                return true;
            }
            case MessageKind.PlayerLeftEvent:
            {
                if (!ActorMessage.TryDecode(ref r, out var m))
                    return false;
                OnPlayerLeft(m.Actor);
                return true;
            }
            case MessageKind.MasterClientChangedEvent:
            {
                if (!ActorMessage.TryDecode(ref r, out var m))
                    return false;
                SetMasterClient(m.Actor, raise: true);
                return true;
            }
            case MessageKind.RoomPropertiesChangedEvent:
            {
                if (!PropertiesMessage.TryDecode(ref r, out var m))
                    return false;
                // Merged before the event, so subscribers see the new values in the room while the
                // argument holds just the changes. CurrentRoom is set by EnterRoom before State
                // becomes InRoom.
                Merge(CurrentRoom!.Properties, m.Properties);
                RoomPropertiesChanged?.Invoke(m.Properties, m.Actor);
                return true;
            }
            case MessageKind.RoomFlagsChangedEvent:
            {
                if (!RoomFlagsMessage.TryDecode(ref r, out var m))
                    return false;
                CurrentRoom!.IsOpen = m.IsOpen;
                CurrentRoom.IsVisible = m.IsVisible;
                return true;
            }
            case MessageKind.PlayerPropertiesChangedEvent:
            {
                if (!PropertiesMessage.TryDecode(ref r, out var m))
                    return false;
                // A change for an actor not in the room is skipped, but the message itself was
                // sound, hence true.
                if (players.TryGetValue(m.Actor, out var player))
                {
                    Merge(player.Properties, m.Properties);
                    PlayerPropertiesChanged?.Invoke(player, m.Properties);
                }
                return true;
            }
            case MessageKind.NickNameChangedEvent:
            {
                if (!NickNameChangedEvent.TryDecode(ref r, out var m))
                    return false;
                if (players.TryGetValue(m.Actor, out var player))
                    player.NickName = m.NickName;
                return true;
            }
            case MessageKind.RpcEvent:
                return OnRpc(ref r);
            case MessageKind.InstantiatedEvent:
                return OnInstantiated(ref r);
            case MessageKind.DestroyedEvent:
            {
                if (!ViewMessage.TryDecode(ref r, out var m))
                    return false;
                OnDestroyed(m.ViewId, m.Sender);
                return true;
            }
            case MessageKind.OwnershipChangedEvent:
            {
                if (!ViewMessage.TryDecode(ref r, out var m))
                    return false;
                OnOwnershipChanged(m.ViewId, m.Actor, m.Sender);
                return true;
            }
            case MessageKind.RefusedEvent:
            {
                if (!RefusedEvent.TryDecode(ref r, out var m))
                    return false;
                RequestRefused?.Invoke(m.Operation, m.ViewId, m.Code);
                return true;
            }
            default:
                return false;
        }
    }

    /// <summary>
    /// Rebuilds the room from the server's snapshot. Players are filed before the master client is
    /// looked up among them, and State is set before the events so subscribers can already act in
    /// the room.
    /// </summary>
    private void EnterRoom(in JoinedRoomEvent m)
    {
        ClearRoom();
        CurrentRoom = new Room(m.RoomName, m.MaxPlayers, m.IsOpen, m.IsVisible, m.CleanupCacheOnLeave, m.Properties, m.LobbyKeys);
        for (int i = 0; i < m.Players.Length; i++)
        {
            var entry = m.Players[i];
            bool isLocal = entry.Actor == m.LocalActor;
            var player = new Player(entry.Actor, entry.NickName, entry.Properties, isLocal);
            // The first entry for an actor number wins, which keeps playerList at one player per
            // actor.
            if (players.TryAdd(entry.Actor, player))
                playerList.Add(player);
            if (isLocal)
                LocalPlayer = player;
        }
        // Covers a player list without this client: the local player is made from its own name and
        // a copy of its properties, so later merges leave ownProperties alone.
        if (LocalPlayer is null)
        {
            LocalPlayer = new Player(m.LocalActor, NickName, new Dictionary<string, object?>(ownProperties), true);
            players[m.LocalActor] = LocalPlayer;
            playerList.Add(LocalPlayer);
        }
        playerList.Sort(static (a, b) => a.ActorNumber.CompareTo(b.ActorNumber));
        CurrentRoom.PlayerCount = playerList.Count;
        // The first master client of a room is no switch, so no event is raised.
        SetMasterClient(m.MasterClient, raise: false);
        nextViewSlot = 1;
        State = ClientState.InRoom;
        // The creator gets both events, CreatedRoom first; everyone else gets JoinedRoom alone.
        if (m.Created)
            CreatedRoom?.Invoke();
        JoinedRoom?.Invoke();
    }

    private void OnOperationFailed(in OperationFailedEvent m)
    {
        // A refused property change does not affect where the client is, so it is reported without
        // touching State.
        if (m.Operation is OperationKind.SetRoomProperties or OperationKind.SetPlayerProperties)
        {
            OperationRefused?.Invoke(m.Operation, m.Code, m.Message);
            return;
        }
        if (State != ClientState.JoiningRoom)
            return;
        // Goes back to where the join began: with a LobbyName the client is InLobby again, without
        // one it is Connected. Done before the event so a subscriber can retry at once.
        State = LobbyName is not null ? ClientState.InLobby : ClientState.Connected;
        switch (m.Operation)
        {
            case OperationKind.CreateRoom:
                CreateRoomFailed?.Invoke(m.Code, m.Message);
                break;
            case OperationKind.JoinRandomRoom:
                JoinRandomFailed?.Invoke(m.Code, m.Message);
                break;
            default:
                JoinRoomFailed?.Invoke(m.Code, m.Message);
                break;
        }
    }

    private void OnPlayerJoined(in PlayerEntry m)
    {
        // A repeated join keeps the existing Player object and raises no second event.
        if (players.ContainsKey(m.Actor))
            return;
        var player = new Player(m.Actor, m.NickName, m.Properties, false);
        players.Add(m.Actor, player);
        playerList.Add(player);
        CurrentRoom!.PlayerCount = playerList.Count;
        PlayerEntered?.Invoke(player);
    }

    private void OnPlayerLeft(int actor)
    {
        if (!players.Remove(actor, out var player))
            return;
        streamAssembler.Forget(actor);
        playerList.Remove(player);
        CurrentRoom!.PlayerCount = playerList.Count;
        // The player is already out of the collections and the count here, but is still handed
        // over whole.
        PlayerLeft?.Invoke(player);
    }

    /// <summary>
    /// The old flag is taken off first, so two players never both keep it. An unknown actor leaves
    /// MasterClient null and raises nothing.
    /// </summary>
    private void SetMasterClient(int actor, bool raise)
    {
        if (MasterClient is not null)
            MasterClient.IsMasterClient = false;
        MasterClient = players.TryGetValue(actor, out var master) ? master : null;
        if (MasterClient is null)
            return;
        MasterClient.IsMasterClient = true;
        if (raise)
            MasterClientSwitched?.Invoke(MasterClient);
    }

    /// <summary>
    /// Entries are applied as they are read, so a table cut short returns false but keeps the pings
    /// before the break. Unknown actors are read and skipped to stay aligned with the next entry.
    /// </summary>
    private bool OnPingTable(ref PacketReader r)
    {
        if (!PingTableEvent.TryReadCount(ref r, out int count))
            return false;
        for (int i = 0; i < count; i++)
        {
            if (!PingTableEvent.TryReadEntry(ref r, out int actor, out int ping))
                return false;
            if (players.TryGetValue(actor, out var player) && !player.IsLocal)
                player.Ping = ping;
        }
        // The local player shows the client's own measurement, not the server's figure, which the
        // loop passes over.
        if (LocalPlayer is not null)
            LocalPlayer.Ping = Ping;
        return true;
    }
}
