/*
 * Plays the online menu from click to network effect and back. Apart from the icon limits, each
 * test opens a LobbyRig, gets menu worlds from it and, where needed, rooms held by other clients.
 * Answers from the service arrive at no fixed frame, so tests step the rig until a condition holds
 * and then check widgets, MenuManager's state, the client and the preferences. Find and Shows read
 * the widgets of the last GUI pass, so a world often needs one more Step after a state change
 * before they are asked.
 */
using System.Numerics;
using Holdout.Engine.Gui;
using Holdout.Engine.Platform;
using Holdout.Game.Foundation;
using Holdout.Game.Frontend;
using Holdout.Game.Net;
using static Holdout.Game.Tests.Frontend.LobbyRig;

namespace Holdout.Game.Tests.Frontend;

/// <summary>The online half of the menu against a real room service.</summary>
public sealed class LobbyMenuTests
{
    /// <summary>
    /// Matches kind and exact text and keeps all hits in the order of the GUI pass. Tests rely on
    /// that to count repeated captions such as Join and to pick the n-th Create.
    /// </summary>
    private static List<WidgetRecord> Find(HeadlessWorld h, string text, WidgetKind kind)
    {
        var found = new List<WidgetRecord>();
        foreach (var w in h.World.Gui.Widgets)
            if (w.Kind == kind && w.Text == text) found.Add(w);
        return found;
    }

    /// <summary>
    /// Matches by text alone, so it cannot tell a label from a button; use Find where that matters.
    /// </summary>
    private static bool Shows(HeadlessWorld h, string text) => h.World.Gui.FindWidget(text) != null;

    [Fact]
    public void Coop_play_shows_the_lobby_figures_and_the_other_players_room_which_join_enters()
    {
        using var rig = new LobbyRig();
        var host = rig.Room("Docks", level: 2)[0];
        var ann = rig.Menu("Ann");
        Assert.True(ann.Click("CO-OP PLAY"));
        Assert.Equal(MenuState.ModeSelection, M(ann).menuState);
        rig.Step(() => ClientOf(ann).InLobby && ClientOf(ann).LobbyStatistics.Rooms == 1, "the figures arrive");
        // The figures have reached the client, but the screen still has to be drawn with them.
        ann.Step();
        foreach (var heading in new[] { "PLAYERS IN LOBBY", "NUMBER OF ROOMS", "PLAYERS IN GAME", "BACK" }) Assert.True(Shows(ann, heading), heading);
        // Two players on the service (the host and Ann), one room, one player in it.
        Assert.NotEmpty(Find(ann, "2", WidgetKind.Label));
        Assert.Equal(new Multiplayer.LobbyStatistics(2, 1, 1), ClientOf(ann).LobbyStatistics);
        for (int i = 0; i < MenuManager.ModeCount; i++) Assert.True(Shows(ann, MenuManager.ModeTitle((GameMode)i)));

        rig.OpenRoomList(ann, GameMode.Survival, () => M(ann).rooms!.Count == 1);
        // Survival is stored as 0, so the fallback is -1: a preference that was never written
        // would otherwise pass as Survival.
        Assert.Equal(0, ann.World.Prefs.GetInt(Strings.GameMode, -1));
        Assert.True(Shows(ann, "Docks"));
        Assert.True(Shows(ann, "1/4"));
        var join = Assert.Single(Find(ann, "Join", WidgetKind.Button));
        Assert.True(join.Enabled);
        // The join entry and the first four of the six create entries fit on the screen.
        Assert.Equal(4, Find(ann, "Create", WidgetKind.Button).Count);
        foreach (var header in new[] { "ROOM NAME", "WAVE", "PLAYERS", "FILTER BY", "Level XP", "Ann", "RANDOM JOIN" }) Assert.True(Shows(ann, header), header);

        ann.ClickAt(join.ScreenRect.Center);
        // The state changes with the click itself, before the service has answered.
        Assert.Equal(MenuState.Connecting, M(ann).menuState);
        rig.Step(() => ClientOf(ann).InRoom, "Ann is in the room");
        Assert.Equal("Docks", ClientOf(ann).CurrentRoom!.Name);
        // Ann never picked a level. The 2 is the level of the host's room, so the joiner loads the
        // same map.
        Assert.Equal(2, ann.World.Prefs.GetInt(Strings.LevelToBeLoaded, -1));
        Assert.Equal(Strings.LoadingLevel, ann.World.Scenes.Active.Name);
        // The host learns of Ann through its own connection, which may be later than Ann's own
        // entry.
        rig.Step(() => host.Players.Count == 2, "the host sees Ann");
        // Three letters go out framed so that short names stand out.
        Assert.Equal("## Ann ##", host.Players[1].NickName);
    }

