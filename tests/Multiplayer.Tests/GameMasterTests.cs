/*
 * Tests who may change the room property "master", who may take or hand over views, and who may
 * change the room flags. Nearly every test builds a Room, which joins four clients to one server
 * and records each "master" change they hear. A test then acts through one client, pumps the
 * network until an effect shows, and compares client copies, server counters and what a newcomer
 * is told. Where nothing should happen, Room.Marker sends a later message through the same client
 * first, so that the check does not pass merely because the server was slow.
 */
using System.Numerics;
using Holdout.Multiplayer.Client;

namespace Holdout.Multiplayer.Tests;

/// <summary>The room property "master" decides who may take views, so the server guards who may change it.</summary>
public sealed class GameMasterTests
{
    private const string Master = "master";
    private const string Ready = "ready";
    private const string Busy = "busy";

    /// <summary>Host (1), Bob (2), Cid (3) and Dan (4), who owns an avatar; "master" names <paramref name="named"/> (0: unset).</summary>
    private sealed class Room : IDisposable
    {
        /// <summary>
        /// Join order matters: Host, Bob, Cid and Dan must become actors 1 to 4, because ByActor
        /// and the numbers in the test rows rely on it. The steps are pumped one by one so that a
        /// test starts from a state known to every client.
        /// </summary>
        public Room(int named)
        {
            Host = Net.Creator("Ruins", new RoomOptions { MaxPlayers = 8 });
            Bob = Net.Joiner("Ruins", "Bob");
            Cid = Net.Joiner("Ruins", "Cid");
            Dan = Net.Joiner("Ruins", "Dan");
            Avatar = Dan.Instantiate("FpsOnline", Vector3.Zero, Quaternion.Identity);
            Net.Pump(() => All(c => c.GetOwner(Avatar) == 4), "everyone knows dan's avatar");
            // Everyone is in the match and free, as the game publishes it for the election.
            foreach (var c in Clients)
                c.SetLocalPlayerProperties(new Dictionary<string, object?> { [Ready] = true });
            // The election reads these properties, so each client must know all four players as
            // ready before a test lets the host leave.
            Net.Pump(() => All(c => c.Players.All(p => Equals(p.CustomProperties.GetValueOrDefault(Ready), true))), "everyone hears everyone ready");
            foreach (var c in Clients)
            {
                var client = c;
                // The handler looks only at changes that contain "master", so markers and other
                // properties leave no entry. A value of null is recorded too, because the test is
                // for the key and not for the value.
                client.RoomPropertiesChanged += (changed, sender) =>
                {
                    if (changed.TryGetValue(Master, out object? value))
                        MasterChanges.Add((client.LocalActor, value, sender));
                };
            }
            // With 0 the property stays unset. Otherwise the host may write it, being the master
            // client while no master is named yet.
            if (named != 0)
            {
                Host.SetRoomProperties(new Dictionary<string, object?> { [Master] = named });
                // Four entries are expected, one for each client. They are cleared afterwards, so
                // that a test finds in the list only what it caused itself.
                Net.Pump(() => MasterChanges.Count == Clients.Length, $"everyone, the host too, hears {named} named master");
                MasterChanges.Clear();
            }
        }

        public TestNet Net { get; } = new();
        public RoomClient Host { get; }
        public RoomClient Bob { get; }
        public RoomClient Cid { get; }
        public RoomClient Dan { get; }
        public int Avatar { get; }
        public RoomClient[] Clients => new[] { Host, Bob, Cid, Dan };

        /// <summary>Every change of "master" any client heard: (who heard it, value, sender).</summary>
        public List<(int Heard, object? Value, int Sender)> MasterChanges { get; } = new();

        /// <summary>
        /// Actor numbers start at 1 and the array at 0, so actor 3 is Clients[2], which is Cid.
        /// </summary>
        public RoomClient ByActor(int actor) => Clients[actor - 1];

        /// <summary>
        /// Clients that have left are skipped, so the same condition still works after the host is
        /// gone. It is also true when no client is in the room.
        /// </summary>
        public bool All(Func<RoomClient, bool> condition) => Clients.All(c => !c.InRoom || condition(c));

        /// <summary>Waits until everything <paramref name="from"/> sent so far was handled by the server and relayed.</summary>
        public void Marker(RoomClient from)
        {
            // A fresh value for each call, so that a marker from an earlier call cannot end the
            // wait too soon.
            string marker = Guid.NewGuid().ToString("N");
            from.SetRoomProperties(new Dictionary<string, object?> { ["marker"] = marker });
            Net.Pump(() => All(c => Equals(c.GetRoomProperty("marker"), marker)), "the marker arrives after everything before it");
        }

