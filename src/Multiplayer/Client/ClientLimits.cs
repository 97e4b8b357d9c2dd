namespace Holdout.Multiplayer.Client;

public static class ClientLimits
{
    /// <summary>Received bytes kept while the message queue is paused before the connection is given up.</summary>
    public const int MaxQueuedBytes = 32 * 1024 * 1024;

    /// <summary>Unfinished fragmented messages from the server at once (it has two fragmenting channels).</summary>
    public const int MaxOpenFragmentGroups = 8;
    public const int FragmentTimeoutMs = 10_000;

    /// <summary>Rooms of a lobby kept in <see cref="RoomClient.RoomList"/>; a server listing more is not followed further.</summary>
    public const int MaxListedRooms = 20_000;
}