    [Fact]
    public void Full_rooms_are_left_out_three_of_four_can_be_joined_and_a_freed_place_lists_the_room_again()
    {
        using var rig = new LobbyRig();
        // Three rooms exist but only one may be listed: this one is full at 4 of 4, and Unready
        // was never made visible.
        var full = rig.Room("Packed", level: 0, players: 4);
        rig.Room("Roomy", level: 1, players: 3);
        rig.Room("Unready", level: 3, makeVisible: false);
        var ann = rig.Menu("Annabel");
        rig.OpenRoomList(ann, GameMode.Survival, () => M(ann).rooms!.Count == 1);
        Assert.False(Shows(ann, "Packed"));
        Assert.False(Shows(ann, "Unready"));
        Assert.True(Shows(ann, "3/4"));
        Assert.True(Assert.Single(Find(ann, "Join", WidgetKind.Button)).Enabled);

        // The last place taken closed the room; one player leaving opens it to the lobby again.
        Assert.False(full[0].CurrentRoom!.IsOpen);
        full[3].LeaveRoom();
        // The availability update is made through this client, so it must know of the departure
        // first; with four players still counted the room would stay closed.
        rig.Step(() => full[0].CurrentRoom!.PlayerCount == 3, "the others see the leaver go");
        LobbyFlow.UpdateRoomAvailability(full[0]);
        // Refiltering inside the condition rebuilds the list on each try, so the wait ends as soon
        // as the reopened room has arrived.
        rig.Step(() => { M(ann).RefilterNow(); return M(ann).filteredRooms.Count == 2; }, "the room is listed again");
        ann.Step();
        Assert.True(Shows(ann, "Packed"));
        Assert.Equal(2, Find(ann, "Join", WidgetKind.Button).Count);
    }

    [Fact]
    public void A_room_full_of_bots_is_listed_with_its_people_and_join_takes_the_spare_place()
    {
        using var rig = new LobbyRig();
        // Three of the four places are held by bots, so the list counts one person and shows 1/4.
        // Packed has the same number of players but no bots, and stays off the list.
        var practice = rig.Room("Practice", level: 2, players: 4, bots: 3);
        rig.Room("Packed", level: 0, players: 4);
        var ann = rig.Menu("Ann");
        rig.OpenRoomList(ann, GameMode.Survival, () => M(ann).rooms!.Count == 1);
        Assert.True(Shows(ann, "Practice"));
        Assert.False(Shows(ann, "Packed"));
        Assert.True(Shows(ann, "1/4"));
        Assert.True(practice[0].CurrentRoom!.IsOpen);

        ann.ClickAt(Assert.Single(Find(ann, "Join", WidgetKind.Button)).ScreenRect.Center);
        rig.Step(() => ClientOf(ann).InRoom, "Ann is in the room");
        Assert.Equal("Practice", ClientOf(ann).CurrentRoom!.Name);
        // Four were inside and Ann makes five, one over the room's size. Joining must not wait for
        // a bot to leave.
        rig.Step(() => practice[0].CurrentRoom!.PlayerCount == 5, "the room holds Ann over its size until a bot goes");
    }