        /// <summary>What the server holds for "master", as a newcomer is told on joining.</summary>
        public object? MasterSeenByNewcomer()
        {
            // The newcomer has no earlier copy of the properties, so its value can only come from
            // what it was told on joining.
            var late = Net.Joiner("Ruins", "Late");
            object? value = late.GetRoomProperty(Master);
            late.LeaveRoom();
            // Dan must still be in the room here, since the wait reads Dan's player list. "Late"
            // is not in Clients, so the count falls back to the four, or to three once the host
            // has left.
            Net.Pump(() => Dan.Players.Count == Clients.Count(c => c.InRoom), "the newcomer is gone again");
            return value;
        }

        public void Dispose() => Net.Dispose();
    }

    /// <summary>
    /// In the row (1, 3, 3, 3) the host is master and Cid writes 3. The server counts one refusal,
    /// nobody hears a change, and a newcomer still sees 1. Cid then asks for Dan's avatar and gets
    /// NotAllowed, which shows that the dropped write gave no rights either.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 3, 3)]       // unset: only the master client names the first one
    [InlineData(1, 3, 3, 3)]       // the named master is here: only it hands over
    [InlineData(1, 3, null, 3)]    // nor may anyone else clear it
    [InlineData(2, 1, 1, 1)]       // once named, the master client has no more say than anyone
    [InlineData(1, 1, "3", 3)]     // the named master itself, but not as an actor number
    [InlineData(1, 1, 3L, 3)]
    public void A_change_of_the_game_master_by_the_wrong_sender_or_of_the_wrong_type_is_dropped_and_grants_no_views(
        int named, int writer, object? value, int grabber)
    {
        using var room = new Room(named);
        // Taken after the setup, so the check below measures only the difference this write makes.
        long refusedBefore = room.Net.Counters.RefusedOperations;

        room.ByActor(writer).SetRoomProperties(new Dictionary<string, object?> { [Master] = value });
        // Comes from the writer itself, so it follows the refused write. Without it the empty list
        // below could just mean that the write had not arrived yet.
        room.Marker(room.ByActor(writer));

        Assert.Equal(refusedBefore + 1, room.Net.Counters.RefusedOperations);
        Assert.Empty(room.MasterChanges);
        // Unset is expected as null, and a named master as a boxed int, which is compared by value
        // with what the clients hold.
        object? expected = named == 0 ? null : named;
        Assert.Equal(expected, room.MasterSeenByNewcomer());
        foreach (var c in room.Clients)
        {
            // The writer's own copy is left out; the check is about what the others were told.
            if (c.LocalActor != writer)
                Assert.Equal(expected, c.GetRoomProperty(Master));
        }

        var refusals = new List<(OperationKind, int, ErrorCode)>();
        // Subscribed right before the request, so that the single refusal waited for belongs to
        // the grab.
        room.ByActor(grabber).RequestRefused += (op, viewId, code) => refusals.Add((op, viewId, code));
        int changes = 0;
        room.Dan.OwnershipChanged += (_, _, _, _) => changes++;
        room.ByActor(grabber).RequestOwnership(room.Avatar);
        room.Net.Pump(() => refusals.Count == 1, "the grab is refused");
        // Gives a wrongly relayed ownership change the chance to reach Dan before the count of
        // zero is checked.
        room.Marker(room.ByActor(grabber));

        Assert.Equal((OperationKind.Ownership, room.Avatar, ErrorCode.NotAllowed), refusals[0]);
        Assert.Equal(0, changes);
        Assert.True(room.All(c => c.GetOwner(room.Avatar) == 4));
    }

