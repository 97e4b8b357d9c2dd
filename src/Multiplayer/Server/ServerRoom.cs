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

    /// <summary>Bytes of everything in <see cref="Buffer"/>, calls and instantiations.</summary>
    public int BufferedBytes { get; set; }

    /// <summary>Kept instantiations, counted with those of participants who left.</summary>
    public int ObjectCount { get; set; }
    public int ObjectBytes { get; set; }

    /// <summary>Kept instantiations per creating actor.</summary>
    public Dictionary<int, int> ObjectsByActor { get; } = new();

    /// <summary>The actor that created the room; it keeps its say over open and visible while it stays.</summary>
    public int CreatorActor { get; set; }
    public long LastPingTableMs { get; set; }

    /// <summary>The lobby's members hold this room in their lists (as of the last push).</summary>
    public bool Listed { get; set; }

    /// <summary>Queued in the lobby's <see cref="ServerLobby.Changed"/> for the next push.</summary>
    public bool ListingChanged { get; set; }

    /// <summary>What the lobby shows: visible and open rooms.</summary>
    public bool ShouldBeListed => IsVisible && IsOpen;

    /// <summary>No place for another participant, counting the spare place a room with bots keeps for a person.</summary>
    public bool IsFull => !RoomPlaces.HasPlace(Members.Count, MaxPlayers, RoomPlaces.Bots(Properties));

    /// <summary>Server time the room went over its size (a person in for a bot), while it stays over.</summary>
    public long OverfullSinceMs { get; set; }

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

    /// <summary>Player properties the game publishes for the election: in the match, and watching an advert.</summary>
    public const string ReadyKey = "ready";
    public const string BusyKey = "busy";

    /// <summary>
    /// The participants' own election of a new game master: the ready member with the lowest number that is not
    /// busy, else the highest-numbered ready one; never <paramref name="excluded"/>. 0 when nobody is ready.
    /// </summary>
    public int ElectGameMaster(int excluded)
    {
        int bestFree = int.MaxValue;
        int fallback = 0;
        for (int i = 0; i < Members.Count; i++)
        {
            var member = Members[i];
            int actor = member.Actor;
            if (actor == excluded || !IsTrue(member.Properties, ReadyKey))
                continue;
            if (!IsTrue(member.Properties, BusyKey) && actor < bestFree)
                bestFree = actor;
            if (actor > fallback)
                fallback = actor;
        }
        return bestFree != int.MaxValue ? bestFree : fallback;
    }

    private static bool IsTrue(Dictionary<string, object?> properties, string key) =>
        properties.TryGetValue(key, out object? value) && value is true;
}
