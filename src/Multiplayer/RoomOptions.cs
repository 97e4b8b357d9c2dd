namespace Holdout.Multiplayer;

/// <summary>Options of a room at creation.</summary>
public sealed class RoomOptions
{
    public int MaxPlayers { get; set; } = 4;
    public bool IsOpen { get; set; } = true;
    public bool IsVisible { get; set; } = true;

    /// <summary>When false, a leaver's objects and buffered calls stay in the room.</summary>
    public bool CleanupCacheOnLeave { get; set; } = true;

    public IReadOnlyDictionary<string, object?>? CustomProperties { get; set; }

    /// <summary>Keys of <see cref="CustomProperties"/> shown in the lobby's room list.</summary>
    public IReadOnlyList<string>? LobbyProperties { get; set; }
}