    /// <summary>
    /// Follows the allowed path: the host names itself while nothing is set, then as master names
    /// Bob, and Bob takes a view owned by Dan. The refusal counter must not move during any of it.
    /// </summary>
    [Fact]
    public void The_master_client_names_the_first_game_master_who_hands_over_and_the_new_one_may_take_any_view()
    {
        using var room = new Room(named: 0);
        long refusedBefore = room.Net.Counters.RefusedOperations;

        room.Host.SetRoomProperties(new Dictionary<string, object?> { [Master] = 1 });
        room.Net.Pump(() => room.All(c => Equals(c.GetRoomProperty(Master), 1)), "the host is the game master");
        room.Host.SetRoomProperties(new Dictionary<string, object?> { [Master] = 2 });
        // Bob's request travels on another connection than the host's write and could overtake it,
        // so all must know the new master first.
        room.Net.Pump(() => room.All(c => Equals(c.GetRoomProperty(Master), 2)), "bob is the game master");

        room.Bob.RequestOwnership(room.Avatar);
        room.Net.Pump(() => room.All(c => c.GetOwner(room.Avatar) == 2), "bob takes dan's avatar");

        Assert.Equal(refusedBefore, room.Net.Counters.RefusedOperations);
        Assert.Equal(2, room.MasterSeenByNewcomer());
        // Reads as: actor 3 (Cid) heard the value 1 from sender 1. The next line is the same for
        // the hand-over to 2, also sent by the host.
        Assert.Contains((3, (object?)1, 1), room.MasterChanges);
        Assert.Contains((3, (object?)2, 1), room.MasterChanges);
    }

    /// <summary>
    /// With the host gone, 2, 3 and 4 are ready and the election gives 2. Cid may therefore name 2
    /// although Cid is neither the old master nor the new one. As soon as 2 is named and present,
    /// Cid's next write is refused like any other member's.
    /// </summary>
    [Fact]
    public void Once_the_game_master_left_anyone_still_in_the_room_may_name_the_elected_successor_and_then_only_that_one_may()
    {
        using var room = new Room(named: 1);
        room.Host.LeaveRoom();
        // The named master must be gone for the others before Cid writes, or the write would be
        // judged as if the host were still there.
        room.Net.Pump(() => room.Bob.Players.Count == 3 && room.Cid.Players.Count == 3, "the host is gone");
        long refusedBefore = room.Net.Counters.RefusedOperations;

        // Cid names the one the players' own election picks, not itself.
        room.Cid.SetRoomProperties(new Dictionary<string, object?> { [Master] = 2 });
        // Dan (4) hears the value 2 from sender 3, so the change carries Cid as sender and not the
        // one it names.
        room.Net.Pump(() => room.MasterChanges.Contains((4, 2, 3)), "dan hears cid name bob");
        room.Bob.RequestOwnership(room.Avatar);
        room.Net.Pump(() => room.All(c => c.GetOwner(room.Avatar) == 2), "bob takes dan's avatar");

        room.Cid.SetRoomProperties(new Dictionary<string, object?> { [Master] = 3 });
        room.Marker(room.Cid);
        Assert.Equal(refusedBefore + 1, room.Net.Counters.RefusedOperations);
        // Read from Dan, because Cid is the one that tried to write 3.
        Assert.Equal(2, room.Dan.GetRoomProperty(Master));
        Assert.Equal(2, room.MasterSeenByNewcomer());
    }

    /// <summary>
    /// Both rows let Dan claim 4 first. In the first row Bob is free, so 2 is elected; in the
    /// second Bob has the "busy" property, so the election passes over 2 and gives 3.
    /// </summary>
    [Theory]
    [InlineData(false, 2)]  // bob is the lowest ready and free
    [InlineData(true, 3)]   // bob watches an advert: cid
    public void After_the_game_master_left_a_claim_the_election_does_not_give_is_refused_and_grants_nothing(bool bobBusy, int elected)
    {
        using var room = new Room(named: 1);
        if (bobBusy)
        {
            room.Bob.SetLocalPlayerProperties(new Dictionary<string, object?> { [Busy] = true });
            // Once Dan hears it the server has handled it too, so the election after the host's
            // leaving already counts Bob as busy.
            room.Net.Pump(() => room.Dan.GetPlayer(2)!.CustomProperties.ContainsKey(Busy), "dan hears bob is busy");
        }
        int bobsKit = room.Bob.Instantiate("FirstAidKit", Vector3.One, Quaternion.Identity);
        room.Net.Pump(() => room.All(c => c.GetOwner(bobsKit) == 2), "everyone knows bob's kit");
        room.Host.LeaveRoom();
        room.Net.Pump(() => room.Dan.Players.Count == 3 && room.Bob.Players.Count == 3, "the host is gone");

        // Dan claims the role first, the moment the host is gone; then the honest players name the elected one.
        room.Dan.SetRoomProperties(new Dictionary<string, object?> { [Master] = 4 });
        // Makes sure the server has judged Dan's claim before the others write, so that their
        // naming cannot be what blocks it.
        room.Marker(room.Dan);
        foreach (var honest in new[] { room.Bob, room.Cid })
            honest.SetRoomProperties(new Dictionary<string, object?> { [Master] = elected });
        room.Net.Pump(() => room.All(c => c == room.Dan || Equals(c.GetRoomProperty(Master), elected)), "the elected master is named");
        // The wait above may already end with Bob's write alone. This marker brings Cid's through
        // as well.
        room.Marker(room.Cid);

        Assert.Equal(elected, room.Bob.GetRoomProperty(Master));
        Assert.Equal(elected, room.MasterSeenByNewcomer());
        Assert.DoesNotContain(room.MasterChanges, change => Equals(change.Value, 4));
        // Exactly one, for Dan's claim. Bob and Cid both name the elected one, and the second of
        // them, repeating the value already held, is not counted as refused.
        Assert.Equal(1, room.Net.Counters.Of(Holdout.Multiplayer.Server.DropReason.MasterRefused));

        // Dan, not the master, may not take bob's kit (and so never destroy it).
        var refusals = new List<(OperationKind, int, ErrorCode)>();
        room.Dan.RequestRefused += (op, viewId, code) => refusals.Add((op, viewId, code));
        room.Dan.RequestOwnership(bobsKit);
        room.Net.Pump(() => refusals.Count == 1, "the grab is refused");
        Assert.Equal((OperationKind.Ownership, bobsKit, ErrorCode.NotAllowed), refusals[0]);
        Assert.True(room.All(c => c.GetOwner(bobsKit) == 2));
    }

