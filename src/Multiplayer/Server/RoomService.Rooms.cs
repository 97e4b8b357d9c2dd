using Holdout.Multiplayer.Protocol;
using Holdout.Multiplayer.Protocol.Messages;
using Microsoft.Extensions.Logging;

namespace Holdout.Multiplayer.Server;

public sealed partial class RoomService
{
    private void Fail(ServerConnection c, OperationKind operation, ErrorCode code, string message)
    {
        Counters.Refused();
        scratch.Reset();
        OperationFailedEvent.Encode(scratch, operation, code, message);
        SendScratch(c);
    }

    private void CreateRoom(ServerConnection c, in CreateRoomRequest request)
    {
        if (c.Room is not null)
        {
            Fail(c, OperationKind.CreateRoom, ErrorCode.AlreadyInRoom, "Already in a room");
            return;
        }
        var lobby = LobbyOf(c);
        if (lobby is null || lobby.Rooms.Count >= settings.MaxRoomsPerLobby)
        {
            Fail(c, OperationKind.CreateRoom, ErrorCode.InvalidRequest, "No more rooms can be created");
            return;
        }
        string name = request.RoomName.Trim();
        if (name.Length == 0)
        {
            do
                name = directory is null ? "room-" + (++generatedRoomNames) : "room-" + directory.ShardId + "-" + (++generatedRoomNames);
            while (lobby.Rooms.ContainsKey(name));
        }
        if (lobby.Rooms.ContainsKey(name))
        {
            Fail(c, OperationKind.CreateRoom, ErrorCode.RoomExists, $"A room named \"{name}\" already exists");
            return;
        }
        if (request.Properties.TryGetValue(ServerRoom.GameMasterKey, out object? master) && master is not null and not int)
        {
            Fail(c, OperationKind.CreateRoom, ErrorCode.InvalidRequest, "The game master must be an actor number");
            return;
        }
        if (DeferCreate(c, request, name))
            return;
        OpenRoom(c, request, lobby, name);
    }

    private void OpenRoom(ServerConnection c, in CreateRoomRequest request, ServerLobby lobby, string name)
    {
        int maxPlayers = request.MaxPlayers <= 0 ? ProtocolLimits.MaxPlayersPerRoom : request.MaxPlayers;
        var room = new ServerRoom(name, lobby, maxPlayers, request.IsOpen, request.IsVisible, request.CleanupCacheOnLeave, request.LobbyKeys);
        ApplyProperties(room.Properties, request.Properties);
        RefreshLobbyProperties(room);
        room.LastPingTableMs = nowMs;
        lobby.Rooms.Add(name, room);
        roomCount++;
        MarkListingChanged(room);
        AddToRoom(c, room, created: true);
    }

    private void JoinRoom(ServerConnection c, string name)
    {
        if (c.Room is not null)
        {
            Fail(c, OperationKind.JoinRoom, ErrorCode.AlreadyInRoom, "Already in a room");
            return;
        }
        var lobby = LobbyOf(c);
        if (lobby is null || !lobby.Rooms.TryGetValue(name, out var room))
        {
            if (TryRedirectJoin(c, name))
                return;
            Fail(c, OperationKind.JoinRoom, ErrorCode.RoomNotFound, $"No room named \"{name}\"");
            return;
        }
        if (!room.IsOpen)
        {
            Fail(c, OperationKind.JoinRoom, ErrorCode.RoomClosed, "The room is closed");
            return;
        }
        if (room.IsFull)
        {
            Fail(c, OperationKind.JoinRoom, ErrorCode.RoomFull, "The room is full");
            return;
        }
        AddToRoom(c, room, created: false);
    }

    private readonly List<ServerRoom> randomCandidates = new();

    private void JoinRandomRoom(ServerConnection c, Dictionary<string, object?> expected)
    {
        if (c.Room is not null)
        {
            Fail(c, OperationKind.JoinRandomRoom, ErrorCode.AlreadyInRoom, "Already in a room");
            return;
        }
        var lobby = LobbyOf(c);
        randomCandidates.Clear();
        if (lobby is not null)
        {
            foreach (var room in lobby.Rooms.Values)
            {
                if (room.IsOpen && room.IsVisible && !room.IsFull && Matches(room, expected))
                    randomCandidates.Add(room);
            }
        }
        var remote = RemoteRandomCandidates(c, expected);
        if (randomCandidates.Count + remote.Count == 0)
        {
            Fail(c, OperationKind.JoinRandomRoom, ErrorCode.NoMatchFound, "No open room matches");
            return;
        }
        int pick = random.Next(randomCandidates.Count + remote.Count);
        if (pick >= randomCandidates.Count)
        {
            var elsewhere = remote[pick - randomCandidates.Count];
            randomCandidates.Clear();
            RedirectToRemote(c, elsewhere);
            return;
        }
        var chosen = randomCandidates[pick];
        randomCandidates.Clear();
        AddToRoom(c, chosen, created: false);
    }

