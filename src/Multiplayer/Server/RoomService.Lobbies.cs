/*
 * Keeps the shard's lobbies and tells their members which rooms are open to them. A connection
 * entering a lobby gets the rooms its members already hold as a whole list; later,
 * MarkListingChanged and ForgetListing queue changes on the lobby, and PushLobbyUpdates sends them
 * once the push interval has passed. Both paths add the other shards' rooms. A room's Listed flag
 * records what members have been told, and ListingChanged that it waits in Changed, so flags and
 * lists must change together. Messages share the scratch buffer, which has to be sent before the
 * next one is begun.
 */
using Holdout.Multiplayer.Protocol;
using Holdout.Multiplayer.Protocol.Messages;
using Holdout.Multiplayer.Server.Directory;

namespace Holdout.Multiplayer.Server;

public sealed partial class RoomService
{
    /// <summary>
    /// Gives null for an unknown name when create is false or the lobby limit is reached; an
    /// existing lobby is found even at the limit.
    /// </summary>
    private ServerLobby? GetLobby(string name, bool create)
    {
        if (lobbies.TryGetValue(name, out var lobby))
            return lobby;
        if (!create || lobbies.Count >= settings.MaxLobbies)
            return null;
        lobby = new ServerLobby(name);
        lobbies.Add(name, lobby);
        return lobby;
    }

    /// <summary>Rooms are made in the connection's lobby, or the default (unnamed) one.</summary>
    private ServerLobby? LobbyOf(ServerConnection c) => c.Lobby ?? GetLobby(string.Empty, true);

    private void JoinLobby(ServerConnection c, string name)
    {
        if (c.Room is not null)
        {
            Counters.Dropped();
            return;
        }
        // Looked up before the old lobby is left, so a refusal leaves the connection where it was.
        var lobby = GetLobby(name, true);
        if (lobby is null)
        {
            Counters.Refused();
            return;
        }
        LeaveLobby(c);
        EnterLobby(c, lobby);
    }

    private void EnterLobby(ServerConnection c, ServerLobby lobby)
    {
        c.Lobby = lobby;
        c.InLobby = true;
        lobby.Members.Add(c);
        // Sent before SendWholeList runs, because that resets scratch for its own pages.
        scratch.Reset();
        NameMessage.Encode(scratch, MessageKind.JoinedLobbyEvent, lobby.Name);
        SendScratch(c);
        SendWholeList(c, lobby);
        scratch.Reset();
        LobbyStatsEvent.Encode(scratch, Statistics);
        SendScratch(c);
    }

    /// <summary>
    /// Ends membership but leaves c.Lobby set, so LobbyOf still makes the connection's rooms there.
    /// InLobby tells the two states apart and makes a second call do nothing.
    /// </summary>
    private void LeaveLobby(ServerConnection c)
    {
        if (!c.InLobby || c.Lobby is null)
            return;
        c.Lobby.Members.Remove(c);
        c.InLobby = false;
        DropLobbyIfEmpty(c.Lobby);
    }

    private void DropLobbyIfEmpty(ServerLobby lobby)
    {
        if (lobby.Members.Count == 0 && lobby.Rooms.Count == 0)
        {
            // A connection can refer to a lobby without being in Members. Removing the lobby then
            // would let GetLobby make a second one under the same name while the first was still
            // in use.
            bool stillUsed = false;
            for (int i = 0; i < connections.Count; i++)
            {
                if (connections[i].Lobby == lobby)
                {
                    stillUsed = true;
                    break;
                }
            }
            if (!stillUsed)
                lobbies.Remove(lobby.Name);
        }
    }

    /// <summary>Counts of every live shard (this one alone without a directory).</summary>
    public LobbyStatistics Statistics =>
        new(connections.Count + remoteTotals.PlayersOnServer, roomCount + remoteTotals.Rooms, playersInRooms + remoteTotals.PlayersInRooms);

