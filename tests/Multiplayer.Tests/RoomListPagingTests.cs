/*
 * Exercises the room list that lobby clients receive, from both ends of the wire. Two tests run a
 * server with a small page size and compare a client's RoomList, by name and order, after rooms
 * change, close, empty, reopen or appear. Server work and client events move only while the net is
 * pumped, so an action is followed by a wait on the state it should produce. The theory skips the
 * network and drives RoomListEvent's writer and decoder directly at the size limits.
 */
using Holdout.Multiplayer.Client;
using Holdout.Multiplayer.Protocol;
using Holdout.Multiplayer.Protocol.Messages;

namespace Holdout.Multiplayer.Tests;

/// <summary>The lobby's room list travels whole once, in bounded pages, and then only as what changed.</summary>
public sealed class RoomListPagingTests
{
    private static RoomOptions Listed(int level) => new()
    {
        MaxPlayers = 4,
        CustomProperties = new Dictionary<string, object?> { ["level"] = level, ["wave"] = 1 },
        LobbyProperties = new[] { "level", "wave" },
    };

    private static string[] Names(RoomClient c)
    {
        var names = new string[c.RoomList.Count];
        for (int i = 0; i < names.Length; i++)
            names[i] = c.RoomList[i].Name;
        return names;
    }

    [Fact]
    public void A_newcomer_gets_every_room_in_pages_and_then_one_small_message_per_change()
    {
        using var net = new TestNet(s => s.RoomListPageSize = 3);
        var hosts = new List<RoomClient>();
        for (int i = 0; i < 7; i++)
            hosts.Add(net.Creator("Room" + i, Listed(i % 6), "Host" + i));
        // Lets the seven creations settle before the watcher enters, so that the later byte count
        // is not mixed with them.
        net.PumpFor(100);

        var watcher = net.InLobby("Watcher");
        int pages = 0;
        // Counts list updates, including those for the first pages; seven rooms at three a page
        // need at least three. The change below is therefore measured against a baseline and not
        // against zero.
        watcher.RoomListUpdated += () => pages++;
        net.Pump(() => watcher.RoomList.Count == 7, "all seven rooms arrive");
        Assert.Equal(new[] { "Room0", "Room1", "Room2", "Room3", "Room4", "Room5", "Room6" }, Names(watcher));

        long before = net.Host.Service.RoomListBytesSent;
        int pagesBefore = pages;
        hosts[4].SetRoomProperties(new Dictionary<string, object?> { ["wave"] = 2 });
        net.Pump(() => Equals(watcher.RoomList[4].Properties["wave"], 2), "the wave change arrives");
        net.PumpFor(100);
        Assert.Equal(pagesBefore + 1, pages);
        // The hosts are all inside rooms, so the watcher is the one lobby member and the
        // service-wide byte count is its share. The upper bound of 64 bytes would not hold if the
        // seven rooms were sent again.
        long perMember = net.Host.Service.RoomListBytesSent - before;
        Assert.InRange(perMember, 1, 64);
        Assert.Equal(new[] { "Room0", "Room1", "Room2", "Room3", "Room4", "Room5", "Room6" }, Names(watcher));

        // Closed, emptied and new rooms: dropped and appended in one pass, the order of the rest kept.
        hosts[1].SetRoomOpen(false);
        // Room1 is closed and Room5 loses its only player, so both drop out: 7 - 2 + 1 new room =
        // 6.
        hosts[5].LeaveRoom();
        net.Creator("Late", Listed(0), "LateHost");
        net.Pump(() => watcher.RoomList.Count == 6 && watcher.RoomList[^1].Name == "Late", "the list settles");
        Assert.Equal(new[] { "Room0", "Room2", "Room3", "Room4", "Room6", "Late" }, Names(watcher));

        // Reopening appends the room at the end; it does not get its former second place back.
        hosts[1].SetRoomOpen(true);
        net.Pump(() => watcher.RoomList.Count == 7, "the reopened room is listed again");
        Assert.Equal("Room1", watcher.RoomList[^1].Name);
    }

    [Fact]
    public void A_lobby_member_that_left_for_a_room_gets_a_fresh_whole_list_on_its_return()
    {
        using var net = new TestNet(s => s.RoomListPageSize = 2);
        net.Creator("A", Listed(0), "HostA");
        var traveller = net.Creator("B", Listed(1), "HostB");
        net.Creator("C", Listed(2), "HostC");
        // The change and the departure are sent back to back, so the update to B must not bring it
        // back into the list the traveller receives.
        traveller.SetRoomProperties(new Dictionary<string, object?> { ["wave"] = 5 });
        traveller.LeaveRoom();
        // Its room emptied and closed down while it was away from the list.
        net.Pump(() => traveller.InLobby && traveller.RoomList.Count == 2, "back in the lobby with the two rooms left");
        Assert.Equal(new[] { "A", "C" }, Names(traveller));
    }

    [Theory]
    [InlineData(ProtocolLimits.MaxRoomsPerListMessage, 0, true)]
    [InlineData(0, ProtocolLimits.MaxRoomsPerListMessage, true)]
    [InlineData(ProtocolLimits.MaxRoomsPerListMessage + 1, 0, false)]
    [InlineData(0, ProtocolLimits.MaxRoomsPerListMessage + 1, false)]
    public void A_page_holds_at_most_the_bounded_number_of_rooms_and_of_removals(int rooms, int removals, bool accepted)
    {
        var w = new PacketWriter();
        RoomListEvent.Begin(w, false, rooms);
        var props = new Dictionary<string, object?> { ["level"] = 1, ["wave"] = 3 };
        for (int i = 0; i < rooms; i++)
            RoomListEvent.WriteRoom(w, "Room " + i, 1, 4, true, props);
        RoomListEvent.BeginRemovals(w, removals);
        for (int i = 0; i < removals; i++)
            RoomListEvent.WriteRemoval(w, "Gone " + i);
        var r = new PacketReader(w.WrittenSpan);
        // TryDecode starts after the first byte, so that byte is consumed here. AtEnd below then
        // proves that an accepted page was read to its last removal.
        r.TryReadByte(out _);
        Assert.Equal(accepted, RoomListEvent.TryDecode(ref r, out var page));
        if (accepted)
        {
            Assert.Equal(rooms, page.Rooms.Length);
            Assert.Equal(removals, page.Removed.Length);
            Assert.True(r.AtEnd);
        }
    }
}