    private static bool Matches(ServerRoom room, Dictionary<string, object?> expected)
    {
        foreach (var pair in expected)
        {
            if (!room.Properties.TryGetValue(pair.Key, out object? value) || !Equals(value, pair.Value))
                return false;
        }
        return true;
    }

    private void AddToRoom(ServerConnection c, ServerRoom room, bool created)
    {
        c.ReturnToLobby = c.InLobby;
        LeaveLobby(c);
        c.Room = room;
        c.Actor = room.NextActor++;
        room.Members.Add(c);
        if (created || room.MasterClient == 0)
            room.MasterClient = c.Actor;
        playersInRooms++;
        statisticsDirty = true;
        MarkListingChanged(room);

        scratch.Reset();
        JoinedRoomEvent.Begin(scratch, created, room.Name, c.Actor, room.MaxPlayers, room.IsOpen, room.IsVisible,
            room.CleanupCacheOnLeave, room.MasterClient, room.Properties, room.LobbyKeys, room.Members.Count);
        for (int i = 0; i < room.Members.Count; i++)
        {
            var member = room.Members[i];
            JoinedRoomEvent.WritePlayer(scratch, member.Actor, member.NickName, member.Properties);
        }
        SendScratch(c);

        // Replay in server order, then tell the joiner who owns what now.
        for (int i = 0; i < room.Buffer.Count; i++)
            Enqueue(c, room.Buffer[i].Message);
        foreach (var view in room.Views.Values)
        {
            if (view.Owner != view.Creator)
            {
                scratch.Reset();
                ViewMessage.Encode(scratch, MessageKind.OwnershipChangedEvent, 0, view.ViewId, view.Owner);
                SendScratch(c);
            }
        }

        scratch.Reset();
        PlayerEntry.EncodeJoined(scratch, c.Actor, c.NickName, c.Properties);
        BroadcastScratch(room, c);
    }

    private void LeaveRoom(ServerConnection c)
    {
        if (c.Room is null)
        {
            Counters.Dropped();
            return;
        }
        RemoveFromRoom(c);
        scratch.Reset();
        SignalMessage.Encode(scratch, MessageKind.LeftRoomEvent);
        SendScratch(c);
        if (c.ReturnToLobby && c.Lobby is not null)
            EnterLobby(c, c.Lobby);
        c.ReturnToLobby = false;
    }

    private void RemoveFromRoom(ServerConnection c)
    {
        var room = c.Room!;
        int actor = c.Actor;
        room.Members.Remove(c);
        c.Room = null;
        c.Actor = 0;
        playersInRooms--;
        statisticsDirty = true;

        if (room.Members.Count == 0)
        {
            room.Lobby.Rooms.Remove(room.Name);
            roomCount--;
            ForgetListing(room);
            DropLobbyIfEmpty(room.Lobby);
            return;
        }

        MarkListingChanged(room);
        if (room.CleanupCacheOnLeave)
            CleanUpAfter(room, actor);

        scratch.Reset();
        ActorMessage.Encode(scratch, MessageKind.PlayerLeftEvent, actor);
        BroadcastScratch(room, null);

        if (room.MasterClient == actor)
        {
            room.MasterClient = room.Members[0].Actor;
            scratch.Reset();
            ActorMessage.Encode(scratch, MessageKind.MasterClientChangedEvent, room.MasterClient);
            BroadcastScratch(room, null);
        }
    }

    private readonly List<int> viewsToDestroy = new();

    /// <summary>Drops a leaver's buffered calls and the objects it made and still owns.</summary>
    private void CleanUpAfter(ServerRoom room, int actor)
    {
        viewsToDestroy.Clear();
        foreach (var view in room.Views.Values)
        {
            if (view.Instantiated && view.Creator == actor && view.Owner == actor)
                viewsToDestroy.Add(view.ViewId);
        }
        for (int i = 0; i < viewsToDestroy.Count; i++)
        {
            int viewId = viewsToDestroy[i];
            room.Views.Remove(viewId);
            DropBuffered(room, viewId, -1);
            scratch.Reset();
            ViewMessage.Encode(scratch, MessageKind.DestroyedEvent, actor, viewId, 0);
            BroadcastScratch(room, null);
        }
        DropBuffered(room, -1, actor);
    }