    /// <summary>Queues a room for the next push of its lobby's list: its players, lobby properties or flags changed.</summary>
    private void MarkListingChanged(ServerRoom room)
    {
        // Comes before the early return because the directory publishes on its own interval: a
        // room still queued for the lobby may already have been published and need marking again.
        NoteDirectoryChange(room);
        if (room.ListingChanged)
            return;
        room.ListingChanged = true;
        room.Lobby.Changed.Add(room);
    }

    /// <summary>A room closed down: members that hold it are told to drop it.</summary>
    private void ForgetListing(ServerRoom room)
    {
        NoteDirectoryRemoval(room);
        var lobby = room.Lobby;
        if (room.ListingChanged)
        {
            // Left in Changed, a closed room could be announced again by the next push.
            lobby.Changed.Remove(room);
            room.ListingChanged = false;
        }
        if (room.Listed)
            lobby.Removed.Add(room.Name);
        room.Listed = false;
    }

    private readonly List<ServerRoom> listScratch = new();

    /// <summary>
    /// The lower bound matters: with a page size of 0 the paging loops would never advance.
    /// </summary>
    private int PageSize => Math.Clamp(settings.RoomListPageSize, 1, ProtocolLimits.MaxRoomsPerListMessage);

    /// <summary>
    /// Sends a newcomer the whole list as pages of at most <see cref="ProtocolLimits.MaxRoomsPerListMessage"/>: the rooms
    /// the members hold now, so the changes pushed next apply to it as to everyone.
    /// </summary>
    private void SendWholeList(ServerConnection c, ServerLobby lobby)
    {
        listScratch.Clear();
        foreach (var room in lobby.Rooms.Values)
        {
            // Goes by what was announced, not by ShouldBeListed; a room awaiting its first
            // announcement reaches the newcomer with the next push.
            if (room.Listed)
                listScratch.Add(room);
        }
        remoteListScratch.Clear();
        CollectRemoteListed(lobby, remoteListScratch);
        int total = listScratch.Count + remoteListScratch.Count;
        int sent = 0;
        // Runs at least once, so an empty lobby still sends a page with the reset flag and no
        // entries. At a page size of 50, 120 rooms make pages of 50, 50 and 20, and only the first
        // carries reset.
        do
        {
            int n = Math.Min(PageSize, total - sent);
            scratch.Reset();
            RoomListEvent.Begin(scratch, reset: sent == 0, n);
            for (int i = 0; i < n; i++)
                WriteListEntry(sent + i, listScratch, remoteListScratch);
            RoomListEvent.BeginRemovals(scratch, 0);
            SendScratch(c);
            sent += n;
        }
        while (sent < total);
        listScratch.Clear();
        remoteListScratch.Clear();
    }

    private readonly List<RoomListing> remoteListScratch = new();

    /// <summary>Entry <paramref name="index"/> of this shard's rooms followed by the other shards' ones.</summary>
    private void WriteListEntry(int index, List<ServerRoom> local, List<RoomListing> remote)
    {
        // With 3 local rooms, index 2 is the last of them and index 4 is remote[1].
        if (index < local.Count)
            WriteListEntry(local[index]);
        else
            WriteListEntry(remote[index - local.Count]);
    }

    private void WriteListEntry(ServerRoom room) =>
        RoomListEvent.WriteRoom(scratch, room.Name, room.Members.Count, room.MaxPlayers, room.IsOpen, room.LobbyProperties);

    private readonly List<ServerRoom> upsertScratch = new();
    private readonly List<string> removalScratch = new();

    /// <summary>Bytes of room-list changes sent to lobby members since start (one count per member reached).</summary>
    public long RoomListBytesSent { get; private set; }

