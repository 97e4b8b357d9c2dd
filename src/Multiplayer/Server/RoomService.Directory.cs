using Holdout.Multiplayer.Protocol.Messages;
using Holdout.Multiplayer.Server.Directory;

namespace Holdout.Multiplayer.Server;

/// <summary>
/// The shard's part in the shared directory: publishing its rooms and load, reading the others', reserving names,
/// placing new rooms on the least-loaded shard and sending clients to the shard that serves their room. Nothing
/// here waits on the directory: results are picked up in the next poll.
/// </summary>
public sealed partial class RoomService
{
    private ShardDirectory? directory;
    private readonly HashSet<ServerRoom> directoryDirty = new();
    private readonly List<RoomKey> directoryRemoved = new();
    private readonly Dictionary<long, PendingCreate> pendingCreates = new();
    private readonly HashSet<RoomKey> pendingNames = new();
    private readonly Dictionary<string, ShardRecord> remoteShards = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> placementBumps = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RemoteLobby> remoteLobbies = new(StringComparer.Ordinal);
    private readonly List<RoomListing> remoteScratch = new();
    private LobbyStatistics remoteTotals;
    private bool remoteDropped = true;
    private long lastDirectoryPublishMs;
    private long nextReservationToken;
    private long redirects;

    /// <summary>Clients sent to another shard so far.</summary>
    public long Redirects => Interlocked.Read(ref redirects);

    /// <summary>The directory this shard takes part in, or null when it runs alone.</summary>
    public ShardDirectory? Directory => directory;

    /// <summary>Joins the shared directory once the socket is bound (call before <see cref="Start"/>).</summary>
    public void AttachDirectory(ShardDirectory shardDirectory) => directory = shardDirectory;

    /// <summary>Other live shards this one knows of (service thread; for tests and the bench).</summary>
    public int RemoteShardCount => remoteShards.Count;

    private void StartDirectory() => directory?.Start(directory.Settings.PublicHost, net.LocalPort);

    private void PollDirectory()
    {
        var dir = directory;
        if (dir is null)
            return;
        while (dir.TryTakeReservation(out var result))
            FinishCreate(result);
        if (dir.TakeFullPublishRequest())
            PublishAllRooms(dir);
        else if ((directoryDirty.Count > 0 || directoryRemoved.Count > 0) && nowMs - lastDirectoryPublishMs >= dir.Settings.PublishIntervalMs)
            PublishRoomChanges(dir);
        var snapshot = dir.TakeSnapshot();
        if (snapshot is not null)
        {
            ApplySnapshot(snapshot);
            remoteDropped = false;
        }
        else if (!remoteDropped && !dir.IsOnline && dir.OfflineForMs > dir.Settings.ShardExpiryMs)
        {
            // What the directory last said can no longer be vouched for: serve this shard's own rooms alone.
            ApplySnapshot(DirectorySnapshot.Empty);
            remoteDropped = true;
        }
        dir.SetLoad(connections.Count, roomCount, playersInRooms);
    }

    private void NoteDirectoryChange(ServerRoom room)
    {
        if (directory is not null)
            directoryDirty.Add(room);
    }

    private void NoteDirectoryRemoval(ServerRoom room)
    {
        if (directory is null)
            return;
        directoryDirty.Remove(room);
        directoryRemoved.Add(new RoomKey(room.Lobby.Name, room.Name));
    }

    private RoomListing ListingOf(ServerRoom room) =>
        new(room.Lobby.Name, room.Name, room.Members.Count, room.MaxPlayers, room.IsOpen, room.IsVisible,
            new Dictionary<string, object?>(room.LobbyProperties, StringComparer.Ordinal), directory!.ShardId);

    private void PublishRoomChanges(ShardDirectory dir)
    {
        lastDirectoryPublishMs = nowMs;
        var upserts = new List<RoomListing>(directoryDirty.Count);
        foreach (var room in directoryDirty)
        {
            if (room.Lobby.Rooms.TryGetValue(room.Name, out var current) && current == room)
                upserts.Add(ListingOf(room));
        }
        dir.Enqueue(new DirectoryBatch(upserts, directoryRemoved.ToArray(), ReplaceAll: false));
        directoryDirty.Clear();
        directoryRemoved.Clear();
    }

    private void PublishAllRooms(ShardDirectory dir)
    {
        lastDirectoryPublishMs = nowMs;
        var upserts = new List<RoomListing>(roomCount);
        foreach (var lobby in lobbies.Values)
        {
            foreach (var room in lobby.Rooms.Values)
                upserts.Add(ListingOf(room));
        }
        dir.Enqueue(new DirectoryBatch(upserts, Array.Empty<RoomKey>(), ReplaceAll: true));
        directoryDirty.Clear();
        directoryRemoved.Clear();
    }

    private RemoteLobby RemoteLobbyOf(string lobby)
    {
        if (!remoteLobbies.TryGetValue(lobby, out var remote))
        {
            remote = new RemoteLobby();
            remoteLobbies.Add(lobby, remote);
        }
        return remote;
    }