    [Fact]
    public void A_room_past_the_players_level_shows_low_xp_and_random_join_passes_it_over()
    {
        using var rig = new LobbyRig();
        rig.Room("Deep End", level: 0, wave: 7);
        rig.Room("Shallows", level: 4, wave: 6);
        // 7,000 points make level 6.
        var ann = rig.Menu("Veteran Ann", experiencePoints: 7000);
        // Ties the test to the level formula: if 7000 points stopped meaning level 6, the waves 7
        // and 6 would no longer lie on either side of the limit.
        Assert.Equal(6, Utility.XPToLevel(7000));
        // Waits for the wave values as well as the count, since the checks below depend on them.
        rig.OpenRoomList(ann, GameMode.Survival, () => M(ann).rooms!.Count == 2
            && M(ann).rooms![0].Properties["wave"] is 7 && M(ann).rooms![1].Properties["wave"] is 6);
        var low = Assert.Single(Find(ann, "Low XP", WidgetKind.Button));
        Assert.False(low.Enabled);
        // Both rooms stay visible, but only wave 6 is joinable at level 6. The limit is inclusive,
        // and wave 7 gets a disabled button instead of disappearing.
        Assert.Equal(2, M(ann).filteredRooms.Count);
        Assert.Equal("Shallows", Assert.Single(M(ann).filteredJoinableRooms).Room.Name);

        Assert.True(ann.Click("RANDOM JOIN"));
        rig.Step(() => ClientOf(ann).InRoom, "Ann joins a room");
        Assert.Equal("Shallows", ClientOf(ann).CurrentRoom!.Name);
        Assert.Equal(4, ann.World.Prefs.GetInt(Strings.LevelToBeLoaded, -1));
    }

    [Fact]
    public void Random_join_with_nothing_joinable_creates_a_room_that_the_lobby_sees_once_its_creator_is_in()
    {
        using var rig = new LobbyRig();
        var ann = rig.Menu("Annette");
        var bob = rig.Menu("Bobby Watcher");
        // Bob has the empty list open before Ann creates her room, so he must receive it as an
        // update.
        rig.OpenRoomList(bob, GameMode.Survival);
        rig.OpenRoomList(ann, GameMode.Survival);
        Assert.True(ann.Click("RANDOM JOIN"));
        rig.Step(() => ClientOf(ann).InRoom, "Ann's new room is made");
        var room = ClientOf(ann).CurrentRoom!;
        Assert.Equal(Constants.SurvivalMaxPlayers, room.MaxPlayers);
        Assert.Equal(1, room.CustomProperties["wave"]);
        // The level is drawn at random, so the test accepts 0 to 5 and then requires the
        // preference to match the room.
        Assert.InRange((int)room.CustomProperties["level"]!, 0, 5);
        Assert.Equal(room.CustomProperties["level"], ann.World.Prefs.GetInt(Strings.LevelToBeLoaded, -1));
        // Three words is the form of a generated room name: two code words and a digit.
        Assert.Equal(3, room.Name.Split(' ').Length);
        rig.Step(() => M(bob).rooms!.Count == 1, "Bob's list shows Ann's room");
        Assert.Equal(room.Name, M(bob).rooms![0].Name);
        // A count of 1 means the room was announced with its creator already inside, not as an
        // empty room.
        Assert.Equal(1, M(bob).rooms![0].PlayerCount);
    }

    [Fact]
    public void The_filter_on_level_two_shows_only_its_rooms_and_a_single_create_entry()
    {
        using var rig = new LobbyRig();
        rig.Room("Zero A", level: 0);
        rig.Room("Two A", level: 2);
        rig.Room("Two B", level: 2);
        var ann = rig.Menu("Annika");
        rig.OpenRoomList(ann, GameMode.Survival, () => M(ann).rooms!.Count == 3);
        // The fourth thumbnail sits below the column's edge: the wheel over the column brings it up.
        ann.Platform.Devices.MousePosition = ann.World.Gui.FindWidget("ALL")!.Value.Center;
        // A negative amount scrolls down and a positive one back up, which is why +3 is sent later
        // to bring ALL into view again.
        ann.Platform.Devices.PendingScroll = -3;
        ann.Step();
        ann.Step();
        Assert.True(M(ann).filterScroll.Y > 0);
        Assert.True(ann.Click("LEVEL 3"));
        // Captions count from 1 and levels from 0, so "LEVEL 3" sets the filter to 2. No filter is
        // -1.
        Assert.Equal(2, M(ann).filter);
        ann.Step();
        Assert.False(Shows(ann, "Zero A"));
        Assert.True(Shows(ann, "Two A") && Shows(ann, "Two B"));
        Assert.Single(Find(ann, "Create", WidgetKind.Button));
        // The prepared names are indexed by level, so the one create entry left carries the name
        // at index 2.
        Assert.True(Shows(ann, M(ann).randomRoomNames[2]));
        ann.Platform.Devices.PendingScroll = 3;
        ann.Step();
        ann.Step();
        Assert.True(ann.Click("ALL"));
        ann.Step();
        Assert.Equal(-1, M(ann).filter);
        Assert.True(Shows(ann, "Zero A"));
        // Three join entries leave space for two of the create entries on the screen.
        Assert.Equal(2, Find(ann, "Create", WidgetKind.Button).Count);
    }

