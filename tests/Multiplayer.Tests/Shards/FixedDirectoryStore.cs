using Holdout.Multiplayer.Server.Directory;

namespace Holdout.Multiplayer.Tests.Shards;

/// <summary>A directory that always shows the same other shards and rooms, for cases Redis cannot stage (a shard listed but unreachable).</summary>
public sealed class FixedDirectoryStore : IDirectoryStore
{
    private readonly DirectorySnapshot others;
    private bool known;

    public FixedDirectoryStore(DirectorySnapshot others)
    {
        this.others = others;
    }

    public string Description => "fixed";

    public bool Heartbeat(ShardRecord self, TimeSpan expiry)
    {
        bool existed = known;
        known = true;
        return existed;
    }

    public IReadOnlyList<RoomKey> PublishRooms(string shard, IReadOnlyList<RoomListing> upserts, IReadOnlyList<RoomKey> removals, bool replaceAll, TimeSpan expiry) =>
        Array.Empty<RoomKey>();

    public bool TryReserveName(string shard, RoomKey key) => true;

    public DirectorySnapshot ReadOthers(string shard) => others;

    public void Leave(string shard)
    {
    }

    public void Dispose()
    {
    }
}