    private bool HasLocalRoom(string lobby, string name) =>
        lobbies.TryGetValue(lobby, out var local) && local.Rooms.ContainsKey(name);

    /// <summary>Takes in a read of the other shards: their loads, and what changed in each lobby's list of their rooms.</summary>
    private void ApplySnapshot(DirectorySnapshot snapshot)
    {
        remoteShards.Clear();
        placementBumps.Clear();
        int players = 0, rooms = 0, inRooms = 0;
        for (int i = 0; i < snapshot.Shards.Count; i++)
        {
            var shard = snapshot.Shards[i];
            remoteShards[shard.Id] = shard;
            players += shard.Connections;
            rooms += shard.Rooms;
            inRooms += shard.PlayersInRooms;
        }
        var totals = new LobbyStatistics(players, rooms, inRooms);
        if (totals != remoteTotals)
        {
            remoteTotals = totals;
            statisticsDirty = true;
        }
        for (int i = 0; i < snapshot.Rooms.Count; i++)
        {
            var listing = snapshot.Rooms[i];
            if (remoteShards.ContainsKey(listing.Shard))
                RemoteLobbyOf(listing.Lobby).Incoming[listing.Name] = listing;
        }
        foreach (var pair in remoteLobbies)
            Reconcile(pair.Key, pair.Value);
    }

    private void Reconcile(string lobbyName, RemoteLobby remote)
    {
        bool anyoneListening = lobbies.TryGetValue(lobbyName, out var local) && local.Members.Count > 0;
        foreach (var pair in remote.Incoming)
        {
            var listing = pair.Value;
            bool show = listing.IsVisible && listing.IsOpen && (local is null || !local.Rooms.ContainsKey(listing.Name));
            if (show)
            {
                bool changed = !remote.Listed.Contains(listing.Name) || !remote.Rooms.TryGetValue(listing.Name, out var old) || !old.SameAs(listing);
                if (changed)
                {
                    remote.Listed.Add(listing.Name);
                    if (anyoneListening)
                        remote.Upserts.Add(listing);
                }
            }
            else if (remote.Listed.Remove(listing.Name) && anyoneListening)
                remote.Removals.Add(listing.Name);
        }
        foreach (var name in remote.Rooms.Keys)
        {
            if (!remote.Incoming.ContainsKey(name) && remote.Listed.Remove(name) && anyoneListening)
                remote.Removals.Add(name);
        }
        remote.SwapIn();
    }

    private bool RemoteListDirty(ServerLobby lobby) =>
        remoteLobbies.TryGetValue(lobby.Name, out var remote) && remote.Dirty;

    /// <summary>Adds the other shards' pending list changes of a lobby to a push, and forgets them.</summary>
    private void TakeRemoteListChanges(ServerLobby lobby, List<RoomListing> upserts, List<string> removals)
    {
        if (!remoteLobbies.TryGetValue(lobby.Name, out var remote))
            return;
        upserts.AddRange(remote.Upserts);
        removals.AddRange(remote.Removals);
        remote.Upserts.Clear();
        remote.Removals.Clear();
    }

    /// <summary>The other shards' rooms a newcomer to the lobby gets with the whole list.</summary>
    private void CollectRemoteListed(ServerLobby lobby, List<RoomListing> into)
    {
        if (!remoteLobbies.TryGetValue(lobby.Name, out var remote))
            return;
        foreach (var name in remote.Listed)
        {
            if (remote.Rooms.TryGetValue(name, out var listing) && !lobby.Rooms.ContainsKey(name))
                into.Add(listing);
        }
        // Pending changes stay queued for the members who have not had them; the newcomer gets them again, harmlessly.
    }

    private void WriteListEntry(RoomListing listing) =>
        RoomListEvent.WriteRoom(scratch, listing.Name, listing.Players, listing.MaxPlayers, listing.IsOpen, listing.Properties);

    private bool TryFindRemote(string lobby, string name, out RoomListing listing, out ShardRecord shard)
    {
        shard = null!;
        listing = null!;
        return remoteLobbies.TryGetValue(lobby, out var remote) && remote.Rooms.TryGetValue(name, out listing!)
            && remoteShards.TryGetValue(listing.Shard, out shard!);
    }

    private void Redirect(ServerConnection c, OperationKind operation, string roomName, ShardRecord shard)
    {
        Interlocked.Increment(ref redirects);
        scratch.Reset();
        RedirectEvent.Encode(scratch, operation, roomName, shard.Host, shard.Port);
        SendScratch(c);
    }