    [Fact]
    public void A_create_entry_named_like_a_listed_room_takes_a_new_name()
    {
        using var rig = new LobbyRig();
        var ann = rig.Menu("Annika");
        rig.OpenRoomList(ann, GameMode.Survival, () => M(ann).rooms != null);
        // Taking the name from Ann's own prepared list forces the clash, which random names would
        // hardly ever produce.
        string taken = M(ann).randomRoomNames[1];
        rig.Room(taken, level: 1);
        // Refilters and redraws on each try, so that both the list and the widgets are current
        // when the wait ends.
        rig.Step(() => { M(ann).RefilterNow(); ann.Step(); return M(ann).rooms!.Count == 1; }, "the room arrives");
        Assert.NotEqual(taken, M(ann).randomRoomNames[1]);
        // The name stands once: the room's join entry.
        Assert.Single(Find(ann, taken, WidgetKind.Label));
    }

    [Fact]
    public void A_drag_across_the_mode_strip_does_not_tap_the_picture_it_ends_on()
    {
        using var rig = new LobbyRig();
        var ann = rig.Menu("Annalise");
        Assert.True(ann.Click("CO-OP PLAY"));
        rig.Step(() => ClientOf(ann).InLobby && M(ann).menuState == MenuState.ModeSelection, "the strip is up");
        ann.Step();
        // The drag starts and ends on this same point. Judged by press and release alone it would
        // be a click, so only the movement between them can tell it from a tap.
        var picture = ann.World.Gui.FindWidget("SURVIVAL")!.Value.Center;
        var d = ann.Platform.Devices;
        d.MousePosition = picture;
        d.MouseButtons[0] = true;
        ann.Step();
        d.MousePosition = picture + new Vector2(40, 0);
        ann.Step();
        // Forty pixels of travel are enough for the menu to treat the press as scrolling.
        Assert.True(M(ann).isModeScrolling);
        d.MousePosition = picture;
        ann.Step();
        d.MouseButtons[0] = false;
        ann.Step();
        ann.Step();
        // Still on mode selection, so the release did not choose the picture, and the scrolling
        // mark has been cleared for the next press.
        Assert.Equal(MenuState.ModeSelection, M(ann).menuState);
        Assert.False(M(ann).isModeScrolling);

        // A plain tap goes through.
        M(ann).modeScroll = Vector2.Zero;
        // The leftover speed is cleared together with the offset; otherwise the strip could drift
        // away from under the next click.
        M(ann).lastModeScrollSpeed = Vector2.Zero;
        ann.Step();
        Assert.True(ann.Click("SURVIVAL"));
        Assert.Equal(MenuState.FetchingRoomList, M(ann).menuState);
    }

