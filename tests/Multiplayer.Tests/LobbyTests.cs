/*
 * Tests what a client in a lobby sees of rooms it has not joined: the list, its updates and the
 * player statistics. Each test has its own TestNet, lets some clients host or join, and pumps
 * until the watching client's copy shows the expected state.
 */
using Holdout.Multiplayer.Client;

namespace Holdout.Multiplayer.Tests;

public sealed class LobbyTests
{
    /// <summary>
    /// Only "level" and "wave" are named for the lobby, so "full" and "secret" must stay inside the
    /// room.
    /// </summary>
    private static RoomOptions SurvivalRoom(int level, bool visible = true) => new()
    {
        MaxPlayers = 4,
        IsVisible = visible,
        CleanupCacheOnLeave = false,
        CustomProperties = new Dictionary<string, object?> { ["level"] = level, ["wave"] = 1, ["full"] = 0, ["secret"] = "x" },
        LobbyProperties = new[] { "level", "wave" },
    };

    [Fact]
    public void Lobby_lists_rooms_with_only_their_lobby_visible_properties_and_pushes_changes()
    {
        using var net = new TestNet();
        var watcher = net.InLobby("Watcher");
        int updates = 0;
        watcher.RoomListUpdated += () => updates++;

        var host = net.Creator("Ruins", SurvivalRoom(2));
        net.Pump(() => watcher.RoomList.Count == 1, "the room is listed");
        var listed = watcher.RoomList[0];
        Assert.Equal("Ruins", listed.Name);
        Assert.Equal(1, listed.PlayerCount);
        Assert.Equal(4, listed.MaxPlayers);
        Assert.Equal(2, listed.Properties["level"]);
        Assert.False(listed.Properties.ContainsKey("secret"));

        host.SetRoomProperties(new Dictionary<string, object?> { ["wave"] = 7 });
        net.Pump(() => watcher.RoomList.Count == 1 && Equals(watcher.RoomList[0].Properties["wave"], 7), "the new wave is listed");

        var joiner = net.Joiner("Ruins", "Bob");
        net.Pump(() => watcher.RoomList[0].PlayerCount == 2, "the player count rises");
        // At least one update each for the listing, the new wave and the second player.
        Assert.True(updates >= 3);
    }

    [Fact]
    public void Invisible_or_closed_rooms_are_not_listed_and_other_lobbies_do_not_see_them()
    {
        using var net = new TestNet();
        var survival = net.InLobby("Watcher", "Survival");
        var deathmatch = net.InLobby("Other", "Deathmatch");
        var host = net.Creator("Hidden", SurvivalRoom(0, visible: false));
        // There is no event to wait for when a room stays unlisted, so time is given for a wrong
        // entry to arrive.
        net.PumpFor(100);
        Assert.Empty(survival.RoomList);

        host.SetRoomFlags(isOpen: true, isVisible: true);
        net.Pump(() => survival.RoomList.Count == 1, "made visible");
        host.SetRoomOpen(false);
        net.Pump(() => survival.RoomList.Count == 0, "closed");
        Assert.Empty(deathmatch.RoomList);
    }

    /// <summary>
    /// The four players are the watcher, both hosts and the guest, of whom three are in rooms. When
    /// Host2 leaves it stays connected, and the guest keeps room B alive, so only the last number
    /// falls, from 3 to 2.
    /// </summary>
    [Fact]
    public void Lobby_statistics_count_players_rooms_and_players_in_rooms()
    {
        using var net = new TestNet();
        var watcher = net.InLobby("Watcher");
        net.Creator("A", SurvivalRoom(0), "Host1");
        var host2 = net.Creator("B", SurvivalRoom(1), "Host2");
        net.Joiner("B", "Guest");

        net.Pump(() => watcher.LobbyStatistics == new LobbyStatistics(4, 2, 3), "statistics settle");
        host2.LeaveRoom();
        net.Pump(() => watcher.LobbyStatistics == new LobbyStatistics(4, 2, 2), "a player left a room");
    }

    [Fact]
    public void Leaving_a_room_returns_to_the_lobby_it_was_joined_from()
    {
        using var net = new TestNet();
        var host = net.Creator("Ruins", SurvivalRoom(0));
        // One list for both events, so that their order is checked too: leaving is reported before
        // the lobby.
        var events = new List<string>();
        host.LeftRoom += () => events.Add("left");
        host.JoinedLobby += lobby => events.Add("lobby " + lobby);

        host.LeaveRoom();
        net.Pump(() => host.InLobby, "back in the lobby");

        Assert.Equal(new[] { "left", "lobby Survival" }, events);
        Assert.Null(host.CurrentRoom);
    }
}