    /// <summary>
    /// Transfer is judged by who asks, not by who receives: Cid may not give away Dan's avatar even
    /// to the game master. The second half shows the allowed ways, first the owner handing over and
    /// then the master taking.
    /// </summary>
    [Fact]
    public void A_member_cannot_hand_another_members_object_to_the_game_master()
    {
        using var room = new Room(named: 1);
        var refusals = new List<(OperationKind, int, ErrorCode)>();
        room.Cid.RequestRefused += (op, viewId, code) => refusals.Add((op, viewId, code));

        room.Cid.TransferOwnership(room.Avatar, 1);
        room.Net.Pump(() => refusals.Count == 1, "the hand-over is refused");
        room.Marker(room.Cid);
        Assert.True(room.All(c => c.GetOwner(room.Avatar) == 4));

        // The owner itself still may, and the game master may take it for itself.
        room.Dan.TransferOwnership(room.Avatar, 2);
        room.Net.Pump(() => room.All(c => c.GetOwner(room.Avatar) == 2), "dan hands its avatar to bob");
        room.Host.RequestOwnership(room.Avatar);
        room.Net.Pump(() => room.All(c => c.GetOwner(room.Avatar) == 1), "the game master takes it");
    }

    /// <summary>
    /// Bob is the game master and Host the creator, so the two roles are tested apart. Cid has
    /// neither, and its attempt to both close and hide the room must change neither flag.
    /// </summary>
    [Fact]
    public void Only_the_creator_or_the_game_master_may_close_or_hide_the_room()
    {
        using var room = new Room(named: 2);
        room.Cid.SetRoomFlags(false, false);
        room.Marker(room.Cid);
        Assert.True(room.All(c => c.CurrentRoom!.IsOpen && c.CurrentRoom.IsVisible));
        Assert.Equal(1, room.Net.Counters.Of(Holdout.Multiplayer.Server.DropReason.RoomFlagsRefused));

        room.Bob.SetRoomFlags(false, true);
        room.Net.Pump(() => room.All(c => !c.CurrentRoom!.IsOpen), "the game master closes the room");
        room.Host.SetRoomFlags(true, true);
        room.Net.Pump(() => room.All(c => c.CurrentRoom!.IsOpen), "the creator opens it again");
    }

    /// <summary>
    /// Uses TestNet directly, because Room needs a creation that succeeds. The text "1" is refused
    /// although it reads as a number: the type counts, as it does for later changes.
    /// </summary>
    [Fact]
    public void A_room_created_with_a_game_master_that_is_not_an_actor_number_is_refused()
    {
        using var net = new TestNet();
        var host = net.InLobby("host");
        ErrorCode? failed = null;
        host.CreateRoomFailed += (code, _) => failed = code;

        host.CreateRoom("Ruins", new RoomOptions { CustomProperties = new Dictionary<string, object?> { [Master] = "1" } });
        net.Pump(() => failed is not null, "the creation fails");

        Assert.Equal(ErrorCode.InvalidRequest, failed);
        Assert.False(host.InRoom);
    }
}
