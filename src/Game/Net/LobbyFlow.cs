using Holdout.Engine.Core;
using Holdout.Game.Foundation;
using Holdout.Multiplayer;
using Holdout.Multiplayer.Client;

namespace Holdout.Game.Net;

/// <summary>What the lobby does around rooms, shared by the menu and the --coop quick join.</summary>
public static class LobbyFlow
{
    public const int MaxDisplayNameLength = 20;

    /// <summary>The lobby of a mode is named after it ("Survival", "Deathmatch", …).</summary>
    public static string LobbyName(GameMode mode) => mode.ToString();

    /// <summary>Trimmed, at most 20 characters, and framed "## name ##" when 6 or fewer are left.</summary>
    public static string DisplayName(string playerName)
    {
        string name = (playerName ?? "").Trim();
        if (name.Length > MaxDisplayNameLength) name = name[..MaxDisplayNameLength];
        return name.Length <= 6 ? "## " + name + " ##" : name;
    }

    /// <summary>
    /// A new room: invisible until its creator is in, open, its objects and buffered calls kept when a player
    /// leaves, "level" and "wave" shown in the lobby. Co-op rooms start at wave 1.
    /// </summary>
    public static RoomOptions RoomOptionsFor(GameMode mode, int level)
    {
        bool survival = mode == GameMode.Survival;
        var props = new Dictionary<string, object?> { ["full"] = 0, ["level"] = level };
        if (survival) props["wave"] = 1;
        return new RoomOptions
        {
            MaxPlayers = survival ? Constants.SurvivalMaxPlayers : Constants.NewModesMaxPlayers,
            IsVisible = false,
            IsOpen = true,
            CleanupCacheOnLeave = false,
            CustomProperties = props,
            LobbyProperties = new[] { "level", "wave", RoomPlaces.BotsKey },
        };
    }

    /// <summary>The start-up values an online level reads.</summary>
    public static void WriteMatchPrefs(World world, GameMode mode, int level)
    {
        world.Prefs.SetInt(Strings.GameMode, (int)mode);
        world.Prefs.SetInt(Strings.IsSinglePlayer, 0);
        world.Prefs.SetInt(Strings.LevelToBeLoaded, level);
    }

    /// <summary>
    /// A room was joined or created: hold every incoming message until the level is up (the match resumes them),
    /// open the room to others while it has space, and go to the loading screen (or straight to the level).
    /// </summary>
    public static void OnRoomJoined(World world, RoomClient client)
    {
        client.IsMessageQueueRunning = false;
        UpdateRoomAvailability(client);
        string scene = world.Scenes.IsRegistered(Strings.LoadingLevel)
            ? Strings.LoadingLevel
            : Strings.AsyncLevel + world.Prefs.GetInt(Strings.LevelToBeLoaded, 0);
        world.Scenes.Load(scene);
    }

    /// <summary>Open and visible exactly while the room has a place for a person.</summary>
    public static void UpdateRoomAvailability(RoomClient client)
    {
        var room = client.CurrentRoom;
        if (!client.InRoom || room == null) return;
        bool space = HasPlace(room);
        client.SetRoomFlags(space, space);
    }

    /// <summary>A free place, or a bot that would make way for a person.</summary>
    public static bool HasPlace(Room room) =>
        RoomPlaces.HasPlace(room.PlayerCount, room.MaxPlayers, RoomPlaces.Bots(room.CustomProperties));
}
