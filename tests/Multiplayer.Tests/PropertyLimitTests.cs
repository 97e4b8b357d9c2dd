/*
 * Checks the byte limits on room, player and lobby-visible properties, and that rooms stay
 * joinable and listed after oversized changes are refused. The first two tests send changes
 * through real clients and collect the refusals, some raised by the client at once and others
 * after a trip to the server. The last uses no network: it writes the largest welcome it can into
 * a PacketWriter and measures it. The sizes sit just above or below a limit, so changing a limit
 * means recalculating them.
 */
using Holdout.Multiplayer.Client;
using Holdout.Multiplayer.Protocol;
using Holdout.Multiplayer.Protocol.Messages;
using Holdout.Multiplayer.Server;

namespace Holdout.Multiplayer.Tests;

/// <summary>Properties are limited in bytes, so that no room, player or lobby can grow past what one message carries.</summary>
public sealed class PropertyLimitTests
{
    /// <summary>
    /// Plain ASCII, so in UTF-8 the length in characters is also the length in bytes.
    /// </summary>
    private static string Text(int length) => new('x', length);

    [Fact]
    public void Oversized_room_and_player_properties_are_refused_with_a_reason_and_newcomers_still_join()
    {
        using var net = new TestNet();
        var host = net.Creator("Ruins", new RoomOptions { MaxPlayers = 8 });
        var griefer = net.Joiner("Ruins", "Griefer");
        var refusals = new List<(OperationKind Operation, ErrorCode Code, string Message)>();
        griefer.OperationRefused += (op, code, message) => refusals.Add((op, code, message));

        // Twelve values of 16 KB each: one value over its own limit; then the table over its limit.
        for (int i = 0; i < 12; i++)
            griefer.SetRoomProperties(new Dictionary<string, object?> { ["junk" + i] = new byte[16 * 1024 - 64] });
        // Four values make 15,600 characters and fit under 16,384; the fifth would make 19,500 and
        // is refused.
        for (int i = 0; i < 5; i++)
            griefer.SetRoomProperties(new Dictionary<string, object?> { ["fill" + i] = Text(3900) });
        griefer.SetLocalPlayerProperties(new Dictionary<string, object?> { ["junk"] = Text(2000) });
        // Twelve oversized values, one change past the table's limit and one player change: 12 + 1
        // + 1 = 14.
        net.Pump(() => refusals.Count == 14, "every oversized change is refused");

        Assert.All(refusals, r => Assert.Equal(ErrorCode.TooLarge, r.Code));
        Assert.Equal(12, refusals.Count(r => r.Operation == OperationKind.SetRoomProperties && r.Message.Contains("junk")));
        Assert.Contains(refusals, r => r.Operation == OperationKind.SetRoomProperties && r.Message.Contains("at most 16384"));
        Assert.Contains(refusals, r => r.Operation == OperationKind.SetPlayerProperties);
        Assert.Equal(14, net.Counters.Of(DropReason.PropertiesTooLarge));

        var late = net.Joiner("Ruins", "Late");
        Assert.Null(late.GetRoomProperty("junk0"));
        // A refused change leaves the table as it was, so the four earlier values survive and
        // reach the newcomer.
        Assert.Equal(4, Enumerable.Range(0, 5).Count(i => late.GetRoomProperty("fill" + i) is not null));
        Assert.Empty(late.GetPlayer(griefer.LocalActor)!.CustomProperties);
    }

    [Fact]
    public void A_room_with_oversized_lobby_values_is_refused_and_the_lobby_keeps_listing_rooms()
    {
        using var net = new TestNet();
        var lobbyKeys = Enumerable.Range(0, ProtocolLimits.MaxLobbyPropertyKeys).Select(i => "key" + i).ToArray();
        var heavy = lobbyKeys.ToDictionary(k => k, _ => (object?)new byte[16 * 1024 - 64]);
        var threeHeavy = lobbyKeys.Take(3).ToDictionary(k => k, _ => (object?)new byte[16 * 1024 - 64]);
        var griefer = net.InLobby("Griefer");
        (ErrorCode Code, string Message)? failed = null;
        griefer.CreateRoomFailed += (code, message) => failed = (code, message);

        // All 32 at once do not even fit a request: the client says so at once. Three do, and the server refuses them.
        griefer.CreateRoom("Heavy", new RoomOptions { MaxPlayers = 4, CustomProperties = heavy, LobbyProperties = lobbyKeys });
        // Read without pumping, so this failure must have been raised inside CreateRoom.
        Assert.Equal(ErrorCode.TooLarge, failed!.Value.Code);
        // Cleared so that the wait below ends on the second failure and not on the first.
        failed = null;
        // Three values come to 48,960 bytes, little enough to send. All the keys are still
        // declared as lobby-visible, though only three have a value.
        griefer.CreateRoom("Heavy", new RoomOptions { MaxPlayers = 4, CustomProperties = threeHeavy, LobbyProperties = lobbyKeys });
        net.Pump(() => failed is not null, "the creation fails");
        Assert.Equal(ErrorCode.TooLarge, failed!.Value.Code);
        Assert.Contains("key0", failed.Value.Message);

        // Within the room's own limit but past the lobby's: refused once the room exists, too.
        griefer.CreateRoom("Light", new RoomOptions { MaxPlayers = 4, LobbyProperties = lobbyKeys });
        net.Pump(() => griefer.InRoom, "a light room is made");
        var refusals = new List<string>();
        griefer.OperationRefused += (_, _, message) => refusals.Add(message);
        // Four values of 200 characters are 800 in total, far below the room's 16,384, so the
        // refusal can come only from the tighter limit on lobby-visible values.
        griefer.SetRoomProperties(lobbyKeys.Take(4).ToDictionary(k => k, _ => (object?)Text(200)));
        net.Pump(() => refusals.Count == 1, "the lobby-visible change is refused");
        Assert.Contains("lobby-visible", refusals[0]);

        var browser = net.InLobby("Browser");
        net.Pump(() => browser.RoomList.Any(r => r.Name == "Light"), "the lobby lists the room");
    }

    [Fact]
    public void The_welcome_of_a_full_room_at_every_limit_fits_one_message()
    {
        // The room's table, 64 members' tables and the longest names, each just within its limit.
        var roomProps = Enumerable.Range(0, 4).ToDictionary(i => "k" + i, _ => (object?)Text(4080));
        var playerProps = new Dictionary<string, object?> { ["p"] = Text(505) };
        // D2 pads the number to two digits, so the keys are distinct and all 62 characters long.
        var lobbyKeys = Enumerable.Range(0, ProtocolLimits.MaxLobbyPropertyKeys).Select(i => new string('k', 60) + i.ToString("D2")).ToArray();
        // This letter takes two bytes in UTF-8, so a name at the character limit is longer in
        // bytes than an ASCII one.
        string nick = new('é', NickNames.MaxLength);
        var w = new PacketWriter();
        JoinedRoomEvent.Begin(w, false, new string('r', 64), 64, ProtocolLimits.MaxPlayersPerRoom, true, true, false, 1, roomProps, lobbyKeys, ProtocolLimits.MaxPlayersPerRoom);
        for (int actor = 1; actor <= ProtocolLimits.MaxPlayersPerRoom; actor++)
            JoinedRoomEvent.WritePlayer(w, actor * 1000, nick, playerProps);

        Assert.True(w.Length <= ProtocolLimits.MaxMessageBytes, $"the welcome takes {w.Length} bytes");
    }
}
