namespace Holdout.Multiplayer.Server.Directory;

/// <summary>One shard as the directory holds it: where clients reach it and how loaded it is.</summary>
public sealed record ShardRecord(string Id, string Host, int Port, int Connections, int Rooms, int PlayersInRooms)
{
    /// <summary>What placement compares: players in rooms first, rooms as the tie-breaker.</summary>
    public long Load => LoadOf(PlayersInRooms, Rooms);

    public static long LoadOf(int playersInRooms, int rooms) => (long)playersInRooms * 1000 + rooms;
}