    [Fact]
    public void A_refused_join_shows_its_message_and_ok_goes_back_to_the_same_lobby()
    {
        using var rig = new LobbyRig();
        var ann = rig.Menu("Annemarie");
        rig.OpenRoomList(ann, GameMode.Survival);
        // No list entry leads to a room that does not exist, so the state is set by hand and the
        // join is sent directly from the client.
        M(ann).menuState = MenuState.Connecting;
        ClientOf(ann).JoinRoom("Nowhere");
        rig.Step(() => M(ann).menuState == MenuState.JoinFail, "the join is refused");
        ann.Step();
        Assert.True(Shows(ann, "ROOM IS FULL OR CLOSED. PLEASE TRY ANOTHER ROOM."));
        Assert.True(ann.Click("OK"));
        // OK goes through fetching again rather than straight to the list, so the rooms shown
        // afterwards are newly loaded.
        Assert.Equal(MenuState.FetchingRoomList, M(ann).menuState);
        rig.Step(() => M(ann).menuState == MenuState.MultiPlayLevelSelection && M(ann).rooms != null, "back on the list");
        // The refusal must cost the player neither the lobby nor the chosen mode.
        Assert.Equal("Survival", ClientOf(ann).LobbyName);
        Assert.Equal(GameMode.Survival, M(ann).gameMode);
    }

    [Fact]
    public void Losing_the_connection_shows_the_failure_and_back_returns_to_the_main_menu()
    {
        using var rig = new LobbyRig();
        var ann = rig.Menu("Anneliese");
        rig.OpenRoomList(ann, GameMode.Survival);
        rig.Server.Host.Stop();
        // Stopping the service is noticed only after a delay, so this wait is given a limit of 30
        // seconds.
        rig.Step(() => M(ann).menuState == MenuState.ConnectionFail, "the loss is noticed", timeoutMs: 30_000);
        ann.Step();
        Assert.True(Shows(ann, "CONNECTION FAILED. PLEASE CHECK YOUR INTERNET CONNECTION AND TRY AGAIN."));
        Assert.True(ann.Click("BACK"));
        Assert.Equal(MenuState.Menu, M(ann).menuState);
    }

    [Fact]
    public void Minimising_the_window_while_connected_lets_the_connection_go_and_reports_it()
    {
        using var rig = new LobbyRig();
        var ann = rig.Menu("Annika Minimised");
        rig.OpenRoomList(ann, GameMode.Survival);
        // Pausing stands for minimising. The connection has to go while the world is still paused;
        // the failure is checked only after it resumes.
        ann.World.SimulateApplicationPause(true);
        rig.Step(() => !ClientOf(ann).IsConnected, "the connection is let go");
        ann.World.SimulateApplicationPause(false);
        rig.StepFor(50);
        // Unlike leaving with BACK, this disconnect was not asked for in the menu, so it ends on
        // the failure screen.
        Assert.Equal(MenuState.ConnectionFail, M(ann).menuState);
    }

    [Fact]
    public void The_wheel_moves_the_mode_strip_sideways()
    {
        using var rig = new LobbyRig();
        var ann = rig.Menu("Annika Wheel");
        Assert.True(ann.Click("CO-OP PLAY"));
        rig.Step(() => ClientOf(ann).InLobby && M(ann).menuState == MenuState.ModeSelection, "the strip is up");
        ann.Step();
        ann.Platform.Devices.MousePosition = ann.World.Gui.FindWidget("SURVIVAL")!.Value.Center;
        ann.Platform.Devices.PendingScroll = -2;
        ann.Step();
        // Two notches down move the strip 80 to the right, 40 for each notch, although the wheel
        // itself is vertical.
        Assert.Equal(80f, M(ann).modeScroll.X, 0.01f);
    }

