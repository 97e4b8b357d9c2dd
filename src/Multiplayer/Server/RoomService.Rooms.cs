/*
 * Carries out the room requests of a connection: opening a room, getting into one, leaving it, and
 * changing its properties and flags or a player's own data. A handler first checks the request
 * against the state held here and answers a refusal to the sender; otherwise it changes that state
 * and then tells the room. Entry runs through AddToRoom and exit through RemoveFromRoom, which
 * keep the member list, the connection's Room and Actor and the service counters in step. Messages
 * are built in the one shared scratch writer, so each must be reset, encoded and sent before the
 * next is begun. The replay buffer and its byte and object totals must change together, which is
 * why entries are counted in by Cache and out by Uncache.
 */
using Holdout.Multiplayer.Protocol;
using Holdout.Multiplayer.Protocol.Messages;
using Microsoft.Extensions.Logging;

namespace Holdout.Multiplayer.Server;

public sealed partial class RoomService
{
    /// <summary>
    /// Overwrites scratch, so it must not be called while another message is half built there. It
    /// only counts and answers the refusal; the caller still has to return by itself.
    /// </summary>
    private void Fail(ServerConnection c, OperationKind operation, ErrorCode code, string message)
    {
        Counters.Refused();
        scratch.Reset();
        OperationFailedEvent.Encode(scratch, operation, code, message);
        SendScratch(c);
    }

