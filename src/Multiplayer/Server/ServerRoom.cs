namespace Holdout.Multiplayer.Server;

public sealed class ServerRoom
{
    public ServerRoom(string name, ServerLobby lobby, int maxPlayers, bool isOpen, bool isVisible, bool cleanupCacheOnLeave, string[] lobbyKeys)
    {
        Name = name;
        Lobby = lobby;
        MaxPlayers = maxPlayers;
        IsOpen = isOpen;
        IsVisible = isVisible;
        CleanupCacheOnLeave = cleanupCacheOnLeave;
        LobbyKeys = lobbyKeys;
    }

    public string Name { get; }
    public ServerLobby Lobby { get; }
    public int MaxPlayers { get; }
    public bool IsOpen { get; set; }
    public bool IsVisible { get; set; }
    public bool CleanupCacheOnLeave { get; }
    public string[] LobbyKeys { get; }
    public Dictionary<string, object?> Properties { get; } = new(StringComparer.Ordinal);

    /// <summary>The lobby-visible subset of <see cref="Properties"/>, kept in step so list pushes do not rebuild it.</summary>
    public Dictionary<string, object?> LobbyProperties { get; } = new(StringComparer.Ordinal);

    /// <summary>Members in ascending actor order (actors only grow, so appending keeps it sorted).</summary>
    public List<ServerConnection> Members { get; } = new();
    public int NextActor { get; set; } = 1;
    public int MasterClient { get; set; }
    public Dictionary<int, ServerView> Views { get; } = new();
    public List<BufferedEvent> Buffer { get; } = new();
    public int BufferedCalls { get; set; }
    public int BufferedBytes { get; set; }
    public long LastPingTableMs { get; set; }

    /// <summary>The lobby's members hold this room in their lists (as of the last push).</summary>
    public bool Listed { get; set; }

    /// <summary>Queued in the lobby's <see cref="ServerLobby.Changed"/> for the next push.</summary>
    public bool ListingChanged { get; set; }

    /// <summary>What the lobby shows: visible and open rooms.</summary>
    public bool ShouldBeListed => IsVisible && IsOpen;

    public bool IsFull => Members.Count >= MaxPlayers;

    public ServerConnection? FindMember(int actor)
    {
        for (int i = 0; i < Members.Count; i++)
        {
            if (Members[i].Actor == actor)
                return Members[i];
        }
        return null;
    }

    /// <summary>The room property naming the game's own master (an actor number).</summary>
    public const string GameMasterKey = "master";

    /// <summary>The game's own master, the room property "master", when it holds a number.</summary>
    public int GameMaster => Properties.TryGetValue(GameMasterKey, out object? value) && value is int master ? master : 0;
}
