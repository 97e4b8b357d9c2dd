/*
 * Supplies valid encoded packets, paired with their MessageKind, as input for other tests. All is
 * a lazy iterator that passes an encoding callback to Make, which runs it on a new writer and
 * returns the bytes. Requests come first and events after them. Messages built in steps announce a
 * count up front where their format has one, and the writes that follow must match it, or the
 * sample stops being well formed.
 */
using System.Numerics;
using Holdout.Multiplayer.Protocol;
using Holdout.Multiplayer.Protocol.Messages;

namespace Holdout.Multiplayer.Tests;

/// <summary>One well-formed encoding of every message kind, for round trips and for damaging.</summary>
public static class SampleMessages
{
    /// <summary>
    /// Shared by many samples, so treat it as read-only. It mixes an int, a string and a vector to
    /// take more than one value encoding through each message that carries it.
    /// </summary>
    private static readonly Dictionary<string, object?> Props = new() { ["level"] = 2, ["name"] = "Ruins", ["pos"] = new Vector3(1, 2, 3) };

    /// <summary>
    /// Being an iterator, it encodes again on every enumeration, so a caller that damages an array
    /// does not affect a later pass.
    /// </summary>
    public static IEnumerable<(MessageKind Kind, byte[] Bytes)> All()
    {
        // The kind given to Make is only a label for the result and is not checked against the
        // bytes. Where an encoder takes a kind too, both must name the same one.
        yield return Make(MessageKind.ConnectRequest, w => ConnectRequest.Encode(w, "app", "4.0", "Ann"));
        yield return Make(MessageKind.JoinLobbyRequest, w => NameMessage.Encode(w, MessageKind.JoinLobbyRequest, "Survival"));
        yield return Make(MessageKind.LeaveLobbyRequest, w => SignalMessage.Encode(w, MessageKind.LeaveLobbyRequest));
        // LobbyProperties picks out one of the three keys in Props, so the sample carries a subset
        // rather than all or none.
        yield return Make(MessageKind.CreateRoomRequest, w => CreateRoomRequest.Encode(w, "Ruins", new RoomOptions
        {
            MaxPlayers = 4, IsVisible = false, CleanupCacheOnLeave = false, CustomProperties = Props, LobbyProperties = new[] { "level" },
        }, placed: true));
        yield return Make(MessageKind.JoinRoomRequest, w => NameMessage.Encode(w, MessageKind.JoinRoomRequest, "Ruins"));
        // Layouts shared by a request and an event take a number after the kind: these samples
        // pass 0 in requests and 2 in the matching events.
        yield return Make(MessageKind.JoinRandomRoomRequest, w => PropertiesMessage.Encode(w, MessageKind.JoinRandomRoomRequest, 0, Props));
        yield return Make(MessageKind.LeaveRoomRequest, w => SignalMessage.Encode(w, MessageKind.LeaveRoomRequest));
        yield return Make(MessageKind.SetRoomPropertiesRequest, w => PropertiesMessage.Encode(w, MessageKind.SetRoomPropertiesRequest, 0, Props));
        yield return Make(MessageKind.SetRoomFlagsRequest, w => RoomFlagsMessage.Encode(w, MessageKind.SetRoomFlagsRequest, 0, true, false));
        yield return Make(MessageKind.SetPlayerPropertiesRequest, w => PropertiesMessage.Encode(w, MessageKind.SetPlayerPropertiesRequest, 0, Props));
        yield return Make(MessageKind.SetNickNameRequest, w => NameMessage.Encode(w, MessageKind.SetNickNameRequest, "## Ann ##"));
        // Seven arguments of mixed types: float, strings, vectors and ints, with one int that fits
        // in a byte (2) and one that does not (300).
        yield return Make(MessageKind.RpcRequest, w => RpcRequest.Encode(w, RpcTarget.Player, 3, 1001, "DoDamage", new object?[] { 25f, "BodyPartHead", Vector3.One, 2, Vector3.UnitZ, "mixamorig:Head", 300 }));
        yield return Make(MessageKind.InstantiateRequest, w => InstantiateMessage.Encode(w, MessageKind.InstantiateRequest, 0, 2001, "FpsOnline", Vector3.One, Quaternion.Identity, 1, new object?[] { 3, (byte)1 }));
        yield return Make(MessageKind.DestroyRequest, w => ViewMessage.Encode(w, MessageKind.DestroyRequest, 0, 2001, 0));
        // Same layout as the destroy request, but with a last field other than 0, so that field is
        // exercised too.
        yield return Make(MessageKind.OwnershipRequest, w => ViewMessage.Encode(w, MessageKind.OwnershipRequest, 0, 2001, 3));
        yield return Make(MessageKind.StreamRequest, w =>
        {
            // Begin takes no record count here, unlike the room list; records are simply appended.
            // The two payloads differ in length, 3 and 20 bytes, so a reader has to respect each
            // record's own size.
            StreamMessage.Begin(w, MessageKind.StreamRequest, 0);
            StreamMessage.WriteRecord(w, 2001, new byte[] { 1, 2, 3 });
            StreamMessage.WriteRecord(w, 2002, new byte[20]);
        });
        yield return Make(MessageKind.JoinedLobbyEvent, w => NameMessage.Encode(w, MessageKind.JoinedLobbyEvent, "Survival"));
        yield return Make(MessageKind.RoomListEvent, w =>
        {
            // The 2 announces the two WriteRoom calls below, and BeginRemovals likewise announces
            // one removal. Rooms must come before removals.
            RoomListEvent.Begin(w, false, 2);
            RoomListEvent.WriteRoom(w, "Ruins", 3, 4, true, Props);
            // An empty property set, the counterpart to the filled one above.
            RoomListEvent.WriteRoom(w, "Docks", 1, 12, true, new Dictionary<string, object?>());
            RoomListEvent.BeginRemovals(w, 1);
            RoomListEvent.WriteRemoval(w, "Pier");
        });
        yield return Make(MessageKind.LobbyStatsEvent, w => LobbyStatsEvent.Encode(w, new Multiplayer.LobbyStatistics(10, 3, 7)));
        yield return Make(MessageKind.JoinedRoomEvent, w =>
        {
            // The final 2 is the number of WritePlayer calls that follow. The lobby keys include
            // wave, which Props lacks, so a listed key need not have a value.
            JoinedRoomEvent.Begin(w, true, "Ruins", 2, 4, true, false, false, 1, Props, new[] { "level", "wave" }, 2);
            JoinedRoomEvent.WritePlayer(w, 1, "Ann", Props);
            JoinedRoomEvent.WritePlayer(w, 2, "Bob", new Dictionary<string, object?>());
        });
        yield return Make(MessageKind.OperationFailedEvent, w => OperationFailedEvent.Encode(w, OperationKind.JoinRoom, ErrorCode.RoomFull, "The room is full"));
        yield return Make(MessageKind.LeftRoomEvent, w => SignalMessage.Encode(w, MessageKind.LeftRoomEvent));
        // Uses the player fields of the roster above, but as a complete message of its own.
        yield return Make(MessageKind.PlayerJoinedEvent, w => PlayerEntry.EncodeJoined(w, 3, "Cid", Props));
        yield return Make(MessageKind.PlayerLeftEvent, w => ActorMessage.Encode(w, MessageKind.PlayerLeftEvent, 3));
        yield return Make(MessageKind.MasterClientChangedEvent, w => ActorMessage.Encode(w, MessageKind.MasterClientChangedEvent, 2));
        yield return Make(MessageKind.RoomPropertiesChangedEvent, w => PropertiesMessage.Encode(w, MessageKind.RoomPropertiesChangedEvent, 2, Props));
        yield return Make(MessageKind.RoomFlagsChangedEvent, w => RoomFlagsMessage.Encode(w, MessageKind.RoomFlagsChangedEvent, 2, false, false));
        yield return Make(MessageKind.PlayerPropertiesChangedEvent, w => PropertiesMessage.Encode(w, MessageKind.PlayerPropertiesChangedEvent, 2, Props));
        yield return Make(MessageKind.NickNameChangedEvent, w => NickNameChangedEvent.Encode(w, 2, "Bobby"));
        yield return Make(MessageKind.RpcEvent, w => RpcEvent.Encode(w, 2, 1001, "KillSelf", new object?[] { "mixamorig:Head", Vector3.UnitY, 300, 1 }));
        yield return Make(MessageKind.InstantiatedEvent, w => InstantiateMessage.Encode(w, MessageKind.InstantiatedEvent, 2, 2001, "ZombieDerrick", Vector3.One, Quaternion.Identity, 0, new object?[] { 5 }));
        yield return Make(MessageKind.DestroyedEvent, w => ViewMessage.Encode(w, MessageKind.DestroyedEvent, 2, 2001, 0));
        yield return Make(MessageKind.OwnershipChangedEvent, w => ViewMessage.Encode(w, MessageKind.OwnershipChangedEvent, 2, 2001, 3));
        yield return Make(MessageKind.StreamEvent, w =>
        {
            // A single record, where the request sample has two.
            StreamMessage.Begin(w, MessageKind.StreamEvent, 2);
            StreamMessage.WriteRecord(w, 2001, new byte[] { 9, 8, 7 });
        });
        yield return Make(MessageKind.PingTableEvent, w =>
        {
            // Announces two entries; add or remove a WriteEntry call only together with this
            // number.
            PingTableEvent.Begin(w, 2);
            PingTableEvent.WriteEntry(w, 1, 40);
            PingTableEvent.WriteEntry(w, 2, 120);
        });
        yield return Make(MessageKind.RefusedEvent, w => RefusedEvent.Encode(w, OperationKind.Ownership, 2001, ErrorCode.NotAllowed));
        yield return Make(MessageKind.WelcomeEvent, w => SignalMessage.Encode(w, MessageKind.WelcomeEvent));
        yield return Make(MessageKind.RedirectEvent, w => RedirectEvent.Encode(w, OperationKind.JoinRoom, "Ruins", "10.0.0.7", 5056));
    }

    /// <summary>
    /// Pairs the label with the bytes that the callback wrote.
    /// </summary>
    private static (MessageKind, byte[]) Make(MessageKind kind, Action<PacketWriter> encode)
    {
        // A new writer per message, so a sample holds nothing but its own bytes; ToArray then
        // copies them into an array the caller may alter.
        var w = new PacketWriter();
        encode(w);
        return (kind, w.WrittenSpan.ToArray());
    }
}