    [Fact]
    public void A_flick_on_the_room_list_carries_on_after_release_and_dies_away_within_a_second()
    {
        using var rig = new LobbyRig();
        // Six rooms make the list long enough to go on scrolling after the finger has left.
        for (int i = 0; i < 6; i++) rig.Room("Flick " + i, level: i);
        var ann = rig.Menu("Annika Flick");
        rig.OpenRoomList(ann, GameMode.Survival, () => M(ann).rooms!.Count == 6);
        var d = ann.Platform.Devices;
        var start = ann.World.Gui.FindWidget("Flick 2")!.Value.Center;
        d.MousePosition = start;
        d.MouseButtons[0] = true;
        ann.Step();
        // Two moves of 30 pixels in successive frames give the list a speed at release; a single
        // jump followed by a rest would not be a flick.
        d.MousePosition = start - new Vector2(0, 30);
        ann.Step();
        d.MousePosition = start - new Vector2(0, 60);
        ann.Step();
        d.MouseButtons[0] = false;
        ann.Step();
        float atRelease = M(ann).roomScroll.Y;
        Assert.True(atRelease > 0f, "the drag moved the list up with the finger");
        // The press began on a room entry, so staying on the list shows that the flick was not
        // taken as a tap.
        Assert.Equal(MenuState.MultiPlayLevelSelection, M(ann).menuState);
        ann.StepSeconds(0.3);
        float coasting = M(ann).roomScroll.Y;
        Assert.True(coasting > atRelease, "the list coasts on after the finger left");
        ann.StepSeconds(1.0);
        float settled = M(ann).roomScroll.Y;
        ann.StepSeconds(0.5);
        // The comparison is exact: after 1.3 seconds the list must stand completely still, not
        // just creep more slowly.
        Assert.Equal(settled, M(ann).roomScroll.Y);
        Assert.True(settled > coasting);
    }

    [Fact]
    public void Back_on_the_mode_strip_disconnects_without_a_failure_screen()
    {
        using var rig = new LobbyRig();
        var ann = rig.Menu("Annabella");
        Assert.True(ann.Click("CO-OP PLAY"));
        rig.Step(() => ClientOf(ann).InLobby && M(ann).menuState == MenuState.ModeSelection, "the strip is up");
        ann.Step();
        Assert.True(ann.Click("BACK"));
        rig.Step(() => !ClientOf(ann).IsConnected, "disconnected");
        // Goes on stepping after the disconnect, because a failure screen raised late would be
        // missed by checking at once.
        rig.StepFor(100);
        Assert.Equal(MenuState.Menu, M(ann).menuState);
    }

    [Fact]
    public void An_objective_modes_room_is_listed_and_made_from_its_list_and_its_map_loads()
    {
        using var rig = new LobbyRig();
        // Maps for the competitive modes are numbered from MenuManager.S upwards, so this room is
        // on the second of them.
        rig.Room("Arena", level: MenuManager.S + 1, mode: GameMode.CaptureTheFlag);
        var ann = rig.Menu("Annegret");
        rig.OpenRoomList(ann, GameMode.CaptureTheFlag, () => M(ann).rooms!.Count == 1);
        Assert.True(Shows(ann, "Arena"));
        Assert.True(Shows(ann, "1/12"));
        // Waves belong to survival, so the column is missing here, and the room's size is 12
        // instead of 4.
        Assert.False(Shows(ann, "WAVE"));
        Assert.Equal(MenuManager.CompetitiveMapCount, Find(ann, "Create", WidgetKind.Button).Count);

        ann.ClickAt(Find(ann, "Create", WidgetKind.Button)[0].ScreenRect.Center);
        // Being in the room is not enough: the scene must also have left the menu, which shows
        // that the match is loading.
        rig.Step(() => ClientOf(ann).InRoom && ann.World.Scenes.Active.Name != Strings.MenuLevel, "the room is entered and the match loads");
        Assert.Equal((int)GameMode.CaptureTheFlag, ann.World.Prefs.GetInt(Strings.GameMode, -1));
        Assert.Equal(MenuManager.S, ClientOf(ann).CurrentRoom!.CustomProperties["level"]);
        // OK belongs to the refusal message, so its absence shows that no failure was reported on
        // the way.
        Assert.Null(ann.World.Gui.FindWidget("OK"));
    }

    [Fact]
    public void A_deathmatch_room_made_from_its_list_is_entered_and_its_map_loads()
    {
        using var rig = new LobbyRig();
        var ann = rig.Menu("Annegret");
        rig.OpenRoomList(ann, GameMode.Deathmatch);
        // The second create entry stands for the second competitive map, S + 1, which both the
        // preference and the room must carry.
        ann.ClickAt(Find(ann, "Create", WidgetKind.Button)[1].ScreenRect.Center);
        rig.Step(() => ClientOf(ann).InRoom && ann.World.Scenes.Active.Name != Strings.MenuLevel, "the room is entered and the match loads");
        Assert.Equal((int)GameMode.Deathmatch, ann.World.Prefs.GetInt(Strings.GameMode, -1));
        Assert.Equal(MenuManager.S + 1, ann.World.Prefs.GetInt(Strings.LevelToBeLoaded, -1));
        Assert.Equal(MenuManager.S + 1, ClientOf(ann).CurrentRoom!.CustomProperties["level"]);
        Assert.Null(ann.World.Gui.FindWidget("OK"));
    }

