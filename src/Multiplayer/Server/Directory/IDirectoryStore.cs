namespace Holdout.Multiplayer.Server.Directory;

/// <summary>
/// The shared store behind the shards (Redis in the room server). Called only from the directory's own thread;
/// every call may block up to the store's timeout and throws when the store cannot be reached.
/// </summary>
public interface IDirectoryStore : IDisposable
{
    /// <summary>Where the store is, for log lines.</summary>
    string Description { get; }

    /// <summary>
    /// Writes this shard's record with its expiry and keeps its rooms alive as long. False when the record was
    /// gone (first contact, an expiry during a long outage, a restarted store): the shard must publish everything again.
    /// </summary>
    bool Heartbeat(ShardRecord self, TimeSpan expiry);

    /// <summary>
    /// Stores changed rooms and drops closed ones (releasing their names), and moves the shard's room version on so
    /// readers fetch its rooms again; with <paramref name="replaceAll"/> the upserts are the shard's whole set, and
    /// their names are reserved again. Returns the rooms whose names another live shard took meanwhile (left unlisted).
    /// </summary>
    IReadOnlyList<RoomKey> PublishRooms(string shard, IReadOnlyList<RoomListing> upserts, IReadOnlyList<RoomKey> removals, bool replaceAll, TimeSpan expiry);

    /// <summary>Reserves a room name for this shard atomically; false when a live shard holds it.</summary>
    bool TryReserveName(string shard, RoomKey key);

    /// <summary>The other live shards and their rooms; shards whose record expired are left out (and forgotten).</summary>
    DirectorySnapshot ReadOthers(string shard);

    /// <summary>A clean goodbye: this shard's record, rooms and names leave at once.</summary>
    void Leave(string shard);
}