    /// <summary>Sends the lobby's members what changed since the last push: changed rooms and dropped names, in pages.</summary>
    private void PushListChanges(ServerLobby lobby)
    {
        upsertScratch.Clear();
        removalScratch.Clear();
        removalScratch.AddRange(lobby.Removed);
        lobby.Removed.Clear();
        for (int i = 0; i < lobby.Changed.Count; i++)
        {
            var room = lobby.Changed[i];
            // Cleared so that a later change can queue the room again; MarkListingChanged skips
            // rooms still flagged.
            room.ListingChanged = false;
            // A room fit for listing is sent in full whether new or changed, one announced earlier
            // that no longer fits is withdrawn, and one the members never held is passed over.
            if (room.ShouldBeListed)
            {
                room.Listed = true;
                upsertScratch.Add(room);
            }
            else if (room.Listed)
            {
                room.Listed = false;
                removalScratch.Add(room.Name);
            }
        }
        lobby.Changed.Clear();
        remoteListScratch.Clear();
        TakeRemoteListChanges(lobby, remoteListScratch, removalScratch);
        // With nobody to tell, flags and queues have still been brought up to date, so the next
        // newcomer gets a correct whole list.
        if (lobby.Members.Count == 0)
        {
            remoteListScratch.Clear();
            return;
        }
        int totalUp = upsertScratch.Count + remoteListScratch.Count;
        int up = 0, down = 0;
        // Changes and removals are paged side by side: at a page size of 50, 70 changed rooms and
        // 10 removals make one message of 50 and 10, then one of 20 and 0.
        while (up < totalUp || down < removalScratch.Count)
        {
            int nUp = Math.Min(PageSize, totalUp - up);
            int nDown = Math.Min(PageSize, removalScratch.Count - down);
            scratch.Reset();
            RoomListEvent.Begin(scratch, reset: false, nUp);
            for (int i = 0; i < nUp; i++)
                WriteListEntry(up + i, upsertScratch, remoteListScratch);
            RoomListEvent.BeginRemovals(scratch, nDown);
            for (int i = 0; i < nDown; i++)
                RoomListEvent.WriteRemoval(scratch, removalScratch[down + i]);
            up += nUp;
            down += nDown;
            for (int i = 0; i < lobby.Members.Count; i++)
                SendScratch(lobby.Members[i]);
            // Widened before multiplying, so the product cannot overflow an int.
            RoomListBytesSent += (long)scratch.Length * lobby.Members.Count;
        }
        upsertScratch.Clear();
        removalScratch.Clear();
        remoteListScratch.Clear();
    }

    private void PushLobbyUpdates()
    {
        foreach (var lobby in lobbies.Values)
        {
            // A lobby pushed too recently keeps its changes queued, so several changes to one room
            // within the interval go out as one entry.
            if ((!lobby.Dirty && !RemoteListDirty(lobby)) || nowMs - lobby.LastPushMs < settings.RoomListPushIntervalMs)
                continue;
            lobby.LastPushMs = nowMs;
            PushListChanges(lobby);
        }
        if (statisticsDirty && nowMs - lastStatisticsPushMs >= settings.StatisticsPushIntervalMs)
        {
            statisticsDirty = false;
            lastStatisticsPushMs = nowMs;
            scratch.Reset();
            LobbyStatsEvent.Encode(scratch, Statistics);
            foreach (var lobby in lobbies.Values)
            {
                for (int i = 0; i < lobby.Members.Count; i++)
                    SendScratch(lobby.Members[i]);
            }
        }
    }

    private void PushPingTables()
    {
        foreach (var lobby in lobbies.Values)
        {
            foreach (var room in lobby.Rooms.Values)
            {
                if (nowMs - room.LastPingTableMs < settings.PingTableIntervalMs)
                    continue;
                room.LastPingTableMs = nowMs;
                scratch.Reset();
                PingTableEvent.Begin(scratch, room.Members.Count);
                // Begin has announced the entry count, so exactly one entry per member must
                // follow.
                for (int i = 0; i < room.Members.Count; i++)
                    PingTableEvent.WriteEntry(scratch, room.Members[i].Actor, room.Members[i].Peer.RoundTripTime);
                BroadcastScratch(room, null);
            }
        }
    }
}
