/*
 * Covers room entry, rosters, master client succession and custom properties through real clients
 * joined to an in-process server. A test builds the room with a host, adds joiners in a fixed
 * order, hooks events, acts, and then pumps the net until the expected event has been seen. Join
 * order matters throughout, because actor numbers follow it: the creator is 1, the next to join 2,
 * then 3. Handlers have to be attached before the action they observe, since they record only what
 * arrives afterwards.
 */
using Holdout.Multiplayer.Client;

namespace Holdout.Multiplayer.Tests;

public sealed class RoomTests
{
    /// <summary>
    /// Names the state the room is put in, or the request made against it; the test turns these
    /// into a MaxPlayers value, a closed flag and one client call.
    /// </summary>
    public enum Setup
    {
        Full,
        Closed,
        Missing,
        NameTaken,
        NoMatch,
    }

    [Theory]
    [InlineData(Setup.Full, ErrorCode.RoomFull)]
    [InlineData(Setup.Closed, ErrorCode.RoomClosed)]
    [InlineData(Setup.Missing, ErrorCode.RoomNotFound)]
    [InlineData(Setup.NameTaken, ErrorCode.RoomExists)]
    [InlineData(Setup.NoMatch, ErrorCode.NoMatchFound)]
    public void Room_operations_fail_with_the_matching_code(Setup setup, ErrorCode expected)
    {
        using var net = new TestNet();
        // The host counts towards MaxPlayers, so a limit of 1 makes the room full before Bob
        // arrives. The level is 3 so that the NoMatch case, which asks for 4, finds nothing.
        var host = net.Creator("Ruins", new RoomOptions
        {
            MaxPlayers = setup == Setup.Full ? 1 : 4,
            CustomProperties = new Dictionary<string, object?> { ["level"] = 3 },
        });
        if (setup == Setup.Closed)
            host.SetRoomOpen(false);
        // Gives the closing time to take effect on the server; otherwise Bob's join could overtake
        // it and succeed.
        net.PumpFor(50);

        var client = net.InLobby("Bob");
        // Nullable, so that no failure yet is distinct from any error code. The three failure
        // events share it, as one setup makes only one request.
        ErrorCode? code = null;
        client.JoinRoomFailed += (c, _) => code = c;
        client.CreateRoomFailed += (c, _) => code = c;
        client.JoinRandomFailed += (c, _) => code = c;
        switch (setup)
        {
            case Setup.Missing:
                client.JoinRoom("Nowhere");
                break;
            case Setup.NameTaken:
                client.CreateRoom("Ruins", new RoomOptions());
                break;
            case Setup.NoMatch:
                client.JoinRandomRoom(new Dictionary<string, object?> { ["level"] = 4 });
                break;
            // Full and Closed both try a plain join by name and differ only in how the room was
            // prepared.
            default:
                client.JoinRoom("Ruins");
                break;
        }
        net.Pump(() => code is not null, "the failure arrives");

        Assert.Equal(expected, code);
        Assert.Equal(ClientState.InLobby, client.State);
    }

    [Fact]
    public void Join_random_picks_a_room_whose_properties_match()
    {
        using var net = new TestNet();
        // The room that does not match is created first, so merely taking the first open room
        // would fail the test.
        net.Creator("Level2", new RoomOptions { CustomProperties = new Dictionary<string, object?> { ["level"] = 2 } }, "HostA");
        net.Creator("Level5", new RoomOptions { CustomProperties = new Dictionary<string, object?> { ["level"] = 5 } }, "HostB");
        var client = net.InLobby("Bob");

        client.JoinRandomRoom(new Dictionary<string, object?> { ["level"] = 5 });
        net.Pump(() => client.InRoom, "joined");

        Assert.Equal("Level5", client.CurrentRoom!.Name);
    }

    [Fact]
    public void Actors_are_numbered_per_room_and_everyone_sees_the_same_roster()
    {
        using var net = new TestNet();
        var host = net.Creator("Ruins");
        var entered = new List<int>();
        host.PlayerEntered += p => entered.Add(p.ActorNumber);
        var bob = net.Joiner("Ruins", "Bob");
        var cid = net.Joiner("Ruins", "Cid");
        // The joiners being in the room does not mean the host has processed their arrival, so its
        // own events are awaited.
        net.Pump(() => entered.Count == 2, "host sees both arrive");

        Assert.Equal(new[] { 1, 2, 3 }, new[] { host.LocalActor, bob.LocalActor, cid.LocalActor });
        Assert.Equal(new[] { 2, 3 }, entered);
        // Cid joined last, so his roster has to include players who entered before him, in actor
        // order.
        Assert.Equal(new[] { "host", "Bob", "Cid" }, cid.Players.Select(p => p.NickName));
        Assert.True(cid.Players[0].IsMasterClient);
        Assert.True(bob.Players[1].IsLocal);
    }

    [Fact]
    public void Master_client_passes_to_the_lowest_remaining_actor_when_the_master_leaves()
    {
        using var net = new TestNet();
        var host = net.Creator("Ruins");
        var bob = net.Joiner("Ruins", "Bob");
        var cid = net.Joiner("Ruins", "Cid");
        Player? switched = null;
        Player? left = null;
        cid.MasterClientSwitched += p => switched = p;
        cid.PlayerLeft += p => left = p;

        host.LeaveRoom();
        net.Pump(() => switched is not null, "master switches");

        // Only the switch was awaited, so this also requires Cid to have heard of the departure by
        // then.
        Assert.Equal(1, left!.ActorNumber);
        Assert.Equal(bob.LocalActor, switched!.ActorNumber);
        // Bob learns of his promotion through his own connection, which may lag behind Cid's,
        // hence a second wait.
        net.Pump(() => bob.IsMasterClient, "bob knows he is master");
        Assert.False(cid.IsMasterClient);
    }

    [Fact]
    public void Room_and_player_property_changes_reach_everyone_with_the_sender()
    {
        using var net = new TestNet();
        var host = net.Creator("Ruins");
        var bob = net.Joiner("Ruins", "Bob");
        var roomChanges = new List<(string Key, object? Value, int Sender)>();
        host.RoomPropertiesChanged += (changed, sender) =>
        {
            foreach (var pair in changed)
                roomChanges.Add((pair.Key, pair.Value, sender));
        };
        Player? changedPlayer = null;
        host.PlayerPropertiesChanged += (player, _) => changedPlayer = player;

        bob.SetRoomProperties(new Dictionary<string, object?> { ["wave"] = 2 });
        bob.SetLocalPlayerProperties(new Dictionary<string, object?> { ["team"] = (byte)1 });
        net.Pump(() => roomChanges.Count == 1 && changedPlayer is not null, "changes arrive");

        Assert.Equal(("wave", (object?)2, 2), roomChanges[0]);
        Assert.Equal(2, host.GetRoomProperty("wave"));
        // The cast matters: a boxed byte does not equal a boxed int, so this also checks that the
        // value's type survives the trip.
        Assert.Equal((byte)1, changedPlayer!.CustomProperties["team"]);
        Assert.Equal(2, changedPlayer.ActorNumber);

        bob.SetRoomProperties(new Dictionary<string, object?> { ["wave"] = null });
        net.Pump(() => host.GetRoomProperty("wave") is null, "a null removes the key");
    }
}
