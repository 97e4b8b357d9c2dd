using Holdout.Multiplayer.Client;

namespace Holdout.Multiplayer.Tests;

/// <summary>A room the creator filled with bots keeps one place over its size for a person; nobody else can make it do so.</summary>
public sealed class BotPlaceTests
{
    private static RoomOptions TwoPlaces() => new()
    {
        MaxPlayers = 2,
        IsVisible = true,
        CustomProperties = new Dictionary<string, object?> { ["level"] = 1 },
        LobbyProperties = new[] { "level", RoomPlaces.BotsKey },
    };

    private static void WantBots(TestNet net, RoomClient owner, int count)
    {
        owner.SetRoomProperties(new Dictionary<string, object?> { [RoomPlaces.BotsKey] = count });
        net.PumpFor(60);
    }

    private static ErrorCode? TryJoin(TestNet net, RoomClient client, string room)
    {
        ErrorCode? code = null;
        client.JoinRoomFailed += (c, _) => code = c;
        client.JoinRoom(room);
        net.Pump(() => client.InRoom || code is not null, $"{client.NickName} hears back about joining {room}");
        return code;
    }

    [Fact]
    public void A_person_joins_a_room_full_of_bots_once_and_the_list_shows_the_place_until_people_fill_it()
    {
        using var net = new TestNet();
        var watcher = net.InLobby("Watcher");
        var host = net.Creator("Ruins", TwoPlaces(), "Hannah");
        WantBots(net, host, 1);
        var bot = net.Joiner("Ruins", "BOT Alpha");
        net.Pump(() => watcher.RoomList.Count == 1 && watcher.RoomList[0].PlayerCount == 2, "the full room is listed");
        var listed = watcher.RoomList[0];
        Assert.True(listed.HasPlace);
        Assert.Equal(1, listed.People);

        var bobby = net.InLobby("Bobby");
        Assert.Null(TryJoin(net, bobby, "Ruins"));
        Assert.Equal(3, host.CurrentRoom!.PlayerCount);
        // One spare place only: while the bot is still there, the next person is refused.
        var carol = net.InLobby("Carol");
        Assert.Equal(ErrorCode.RoomFull, TryJoin(net, carol, "Ruins"));

        // The bots' copy takes one out and wants one fewer: the room is full of people now.
        WantBots(net, host, 0);
        bot.LeaveRoom();
        net.Pump(() => watcher.RoomList.Count == 1 && watcher.RoomList[0].PlayerCount == 2 && !watcher.RoomList[0].HasPlace,
            "the room is full of people");
        Assert.Equal(2, watcher.RoomList[0].People);
        Assert.Equal(ErrorCode.RoomFull, TryJoin(net, carol, "Ruins"));
        Assert.True(bobby.InRoom);
    }

    [Fact]
    public void Only_the_rooms_owners_may_raise_the_bot_count_and_a_refused_sender_is_put_right()
    {
        using var net = new TestNet();
        var host = net.Creator("Ruins", TwoPlaces(), "Hannah");
        var guest = net.Joiner("Ruins", "BOT Mallory");
        (ErrorCode Code, string Message)? refused = null;
        guest.OperationRefused += (_, code, message) => refused = (code, message);

        // Calling oneself a bot changes nothing: the count is the room's, and a guest may not raise it.
        guest.SetRoomProperties(new Dictionary<string, object?> { [RoomPlaces.BotsKey] = 1 });
        net.Pump(() => refused is not null, "the raise is refused");
        Assert.Equal(ErrorCode.NotAllowed, refused!.Value.Code);
        net.Pump(() => guest.CurrentRoom!.Properties.GetValueOrDefault(RoomPlaces.BotsKey) is null, "the guest's copy is put right");
        Assert.Equal(ErrorCode.RoomFull, TryJoin(net, net.InLobby("Bobby"), "Ruins"));

        // Not a count at all: refused from anyone.
        ErrorCode? hostRefused = null;
        host.OperationRefused += (_, code, _) => hostRefused = code;
        host.SetRoomProperties(new Dictionary<string, object?> { [RoomPlaces.BotsKey] = "many" });
        net.Pump(() => hostRefused is not null, "the odd value is refused");
        Assert.Equal(ErrorCode.NotAllowed, hostRefused);

        // The creator may raise it, and anyone may lower it.
        WantBots(net, host, 1);
        net.Pump(() => RoomPlaces.Bots(guest.CurrentRoom!.Properties) == 1, "the guest sees the creator's count");
        WantBots(net, guest, 0);
        net.Pump(() => RoomPlaces.Bots(host.CurrentRoom!.Properties) == 0, "the guest lowered it");
    }

    [Fact]
    public void A_room_whose_bot_never_makes_way_sends_its_newest_member_out_after_the_hand_over()
    {
        using var net = new TestNet(s => s.BotHandOverMs = 300);
        var host = net.Creator("Ruins", TwoPlaces(), "Hannah");
        // A forged count: the "bot" is a person who will not go.
        WantBots(net, host, 1);
        var stays = net.Joiner("Ruins", "BOT Stubborn");
        var bobby = net.InLobby("Bobby");
        bool leftUnasked = false;
        bobby.LeftRoom += () => leftUnasked = true;
        Assert.Null(TryJoin(net, bobby, "Ruins"));

        net.Pump(() => leftUnasked && bobby.InLobby, "Bobby is sent back to the lobby");
        Assert.Null(bobby.CurrentRoom);
        net.Pump(() => host.CurrentRoom!.PlayerCount == 2, "the room is back to its size");
        Assert.True(stays.InRoom);
    }

    [Theory]
    [InlineData(3, 4, 0, true, 3)]
    [InlineData(4, 4, 0, false, 4)]
    [InlineData(4, 4, 3, true, 1)]
    [InlineData(5, 4, 3, false, 2)]
    [InlineData(1, 4, 3, true, 1)]
    [InlineData(64, 64, 5, false, 59)]
    public void Places_and_people_count_the_bots_a_room_wants(int members, int max, int bots, bool hasPlace, int people)
    {
        Assert.Equal(hasPlace, RoomPlaces.HasPlace(members, max, bots));
        Assert.Equal(people, RoomPlaces.People(members, bots));
    }
}