    /// <summary>
    /// Runs the checks before anything is added to the lobby, so a refused request leaves no room
    /// behind. The name is settled before DeferCreate and OpenRoom because both are handed the
    /// final one.
    /// </summary>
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
        // Surrounding blanks are cut before the lookup, so " Den " and "Den" count as the same
        // name, and a name of blanks alone gets a generated one.
        string name = request.RoomName.Trim();
        if (name.Length == 0)
        {
            // The counter moves on with each try, so the loop ends at the first free name: with no
            // directory and the counter at 4 it tries room-5, then room-6 if that is taken. With a
            // directory the shard id goes into the name, so shards with different ids that reach
            // the same number still produce different names.
            do
                name = directory is null ? "room-" + (++generatedRoomNames) : "room-" + directory.ShardId + "-" + (++generatedRoomNames);
            while (lobby.Rooms.ContainsKey(name));
        }
        if (lobby.Rooms.ContainsKey(name))
        {
            Fail(c, OperationKind.CreateRoom, ErrorCode.RoomExists, $"A room named \"{name}\" already exists");
            return;
        }
        // A null value passes because ApplyProperties treats it as a removal, which leaves the new
        // room with no game master set.
        if (request.Properties.TryGetValue(ServerRoom.GameMasterKey, out object? master) && master is not null and not int)
        {
            Fail(c, OperationKind.CreateRoom, ErrorCode.InvalidRequest, "The game master must be an actor number");
            return;
        }
        if (!IsBotCount(request.Properties))
        {
            Fail(c, OperationKind.CreateRoom, ErrorCode.InvalidRequest, BotCountMessage);
            return;
        }
        // There is no current table yet, so null is passed and the request's own entries alone are
        // measured.
        if (CheckProperties(null, request.Properties, ProtocolLimits.MaxRoomPropertiesBytes, request.LobbyKeys) is { } tooLarge)
        {
            Counters.Count(DropReason.PropertiesTooLarge);
            Fail(c, OperationKind.CreateRoom, ErrorCode.TooLarge, tooLarge);
            return;
        }
        // True ends the handling here without opening the room in this call.
        if (DeferCreate(c, request, name))
            return;
        OpenRoom(c, request, lobby, name);
    }

    /// <summary>
    /// Repeats none of CreateRoom's checks: the name must be free in the lobby, since Rooms.Add
    /// throws on a duplicate key, and the connection must not be in a room yet.
    /// </summary>
    private void OpenRoom(ServerConnection c, in CreateRoomRequest request, ServerLobby lobby, string name)
    {
        // Zero or a negative size asks for the largest room the protocol allows.
        int maxPlayers = request.MaxPlayers <= 0 ? ProtocolLimits.MaxPlayersPerRoom : request.MaxPlayers;
        var room = new ServerRoom(name, lobby, maxPlayers, request.IsOpen, request.IsVisible, request.CleanupCacheOnLeave, request.LobbyKeys);
        ApplyProperties(room.Properties, request.Properties);
        // Copies from room.Properties, so it has to follow ApplyProperties; the other way round
        // the listing would start empty.
        RefreshLobbyProperties(room);
        room.LastPingTableMs = nowMs;
        lobby.Rooms.Add(name, room);
        roomCount++;
        MarkListingChanged(room);
        AddToRoom(c, room, created: true);
    }

    /// <summary>
    /// Looks in the connection's own lobby first and tries a redirect only when the name is not
    /// found there. Visibility is not checked, so a hidden room can still be joined by its name.
    /// </summary>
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
        // Tested before fullness, so a room that is both closed and full is reported as closed.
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

    /// <summary>
    /// Reused between calls to spare an allocation. JoinRandomRoom empties it once it has picked,
    /// so the list does not keep closed rooms alive.
    /// </summary>
    private readonly List<ServerRoom> randomCandidates = new();

    /// <summary>
    /// Draws one room with equal chance from the matching local rooms and the remote candidates
    /// taken together. Local rooms must be open, visible, not full and match the expected
    /// properties.
    /// </summary>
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
        // The upper bound of Next is exclusive, and the sum is above zero here. With 3 local and 2
        // remote candidates, picks 0 to 2 are local, 3 is remote[0] and 4 is remote[1].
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

    /// <summary>
    /// An empty set of expectations matches any room. Equals compares boxed values by type as well
    /// as by value, so an int 3 does not match a byte 3.
    /// </summary>
    private static bool Matches(ServerRoom room, Dictionary<string, object?> expected)
    {
        foreach (var pair in expected)
        {
            if (!room.Properties.TryGetValue(pair.Key, out object? value) || !Equals(value, pair.Value))
                return false;
        }
        return true;
    }

    /// <summary>
    /// Expects a connection that is in no room and a room that has already been judged joinable.
    /// State is changed first, then the joiner gets the room, the replay and the changed owners,
    /// and last the others hear of the joiner.
    /// </summary>
    private void AddToRoom(ServerConnection c, ServerRoom room, bool created)
    {
        // Has to be read before LeaveLobby takes the connection out of the lobby; SendOutOfRoom
        // uses it later to decide whether to go back.
        c.ReturnToLobby = c.InLobby;
        LeaveLobby(c);
        c.Room = room;
        // The number only counts up, so one that a leaver had is not given to a later joiner.
        c.Actor = room.NextActor++;
        room.Members.Add(c);
        // An OverfullSinceMs of zero means the room is not being watched. Testing it keeps a room
        // from entering overfullRooms twice and keeps a further joiner from restarting the wait.
        if (RoomPlaces.IsOverfull(room.Members.Count, room.MaxPlayers) && room.OverfullSinceMs == 0)
        {
            // Never stores zero, even when the clock reads zero, because zero would mean the room
            // is not overfull.
            room.OverfullSinceMs = Math.Max(nowMs, 1);
            overfullRooms.Add(room);
            logger.LogInformation("Room {Room} takes {Nick} in for one of its bots", room.Name, c.NickName);
        }
        if (created || room.MasterClient == 0)
            room.MasterClient = c.Actor;
        if (created)
            room.CreatorActor = c.Actor;
        playersInRooms++;
        statisticsDirty = true;
        MarkListingChanged(room);

        scratch.Reset();
        // The joiner is already in Members, so it finds itself in the list. The count written here
        // must equal the number of WritePlayer calls that follow.
        JoinedRoomEvent.Begin(scratch, created, room.Name, c.Actor, room.MaxPlayers, room.IsOpen, room.IsVisible,
            room.CleanupCacheOnLeave, room.MasterClient, room.Properties, room.LobbyKeys, room.Members.Count);
        for (int i = 0; i < room.Members.Count; i++)
        {
            var member = room.Members[i];
            JoinedRoomEvent.WritePlayer(scratch, member.Actor, member.NickName, member.Properties);
        }
        SendScratch(c);

        // Replay in server order, then tell the joiner who owns what now; both queue behind the metered replay.
        StartReplay(c, room);
        foreach (var view in room.Views.Values)
        {
            if (view.Owner != view.Creator)
            {
                scratch.Reset();
                ViewMessage.Encode(scratch, MessageKind.OwnershipChangedEvent, 0, view.ViewId, view.Owner);
                SendScratch(c);
            }
        }

        // The joiner is passed along as the exception, where other broadcasts pass null, because
        // it already has its own entry from the player list.
        scratch.Reset();
        PlayerEntry.EncodeJoined(scratch, c.Actor, c.NickName, c.Properties);
        BroadcastScratch(room, c);
    }

    private void LeaveRoom(ServerConnection c)
    {
        if (c.Room is null)
        {
            NotInRoom();
            return;
        }
        // Goes first, so the leaver is no longer a member when the room is told; its own notice
        // then comes from SendOutOfRoom.
        RemoveFromRoom(c);
        SendOutOfRoom(c);
    }

    /// <summary>Tells one who is no longer in its room so (asked or not) and takes it back to its lobby.</summary>
    private void SendOutOfRoom(ServerConnection c)
    {
        scratch.Reset();
        SignalMessage.Encode(scratch, MessageKind.LeftRoomEvent);
        SendScratch(c);
        // Goes back only if the connection was in the lobby when it joined. The flag is cleared
        // afterwards so that it holds for one stay in a room.
        if (c.ReturnToLobby && c.Lobby is not null)
            EnterLobby(c, c.Lobby);
        c.ReturnToLobby = false;
    }

    /// <summary>
    /// Rooms under watch, added by AddToRoom and taken out only by CheckOverfullRooms. A room that
    /// closes meanwhile stays listed until the next pass finds it empty.
    /// </summary>
    private readonly List<ServerRoom> overfullRooms = new();

    /// <summary>
    /// A room over its size holds a person who came in for a bot. Once the bots' copy had its time to take one out,
    /// the newest member goes instead, so a forged bot count never leaves a room too big.
    /// </summary>
    private void CheckOverfullRooms()
    {
        // Runs backwards because RemoveAt shifts only the later entries, which have been visited
        // already.
        for (int i = overfullRooms.Count - 1; i >= 0; i--)
        {
            var room = overfullRooms[i];
            // A new room may have taken the name of a closed one, so finding the name is not
            // enough: it must be this same room.
            bool open = room.Members.Count > 0 && room.Lobby.Rooms.TryGetValue(room.Name, out var listed) && listed == room;
            if (!open || !RoomPlaces.IsOverfull(room.Members.Count, room.MaxPlayers))
            {
                if (open)
                    logger.LogInformation("Room {Room} is back to its {Max} places", room.Name, room.MaxPlayers);
                // Back to zero so that AddToRoom can put the room under watch again.
                room.OverfullSinceMs = 0;
                overfullRooms.RemoveAt(i);
                continue;
            }
            // With a hand-over time of 5000 and a start at 10000, nobody is sent out before 15000.
            if (nowMs - room.OverfullSinceMs < settings.BotHandOverMs)
                continue;
            // AddToRoom appends to Members, so the last entry is the newest.
            var newest = room.Members[^1];
            Counters.Refused();
            Counters.Count(DropReason.NoBotMadeWay);
            logger.LogWarning("Room {Room} stayed over its {Max} places: {Nick} goes again", room.Name, room.MaxPlayers, newest.NickName);
            scratch.Reset();
            OperationFailedEvent.Encode(scratch, OperationKind.JoinRoom, ErrorCode.RoomFull, "The room is full: no bot made way");
            SendScratch(newest);
            RemoveFromRoom(newest);
            SendOutOfRoom(newest);
            // Restarts the wait, so one person goes per hand-over time. A room two over its size
            // loses the second no sooner than one full wait after the first.
            room.OverfullSinceMs = Math.Max(nowMs, 1);
        }
    }

    private const string BotCountMessage = "The bot count must be a number from 0 to the room's size";

    /// <summary>
    /// A missing or null count passes, as no count is being set. A value of any other type than int
    /// is refused, even a long holding 3.
    /// </summary>
    private static bool IsBotCount(Dictionary<string, object?> properties) =>
        !properties.TryGetValue(RoomPlaces.BotsKey, out object? value) || value is null
        || value is int n && n >= 0 && n <= ProtocolLimits.MaxPlayersPerRoom;

    /// <summary>
    /// The connection must be in a room. Nothing is sent to the one removed, so callers follow up
    /// with SendOutOfRoom where it should be told.
    /// </summary>
    private void RemoveFromRoom(ServerConnection c)
    {
        var room = c.Room!;
        // Kept aside because c.Actor is cleared below while the clean-up, the leave message and
        // the master check still need the number.
        int actor = c.Actor;
        room.Members.Remove(c);
        c.Room = null;
        c.Actor = 0;
        playersInRooms--;
        statisticsDirty = true;

        // The last one out closes the room. Its cache must be taken off the service totals before
        // the room is dropped, and with nobody left there is nothing to broadcast.
        if (room.Members.Count == 0)
        {
            UncacheAll(room);
            room.Lobby.Rooms.Remove(room.Name);
            roomCount--;
            ForgetListing(room);
            DropLobbyIfEmpty(room.Lobby);
            return;
        }

        MarkListingChanged(room);
        // Runs before the leave message, so the others see the leaver's objects destroyed first
        // and the player gone after that.
        if (room.CleanupCacheOnLeave)
            CleanUpAfter(room, actor);

        scratch.Reset();
        ActorMessage.Encode(scratch, MessageKind.PlayerLeftEvent, actor);
        BroadcastScratch(room, null);

        if (room.MasterClient == actor)
        {
            // Removal keeps the join order, so index 0 is the member who has stayed longest. With
            // actors 2, 5 and 7, when master client 2 leaves, 5 takes over.
            room.MasterClient = room.Members[0].Actor;
            scratch.Reset();
            ActorMessage.Encode(scratch, MessageKind.MasterClientChangedEvent, room.MasterClient);
            BroadcastScratch(room, null);
        }
    }

    /// <summary>
    /// Scratch list for CleanUpAfter: ids are collected first, so Views is not changed while it is
    /// being enumerated.
    /// </summary>
    private readonly List<int> viewsToDestroy = new();

    /// <summary>Drops a leaver's buffered calls and the objects it made and still owns.</summary>
    private void CleanUpAfter(ServerRoom room, int actor)
    {
        viewsToDestroy.Clear();
        foreach (var view in room.Views.Values)
        {
            // All three conditions must hold, so an object handed to another player stays, and so
            // does one the leaver merely took over.
            if (view.Instantiated && view.Creator == actor && view.Owner == actor)
                viewsToDestroy.Add(view.ViewId);
        }
        for (int i = 0; i < viewsToDestroy.Count; i++)
        {
            int viewId = viewsToDestroy[i];
            room.Views.Remove(viewId);
            // Drops the entries of every sender for this view, so a later replay does not speak of
            // an object that is gone.
            DropBuffered(room, viewId, -1);
            scratch.Reset();
            ViewMessage.Encode(scratch, MessageKind.DestroyedEvent, actor, viewId, 0);
            BroadcastScratch(room, null);
        }
        // This pass goes by sender, so it also reaches what the leaver had buffered on views that
        // stay.
        DropBuffered(room, -1, actor);
    }

    /// <summary>Removes buffered entries of one view (viewId ≥ 0) or of one sender (sender ≥ 0).</summary>
    private void DropBuffered(ServerRoom room, int viewId, int sender)
    {
        var buffer = room.Buffer;
        // Compacts in place in a single pass and keeps the order, which the replay relies on. From
        // A, B, C, D with B dropped, the front becomes A, C, D, kept is 3, and RemoveRange cuts
        // the one stale slot at the end.
        int kept = 0;
        for (int i = 0; i < buffer.Count; i++)
        {
            var entry = buffer[i];
            // A negative argument switches its criterion off, so callers pass -1 for the one they
            // do not want.
            bool drop = (viewId >= 0 && entry.ViewId == viewId) || (sender >= 0 && entry.Sender == sender);
            if (drop)
                Uncache(room, entry);
            else
                buffer[kept++] = entry;
        }
        buffer.RemoveRange(kept, buffer.Count - kept);
    }

    /// <summary>
    /// Each count raised here has its counterpart in Uncache; a new counter must be added to both
    /// or it will drift.
    /// </summary>
    private void Cache(ServerRoom room, BufferedEvent entry)
    {
        room.Buffer.Add(entry);
        int size = entry.Message.Length;
        room.BufferedBytes += size;
        // The service-wide totals change atomically so that concurrent updates are not lost, while
        // the room's own counters are changed plainly.
        Interlocked.Add(ref cachedBytesTotal, size);
        if (entry.IsInstantiation)
        {
            room.ObjectCount++;
            room.ObjectBytes += size;
            room.ObjectsByActor[entry.Sender] = room.ObjectsByActor.GetValueOrDefault(entry.Sender) + 1;
            Interlocked.Increment(ref cachedObjectsTotal);
        }
        else
            room.BufferedCalls++;
    }

    /// <summary>
    /// Adjusts the counters only and leaves the entry in room.Buffer; the caller must take it out.
    /// The message length and sender must still be what they were in Cache, or the totals will not
    /// return to zero.
    /// </summary>
    private void Uncache(ServerRoom room, BufferedEvent entry)
    {
        int size = entry.Message.Length;
        room.BufferedBytes -= size;
        Interlocked.Add(ref cachedBytesTotal, -size);
        if (entry.IsInstantiation)
        {
            room.ObjectCount--;
            room.ObjectBytes -= size;
            // An actor whose count reaches zero loses its key, so the table does not fill up with
            // players who have no objects left.
            int left = room.ObjectsByActor.GetValueOrDefault(entry.Sender) - 1;
            if (left > 0)
                room.ObjectsByActor[entry.Sender] = left;
            else
                room.ObjectsByActor.Remove(entry.Sender);
            Interlocked.Decrement(ref cachedObjectsTotal);
        }
        else
            room.BufferedCalls--;
    }

    /// <summary>A closed room's cache no longer counts against the service's total.</summary>
    private void UncacheAll(ServerRoom room)
    {
        for (int i = 0; i < room.Buffer.Count; i++)
            Uncache(room, room.Buffer[i]);
        room.Buffer.Clear();
    }

    /// <summary>
    /// A null value removes its key and is never stored, so one set of changes can add, replace and
    /// delete.
    /// </summary>
    private static void ApplyProperties(Dictionary<string, object?> target, Dictionary<string, object?> changes)
    {
        foreach (var pair in changes)
        {
            if (pair.Value is null)
                target.Remove(pair.Key);
            else
                target[pair.Key] = pair.Value;
        }
    }

    /// <summary>
    /// Kept apart from scratch so that measuring a property does not destroy a message being built
    /// there.
    /// </summary>
    private readonly PacketWriter measure = new(ProtocolLimits.MaxPropertyValueBytes + ProtocolLimits.MaxNameBytes + 16);

    /// <summary>Encoded bytes of one entry as every table message carries it (key and typed value).</summary>
    private int EntryBytes(string key, object? value)
    {
        // The size comes from really encoding the entry, so it follows the codec without a second
        // set of size rules.
        measure.Reset();
        measure.WriteString(key, ProtocolLimits.MaxNameBytes);
        TypedValueCodec.Write(measure, value);
        return measure.Length;
    }

    /// <summary>
    /// Why applying <paramref name="changes"/> to <paramref name="current"/> would break the byte limits (a value,
    /// the whole table, its lobby-visible part), or null when it fits.
    /// </summary>
    private string? CheckProperties(Dictionary<string, object?>? current, Dictionary<string, object?> changes, int tableLimit, string[]? lobbyKeys)
    {
        // The three sums describe the table as it would be after the change, and neither
        // dictionary is touched. With a at 10 bytes and b at 20, a change that removes b and adds
        // c at 5 bytes gives 15 bytes in 2 entries.
        int total = 0;
        int lobbyBytes = 0;
        int entries = 0;
        foreach (var pair in changes)
        {
            if (pair.Value is null)
                continue;
            int size = EntryBytes(pair.Key, pair.Value);
            // The size includes the key, so a long key leaves less space for its value.
            if (size > ProtocolLimits.MaxPropertyValueBytes)
                return $"The property \"{pair.Key}\" takes {size} bytes (at most {ProtocolLimits.MaxPropertyValueBytes})";
            total += size;
            entries++;
            if (lobbyKeys is not null && Array.IndexOf(lobbyKeys, pair.Key) >= 0)
                lobbyBytes += size;
        }
        if (current is not null)
        {
            foreach (var pair in current)
            {
                // A changed key was counted above with its new size, or is being removed, so its
                // old size must not be added.
                if (changes.ContainsKey(pair.Key))
                    continue;
                int size = EntryBytes(pair.Key, pair.Value);
                total += size;
                entries++;
                if (lobbyKeys is not null && Array.IndexOf(lobbyKeys, pair.Key) >= 0)
                    lobbyBytes += size;
            }
        }
        if (entries > ProtocolLimits.MaxPropertyEntries)
            return $"The properties would hold {entries} entries (at most {ProtocolLimits.MaxPropertyEntries})";
        if (total > tableLimit)
            return $"The properties would take {total} bytes (at most {tableLimit})";
        if (lobbyBytes > ProtocolLimits.MaxLobbyPropertiesBytes)
            return $"The lobby-visible properties would take {lobbyBytes} bytes (at most {ProtocolLimits.MaxLobbyPropertiesBytes})";
        return null;
    }

    private static void RefreshLobbyProperties(ServerRoom room)
    {
        // Built anew from nothing, so a key removed from the room's properties also disappears
        // from the listing.
        room.LobbyProperties.Clear();
        for (int i = 0; i < room.LobbyKeys.Length; i++)
        {
            string key = room.LobbyKeys[i];
            if (room.Properties.TryGetValue(key, out object? value))
                room.LobbyProperties[key] = value;
        }
    }

    /// <summary>
    /// Every check comes before ApplyProperties, so a message with several keys is taken whole or
    /// not at all.
    /// </summary>
    private void SetRoomProperties(ServerConnection c, Dictionary<string, object?> changes)
    {
        var room = c.Room;
        if (room is null)
        {
            NotInRoom();
            return;
        }
        if (changes.TryGetValue(ServerRoom.GameMasterKey, out object? master))
        {
            // Everyone who ran the election names the same successor; after the first, the repeats change nothing.
            if (changes.Count == 1 && master is int repeated && repeated != 0 && repeated == room.GameMaster)
                return;
            if (!MayNameGameMaster(room, c.Actor, master))
            {
                // Dropped whole and silently: the sender's own copy may now differ, which only a forger suffers.
                Counters.Refused();
                Counters.Count(DropReason.MasterRefused);
                logger.LogDebug("Refused a change of the game master from actor {Actor} in room {Room}", c.Actor, room.Name);
                return;
            }
        }
        // RefuseBotCount has already answered the sender when it returns true.
        if (changes.ContainsKey(RoomPlaces.BotsKey) && RefuseBotCount(c, room, changes))
            return;
        if (CheckProperties(room.Properties, changes, ProtocolLimits.MaxRoomPropertiesBytes, room.LobbyKeys) is { } tooLarge)
        {
            Counters.Count(DropReason.PropertiesTooLarge);
            Fail(c, OperationKind.SetRoomProperties, ErrorCode.TooLarge, tooLarge);
            return;
        }
        ApplyProperties(room.Properties, changes);
        bool lobbyVisible = false;
        // One changed lobby key is enough to renew the listing; without any, the lobby has nothing
        // new to see.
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
        // Sends only the changes, nulls included, and the sender gets them too.
        scratch.Reset();
        PropertiesMessage.Encode(scratch, MessageKind.RoomPropertiesChangedEvent, c.Actor, changes);
        BroadcastScratch(room, null);
    }

    /// <summary>
    /// The game master may take any view, so naming it is guarded: a number (or a removal) from the master it
    /// names; while unset, from the master client; once the named one left, only the successor the participants'
    /// own election picks, whoever of them sends it first.
    /// </summary>
    private static bool MayNameGameMaster(ServerRoom room, int sender, object? value)
    {
        if (value is not null and not int)
            return false;
        if (!room.Properties.TryGetValue(ServerRoom.GameMasterKey, out object? current) || current is not int named)
            return sender == room.MasterClient;
        if (sender == named)
            return true;
        if (room.FindMember(named) is not null)
            return false;
        // Reached only when the named master has left. If 3 is gone and ElectGameMaster(3) gives
        // 5, any member may send 5, while 6, 0 or a removal is refused.
        return value is int successor && successor != 0 && successor == room.ElectGameMaster(named);
    }

    /// <summary>
    /// The wanted bot count gives the room a place over its size, so only its owners may raise it; anyone may lower
    /// it (a bot's copy taking its bot out). A refused change is dropped whole and the sender's copy put right.
    /// </summary>
    private bool RefuseBotCount(ServerConnection c, ServerRoom room, Dictionary<string, object?> changes)
    {
        // Stays null while the change is allowed. In a room with 2 bots, a member who is not an
        // owner may send 1 or 2 but not 3.
        string? why = null;
        if (!IsBotCount(changes))
            why = BotCountMessage;
        else if (RoomPlaces.Bots(changes) > RoomPlaces.Bots(room.Properties) && !IsRoomOwner(room, c.Actor))
            why = "Only the room's creator or game master may add bots";
        if (why is null)
            return false;
        Counters.Count(DropReason.BotCountRefused);
        Fail(c, OperationKind.SetRoomProperties, ErrorCode.NotAllowed, why);
        botCountReply.Clear();
        // Holds null when the room has no count, so the reply still carries the key and can undo
        // what the sender set.
        botCountReply[RoomPlaces.BotsKey] = room.Properties.GetValueOrDefault(RoomPlaces.BotsKey);
        scratch.Reset();
        PropertiesMessage.Encode(scratch, MessageKind.RoomPropertiesChangedEvent, 0, botCountReply);
        SendScratch(c);
        return true;
    }

    private readonly Dictionary<string, object?> botCountReply = new(StringComparer.Ordinal);

    /// <summary>The room's creator while it stays and the game master; with neither here, the service's master client.</summary>
    private static bool IsRoomOwner(ServerRoom room, int sender)
    {
        // An unset game master reads as 0, so a sender of 0 must not pass by being equal to it.
        if (sender == room.CreatorActor || (sender == room.GameMaster && sender != 0))
            return true;
        bool creatorHere = room.FindMember(room.CreatorActor) is not null;
        bool masterHere = room.GameMaster != 0 && room.FindMember(room.GameMaster) is not null;
        // The master client counts only while both others are away. If creator 1 has left but game
        // master 2 is here, master client 3 is no owner; once 2 leaves too, it is.
        return !creatorHere && !masterHere && sender == room.MasterClient;
    }

    /// <summary>
    /// Open and visible belong to the room's creator while it stays, and to the game master. Anyone may still set
    /// what the room's fullness already says (closed and hidden when full, open and listed when not), which is how
    /// the game keeps a room listed exactly while it has a place.
    /// </summary>
    private static bool MaySetRoomFlags(ServerRoom room, int sender, bool isOpen, bool isVisible)
    {
        // With neither creator nor master here the service's master client stands in, so a room never stays closed for good.
        if (IsRoomOwner(room, sender))
            return true;
        // Both flags must agree with the fullness: for a full room only closed and hidden pass,
        // for one with a place only open and visible. A mix such as open but hidden needs an
        // owner.
        return isOpen == !room.IsFull && isVisible == !room.IsFull;
    }

    private void SetRoomFlags(ServerConnection c, bool isOpen, bool isVisible)
    {
        var room = c.Room;
        if (room is null)
        {
            NotInRoom();
            return;
        }
        if (!MaySetRoomFlags(room, c.Actor, isOpen, isVisible))
        {
            Counters.Refused();
            Counters.Count(DropReason.RoomFlagsRefused);
            // Put the sender's own copy right again.
            scratch.Reset();
            RoomFlagsMessage.Encode(scratch, MessageKind.RoomFlagsChangedEvent, 0, room.IsOpen, room.IsVisible);
            SendScratch(c);
            return;
        }
        // Repeating the present state stops here, so it causes no broadcast and no new listing.
        if (room.IsOpen == isOpen && room.IsVisible == isVisible)
            return;
        room.IsOpen = isOpen;
        room.IsVisible = isVisible;
        MarkListingChanged(room);
        scratch.Reset();
        RoomFlagsMessage.Encode(scratch, MessageKind.RoomFlagsChangedEvent, c.Actor, isOpen, isVisible);
        BroadcastScratch(room, null);
    }

    /// <summary>
    /// Works outside a room as well: the values stay on the connection, and AddToRoom shows them to
    /// the room on joining. Passing null for the lobby keys skips the limit on the lobby-visible
    /// part.
    /// </summary>
    private void SetPlayerProperties(ServerConnection c, Dictionary<string, object?> changes)
    {
        if (CheckProperties(c.Properties, changes, ProtocolLimits.MaxPlayerPropertiesBytes, null) is { } tooLarge)
        {
            Counters.Count(DropReason.PropertiesTooLarge);
            Fail(c, OperationKind.SetPlayerProperties, ErrorCode.TooLarge, tooLarge);
            return;
        }
        ApplyProperties(c.Properties, changes);
        if (c.Room is null)
            return;
        scratch.Reset();
        PropertiesMessage.Encode(scratch, MessageKind.PlayerPropertiesChangedEvent, c.Actor, changes);
        BroadcastScratch(c.Room, null);
    }

    private void SetNickName(ServerConnection c, string nick)
    {
        // The cleaned name is stored and sent to the whole room, the sender included, so everyone
        // shows the same one.
        c.NickName = NickNames.Clean(nick);
        if (c.Room is null)
            return;
        scratch.Reset();
        NickNameChangedEvent.Encode(scratch, c.Actor, c.NickName);
        BroadcastScratch(c.Room, null);
    }
}
