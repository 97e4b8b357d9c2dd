namespace Holdout.Multiplayer.Server.Directory;

/// <summary>The other live shards and every room they serve, as read from the directory at one moment.</summary>
public sealed record DirectorySnapshot(IReadOnlyList<ShardRecord> Shards, IReadOnlyList<RoomListing> Rooms)
{
    public static readonly DirectorySnapshot Empty = new(Array.Empty<ShardRecord>(), Array.Empty<RoomListing>());
}