    /// <summary>Removes buffered entries of one view (viewId ≥ 0) or of one sender (sender ≥ 0).</summary>
    private static void DropBuffered(ServerRoom room, int viewId, int sender)
    {
        var buffer = room.Buffer;
        int kept = 0;
        for (int i = 0; i < buffer.Count; i++)
        {
            var entry = buffer[i];
            bool drop = (viewId >= 0 && entry.ViewId == viewId) || (sender >= 0 && entry.Sender == sender);
            if (drop)
            {
                room.BufferedBytes -= entry.Message.Length;
                if (!entry.IsInstantiation)
                    room.BufferedCalls--;
            }
            else
                buffer[kept++] = entry;
        }
        buffer.RemoveRange(kept, buffer.Count - kept);
    }

    private static void ApplyProperties(Dictionary<string, object?> target, Dictionary<string, object?> changes)
    {
        foreach (var pair in changes)
        {
            if (pair.Value is null)
                target.Remove(pair.Key);
            else if (target.Count < ProtocolLimits.MaxPropertyEntries || target.ContainsKey(pair.Key))
                target[pair.Key] = pair.Value;
        }
    }

    private static void RefreshLobbyProperties(ServerRoom room)
    {
        room.LobbyProperties.Clear();
        for (int i = 0; i < room.LobbyKeys.Length; i++)
        {
            string key = room.LobbyKeys[i];
            if (room.Properties.TryGetValue(key, out object? value))
                room.LobbyProperties[key] = value;
        }
    }

    private void SetRoomProperties(ServerConnection c, Dictionary<string, object?> changes)
    {
        var room = c.Room;
        if (room is null)
        {
            Counters.Dropped();
            return;
        }
        if (changes.TryGetValue(ServerRoom.GameMasterKey, out object? master) && !MayNameGameMaster(room, c.Actor, master))
        {
            // Dropped whole and silently: the sender's own copy may now differ, which only a forger suffers.
            Counters.Refused();
            logger.LogDebug("Refused a change of the game master from actor {Actor} in room {Room}", c.Actor, room.Name);
            return;
        }
        ApplyProperties(room.Properties, changes);
        bool lobbyVisible = false;
        foreach (var key in changes.Keys)
        {
            if (Array.IndexOf(room.LobbyKeys, key) >= 0)
            {
                lobbyVisible = true;
                break;
            }
        }
        if (lobbyVisible)
        {
            RefreshLobbyProperties(room);
            MarkListingChanged(room);
        }
        scratch.Reset();
        PropertiesMessage.Encode(scratch, MessageKind.RoomPropertiesChangedEvent, c.Actor, changes);
        BroadcastScratch(room, null);
    }

    /// <summary>
    /// Ownership follows the game master, so naming it is guarded: a number (or a removal) from the master it
    /// names; while unset, from the master client; once the named one left, from anyone still here (the peers'
    /// own election then judges the value).
    /// </summary>
    private static bool MayNameGameMaster(ServerRoom room, int sender, object? value)
    {
        if (value is not null and not int)
            return false;
        if (!room.Properties.TryGetValue(ServerRoom.GameMasterKey, out object? current) || current is not int named)
            return sender == room.MasterClient;
        return sender == named || room.FindMember(named) is null;
    }

    private void SetRoomFlags(ServerConnection c, bool isOpen, bool isVisible)
    {
        var room = c.Room;
        if (room is null)
        {
            Counters.Dropped();
            return;
        }
        room.IsOpen = isOpen;
        room.IsVisible = isVisible;
        MarkListingChanged(room);
        scratch.Reset();
        RoomFlagsMessage.Encode(scratch, MessageKind.RoomFlagsChangedEvent, c.Actor, isOpen, isVisible);
        BroadcastScratch(room, null);
    }

    private void SetPlayerProperties(ServerConnection c, Dictionary<string, object?> changes)
    {
        ApplyProperties(c.Properties, changes);
        if (c.Room is null)
            return;
        scratch.Reset();
        PropertiesMessage.Encode(scratch, MessageKind.PlayerPropertiesChangedEvent, c.Actor, changes);
        BroadcastScratch(c.Room, null);
    }

    private void SetNickName(ServerConnection c, string nick)
    {
        c.NickName = CleanNickName(nick);
        if (c.Room is null)
            return;
        scratch.Reset();
        NickNameChangedEvent.Encode(scratch, c.Actor, c.NickName);
        BroadcastScratch(c.Room, null);
    }
}