    [Fact]
    public void After_an_online_match_the_menu_reopens_connected_on_the_same_modes_room_list()
    {
        using var rig = new LobbyRig();
        var ann = rig.Menu("Annelore");
        rig.OpenRoomList(ann, GameMode.Survival);
        Assert.True(ann.Click("RANDOM JOIN"));
        rig.Step(() => ClientOf(ann).InRoom, "in a room");
        // What leaving a match does: leave the room, keep the connection, load the menu.
        ClientOf(ann).LeaveRoom();
        // Scene loading goes through a static call that acts on the current world, and stepping
        // the rig may have left another one current.
        ann.World.MakeCurrent();
        Engine.Scenes.SceneManager.LoadScene(Strings.MenuLevel);
        // The menu is built anew by the load, so its instance is checked for null before its state
        // is read.
        rig.Step(() => MenuManager.me != null && M(ann).menuState == MenuState.MultiPlayLevelSelection && M(ann).rooms != null && ClientOf(ann).InLobby,
            "the menu is back on the room list");
        Assert.Equal(GameMode.Survival, M(ann).gameMode);
        // The mode survives both the match and the scene change, and the connection is back in
        // that mode's lobby.
        Assert.Equal("Survival", ClientOf(ann).LobbyName);
        Assert.Equal(0, ann.World.Prefs.GetInt(Strings.IsSinglePlayer, -1));
        ann.Step();
        Assert.True(Shows(ann, "RANDOM JOIN"));
    }

    /// <summary>
    /// Each limit belongs to the better icon: 150 still gives 3 and 150.5 gives 2, with the next
    /// steps just above 300 and 500.
    /// </summary>
    [Theory]
    [InlineData(0f, 3)]
    [InlineData(150f, 3)]
    [InlineData(150.5f, 2)]
    [InlineData(300f, 2)]
    [InlineData(301f, 1)]
    [InlineData(500f, 1)]
    [InlineData(501f, 0)]
    [InlineData(5000f, 0)]
    public void The_connection_icon_follows_the_ping_limits(float ping, int icon)
    {
        Assert.Equal(icon, ConnectionManager.IconFor(ping));
    }

    [Fact]
    public void Two_lobby_bots_started_apart_go_through_the_menu_into_the_same_room()
    {
        using var rig = new LobbyRig();
        var first = rig.Menu("Bot Number One");
        var firstBot = global::Holdout.Game.App.Autoplay.Install(first.World, new global::Holdout.Game.App.LaunchOptions { Autoplay = true, Lobby = GameMode.Survival });
        // The second bot is started only once this room exists. Started together, both could find
        // an empty list and each create a room.
        rig.Step(() => ClientOf(first).InRoom, "the first bot is in a room", timeoutMs: 30_000);
        string room = ClientOf(first).CurrentRoom!.Name;
        Assert.Equal(1, ClientOf(first).CurrentRoom!.PlayerCount);

        var second = rig.Menu("Bot Number Two");
        global::Holdout.Game.App.Autoplay.Install(second.World, new global::Holdout.Game.App.LaunchOptions { Autoplay = true, Lobby = GameMode.Survival });
        rig.Step(() => ClientOf(second).InRoom, "the second bot is in a room", timeoutMs: 30_000);
        // The same name shows that the second bot joined the listed room instead of creating
        // another.
        Assert.Equal(room, ClientOf(second).CurrentRoom!.Name);
        Assert.Equal(ClientOf(first).CurrentRoom!.CustomProperties["level"], second.World.Prefs.GetInt(Strings.LevelToBeLoaded, -1));
        Assert.Equal(0, second.World.Prefs.GetInt(Strings.GameMode, -1));
        Assert.NotNull(firstBot);
    }
}