    /// <summary>A join of a room this shard does not hold: true when another shard serves it (the client was told where, or why not).</summary>
    private bool TryRedirectJoin(ServerConnection c, string name)
    {
        if (directory is null || !TryFindRemote(c.Lobby?.Name ?? string.Empty, name, out var listing, out var shard))
            return false;
        if (!listing.IsOpen)
            Fail(c, OperationKind.JoinRoom, ErrorCode.RoomClosed, "The room is closed");
        else if (listing.IsFull)
            Fail(c, OperationKind.JoinRoom, ErrorCode.RoomFull, "The room is full");
        else
            Redirect(c, OperationKind.JoinRoom, name, shard);
        return true;
    }

    /// <summary>The other shards' rooms a random join may pick, matched on their lobby-visible properties.</summary>
    private List<RoomListing> RemoteRandomCandidates(ServerConnection c, Dictionary<string, object?> expected)
    {
        remoteScratch.Clear();
        if (directory is null || !remoteLobbies.TryGetValue(c.Lobby?.Name ?? string.Empty, out var remote))
            return remoteScratch;
        foreach (var listing in remote.Rooms.Values)
        {
            if (!listing.IsOpen || !listing.IsVisible || listing.IsFull || !remoteShards.ContainsKey(listing.Shard))
                continue;
            bool matches = true;
            foreach (var pair in expected)
            {
                if (!listing.Properties.TryGetValue(pair.Key, out object? value) || !Equals(value, pair.Value))
                {
                    matches = false;
                    break;
                }
            }
            if (matches)
                remoteScratch.Add(listing);
        }
        return remoteScratch;
    }

    private void RedirectToRemote(ServerConnection c, RoomListing listing) =>
        Redirect(c, OperationKind.JoinRoom, listing.Name, remoteShards[listing.Shard]);

    /// <summary>The least-loaded live shard other than this one, or null when this one is (ties stay here).</summary>
    private ShardRecord? PlaceRoom()
    {
        long best = ShardRecord.LoadOf(playersInRooms, roomCount);
        ShardRecord? chosen = null;
        foreach (var shard in remoteShards.Values)
        {
            long load = shard.Load + placementBumps.GetValueOrDefault(shard.Id);
            if (load < best)
            {
                best = load;
                chosen = shard;
            }
        }
        return chosen;
    }

    /// <summary>
    /// A create that passed the local checks: true when the directory takes it over (a redirect to a less-loaded
    /// shard, a refusal, or a reservation under way); false to open the room here at once (alone, or the directory away).
    /// </summary>
    private bool DeferCreate(ServerConnection c, in CreateRoomRequest request, string name)
    {
        var dir = directory;
        if (dir is null)
            return false;
        string lobby = c.Lobby?.Name ?? string.Empty;
        var key = new RoomKey(lobby, name);
        if (pendingNames.Contains(key) || TryFindRemote(lobby, name, out _, out _))
        {
            Fail(c, OperationKind.CreateRoom, ErrorCode.RoomExists, $"A room named \"{name}\" already exists");
            return true;
        }
        foreach (var pending in pendingCreates.Values)
        {
            if (pending.Connection == c)
            {
                Fail(c, OperationKind.CreateRoom, ErrorCode.AlreadyInRoom, "Already creating a room");
                return true;
            }
        }
        // While the directory is away the loads it showed are stale: new rooms stay here.
        if (!request.Placed && dir.IsOnline && PlaceRoom() is { } elsewhere)
        {
            // Until the next read shows it, count the room this sends there so a burst of creates spreads out.
            placementBumps[elsewhere.Id] = placementBumps.GetValueOrDefault(elsewhere.Id) + ShardRecord.LoadOf(1, 1);
            Redirect(c, OperationKind.CreateRoom, request.RoomName, elsewhere);
            return true;
        }
        if (!dir.IsOnline)
            return false;
        long token = ++nextReservationToken;
        pendingCreates.Add(token, new PendingCreate(c, request, name));
        pendingNames.Add(key);
        dir.RequestReservation(token, key);
        return true;
    }

    private void FinishCreate(ReservationResult result)
    {
        pendingNames.Remove(result.Key);
        if (!pendingCreates.Remove(result.Token, out var pending))
            return;
        var c = pending.Connection;
        bool stillHere = c.Peer.Tag == c && !c.Closing && c.Room is null
            && string.Equals(c.Lobby?.Name ?? string.Empty, result.Key.Lobby, StringComparison.Ordinal);
        if (result.Outcome == ReservationOutcome.Taken)
        {
            if (stillHere)
                Fail(c, OperationKind.CreateRoom, ErrorCode.RoomExists, $"A room named \"{pending.Name}\" already exists");
            return;
        }
        var lobby = LobbyOf(c);
        if (!stillHere || lobby is null || lobby.Rooms.ContainsKey(pending.Name))
        {
            if (result.Outcome == ReservationOutcome.Reserved)
                directoryRemoved.Add(result.Key);
            if (stillHere)
                Fail(c, OperationKind.CreateRoom, ErrorCode.RoomExists, $"A room named \"{pending.Name}\" already exists");
            return;
        }
        OpenRoom(c, pending.Request, lobby, pending.Name);
    }
}
