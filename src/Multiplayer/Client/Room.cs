/*
 * Holds the client's picture of its current room, which RoomClient builds from the join event in
 * EnterRoom. Later events are written into the same object as they are dispatched: the open and
 * visible flags, the player count and the property dictionary. Other assemblies can only read it.
 */
namespace Holdout.Multiplayer.Client;

/// <summary>The room this client is in.</summary>
public sealed class Room
{
    internal Room(string name, int maxPlayers, bool isOpen, bool isVisible, bool cleanupCacheOnLeave, Dictionary<string, object?> properties, string[] lobbyKeys)
    {
        Name = name;
        MaxPlayers = maxPlayers;
        IsOpen = isOpen;
        IsVisible = isVisible;
        CleanupCacheOnLeave = cleanupCacheOnLeave;
        Properties = properties;
        LobbyPropertyKeys = lobbyKeys;
    }

    public string Name { get; }
    public int MaxPlayers { get; }
    public bool IsOpen { get; internal set; }
    public bool IsVisible { get; internal set; }
    public bool CleanupCacheOnLeave { get; }
    public IReadOnlyList<string> LobbyPropertyKeys { get; }
    public int PlayerCount { get; internal set; }

    internal Dictionary<string, object?> Properties { get; }

    /// <summary>
    /// The same dictionary as Properties, not a copy, so a held reference shows later merges.
    /// </summary>
    public IReadOnlyDictionary<string, object?> CustomProperties => Properties;
}
