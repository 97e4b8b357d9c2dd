namespace Holdout.Multiplayer.Server.Directory;

/// <summary>The other shards' rooms of one lobby, as this shard last read them, and what its members still have to be told.</summary>
internal sealed class RemoteLobby
{
    /// <summary>Every room of the lobby on another live shard, listed or not (a hidden room can still be joined by name).</summary>
    public Dictionary<string, RoomListing> Rooms { get; } = new(StringComparer.Ordinal);

    /// <summary>The next read, filled before it replaces <see cref="Rooms"/>.</summary>
    public Dictionary<string, RoomListing> Incoming { get; } = new(StringComparer.Ordinal);

    /// <summary>Names this lobby's members hold in their lists.</summary>
    public HashSet<string> Listed { get; } = new(StringComparer.Ordinal);

    public List<RoomListing> Upserts { get; } = new();
    public List<string> Removals { get; } = new();

    public bool Dirty => Upserts.Count > 0 || Removals.Count > 0;

    public void SwapIn()
    {
        Rooms.Clear();
        foreach (var pair in Incoming)
            Rooms.Add(pair.Key, pair.Value);
        Incoming.Clear();
    }
}
