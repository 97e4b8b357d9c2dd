/*
 * Gives tests a round trip through the protocol: bytes are decoded by the decoder for their
 * message kind and the decoded fields are encoded again. Reencode picks the pair by the first byte
 * and returns null as soon as a decoder refuses the input. Since the output starts empty and is
 * filled only by the encoders, a caller can compare it with the input. Typed argument lists stay
 * raw in the decoded message, so Arguments decodes them in a second step.
 */
using System.Text;
using Holdout.Multiplayer.Protocol;
using Holdout.Multiplayer.Protocol.Messages;

namespace Holdout.Multiplayer.Tests;

/// <summary>Decodes any message with its own decoder and encodes it again with its own encoder.</summary>
public static class MessageCodec
{
    /// <summary>The re-encoded bytes, or null when the input did not decode.</summary>
    public static byte[]? Reencode(ReadOnlySpan<byte> bytes)
    {
        var r = new PacketReader(bytes);
        var w = new PacketWriter();
        // Handled before the kind byte is read, because this decoder gets the reader at the very
        // start of the message. The decoders below get it with the kind already consumed.
        if (bytes.Length > 0 && bytes[0] == (byte)MessageKind.ConnectRequest)
        {
            if (!ConnectRequest.TryDecode(ref r, out var hello))
                return null;
            ConnectRequest.Encode(w, hello.AppId, hello.GameVersion, hello.NickName);
            return w.WrittenSpan.ToArray();
        }
        // Empty input ends here with null.
        if (!r.TryReadByte(out byte raw))
            return null;
        var kind = (MessageKind)raw;
        switch (kind)
        {
            case MessageKind.JoinLobbyRequest or MessageKind.JoinRoomRequest or MessageKind.JoinedLobbyEvent:
            {
                if (!NameMessage.TryDecode(ref r, out var m))
                    return null;
                NameMessage.Encode(w, kind, m.Name);
                break;
            }
            // Kept apart from the other name messages because nicknames have their own byte limit.
            // Decoder and encoder must be given the same one, or a name could pass one and not the
            // other.
            case MessageKind.SetNickNameRequest:
            {
                if (!NameMessage.TryDecode(ref r, out var m, ProtocolLimits.MaxNickNameBytes))
                    return null;
                NameMessage.Encode(w, kind, m.Name, ProtocolLimits.MaxNickNameBytes);
                break;
            }
            // Nothing is decoded for these; the result is made from the kind alone.
            case MessageKind.LeaveLobbyRequest or MessageKind.LeaveRoomRequest or MessageKind.LeftRoomEvent or MessageKind.WelcomeEvent:
                SignalMessage.Encode(w, kind);
                break;
            case MessageKind.CreateRoomRequest:
            {
                if (!CreateRoomRequest.TryDecode(ref r, out var m))
                    return null;
                // The encoder takes the room settings as RoomOptions, so the decoded fields are
                // put back into one. LobbyProperties takes the decoded list of keys.
                CreateRoomRequest.Encode(w, m.RoomName, new RoomOptions
                {
                    MaxPlayers = m.MaxPlayers, IsOpen = m.IsOpen, IsVisible = m.IsVisible, CleanupCacheOnLeave = m.CleanupCacheOnLeave,
                    CustomProperties = m.Properties, LobbyProperties = m.LobbyKeys,
                }, m.Placed);
                break;
            }
            case MessageKind.RedirectEvent:
            {
                if (!RedirectEvent.TryDecode(ref r, out var m))
                    return null;
                RedirectEvent.Encode(w, m.Operation, m.RoomName, m.Host, m.Port);
                break;
            }
            // Requests and events share one layout, so the kind is passed on to the encoder to
            // keep them apart. The same holds for the other cases that list several kinds.
            case MessageKind.JoinRandomRoomRequest or MessageKind.SetRoomPropertiesRequest or MessageKind.SetPlayerPropertiesRequest
                or MessageKind.RoomPropertiesChangedEvent or MessageKind.PlayerPropertiesChangedEvent:
            {
                if (!PropertiesMessage.TryDecode(ref r, out var m))
                    return null;
                PropertiesMessage.Encode(w, kind, m.Actor, m.Properties);
                break;
            }
            case MessageKind.SetRoomFlagsRequest or MessageKind.RoomFlagsChangedEvent:
            {
                if (!RoomFlagsMessage.TryDecode(ref r, out var m))
                    return null;
                RoomFlagsMessage.Encode(w, kind, m.Actor, m.IsOpen, m.IsVisible);
                break;
            }
            case MessageKind.RpcRequest:
            {
                // Both steps must succeed: a well-formed call whose argument bytes are broken also
                // gives null. The method name is held as UTF-8 bytes and is turned into a string
                // for the encoder.
                if (!RpcRequest.TryDecode(ref r, out var m) || !Arguments(m.Arguments, out var args))
                    return null;
                RpcRequest.Encode(w, m.Target, m.TargetActor, m.ViewId, Encoding.UTF8.GetString(m.Method), args);
                break;
            }
            case MessageKind.RpcEvent:
            {
                if (!RpcEvent.TryDecode(ref r, out var m) || !Arguments(m.Arguments, out var args))
                    return null;
                RpcEvent.Encode(w, m.Sender, m.ViewId, Encoding.UTF8.GetString(m.Method), args);
                break;
            }
            case MessageKind.InstantiateRequest or MessageKind.InstantiatedEvent:
            {
                // The instantiation data has the same form as call arguments and goes through the
                // same second step.
                if (!InstantiateMessage.TryDecode(ref r, out var m) || !Arguments(m.Data, out var data))
                    return null;
                InstantiateMessage.Encode(w, kind, m.Sender, m.ViewId, Encoding.UTF8.GetString(m.Prefab), m.Position, m.Rotation, m.Group, data);
                break;
            }
            case MessageKind.DestroyRequest or MessageKind.OwnershipRequest or MessageKind.DestroyedEvent or MessageKind.OwnershipChangedEvent:
            {
                if (!ViewMessage.TryDecode(ref r, out var m))
                    return null;
                ViewMessage.Encode(w, kind, m.Sender, m.ViewId, m.Actor);
                break;
            }
            case MessageKind.StreamRequest or MessageKind.StreamEvent:
            {
                if (!StreamMessage.TryReadHeader(ref r, out int sender))
                    return null;
                StreamMessage.Begin(w, kind, sender);
                // A stream carries no record count, so records are copied until one cannot be
                // read.
                while (StreamMessage.TryReadRecord(ref r, out int viewId, out var data))
                    StreamMessage.WriteRecord(w, viewId, data);
                // The loop ends both at the proper end and at a broken record; only leftover bytes
                // tell the two apart. What was already written is then thrown away with the null.
                if (!r.AtEnd)
                    return null;
                break;
            }
            case MessageKind.RoomListEvent:
            {
                if (!RoomListEvent.TryDecode(ref r, out var page))
                    return null;
                // The number of rooms is written ahead of the rooms, and the number of removals
                // ahead of the removed names. Each loop must write exactly as many entries as
                // announced, in this order.
                RoomListEvent.Begin(w, page.Reset, page.Rooms.Length);
                foreach (var room in page.Rooms)
                    RoomListEvent.WriteRoom(w, room.Name, room.PlayerCount, room.MaxPlayers, room.IsOpen, room.Properties);
                RoomListEvent.BeginRemovals(w, page.Removed.Length);
                foreach (var name in page.Removed)
                    RoomListEvent.WriteRemoval(w, name);
                break;
            }
            case MessageKind.LobbyStatsEvent:
            {
                if (!LobbyStatsEvent.TryDecode(ref r, out var stats))
                    return null;
                LobbyStatsEvent.Encode(w, stats);
                break;
            }
            case MessageKind.JoinedRoomEvent:
            {
                if (!JoinedRoomEvent.TryDecode(ref r, out var m))
                    return null;
                // Begin takes the number of players as its last argument, so one WritePlayer call
                // for each of them has to follow.
                JoinedRoomEvent.Begin(w, m.Created, m.RoomName, m.LocalActor, m.MaxPlayers, m.IsOpen, m.IsVisible, m.CleanupCacheOnLeave,
                    m.MasterClient, m.Properties, m.LobbyKeys, m.Players.Length);
                foreach (var p in m.Players)
                    JoinedRoomEvent.WritePlayer(w, p.Actor, p.NickName, p.Properties);
                break;
            }
            case MessageKind.OperationFailedEvent:
            {
                if (!OperationFailedEvent.TryDecode(ref r, out var m))
                    return null;
                OperationFailedEvent.Encode(w, m.Operation, m.Code, m.Message);
                break;
            }
            case MessageKind.PlayerJoinedEvent:
            {
                if (!PlayerEntry.TryDecode(ref r, out var m))
                    return null;
                // The entry has its own encoder for a join event, while players already in the
                // room are written by JoinedRoomEvent.WritePlayer.
                PlayerEntry.EncodeJoined(w, m.Actor, m.NickName, m.Properties);
                break;
            }
            case MessageKind.PlayerLeftEvent or MessageKind.MasterClientChangedEvent:
            {
                if (!ActorMessage.TryDecode(ref r, out var m))
                    return null;
                ActorMessage.Encode(w, kind, m.Actor);
                break;
            }
            case MessageKind.NickNameChangedEvent:
            {
                if (!NickNameChangedEvent.TryDecode(ref r, out var m))
                    return null;
                NickNameChangedEvent.Encode(w, m.Actor, m.NickName);
                break;
            }
            case MessageKind.PingTableEvent:
            {
                // Entries are read and written one at a time. If the count says 2 and only one
                // entry follows, the second read fails and the result is null.
                if (!PingTableEvent.TryReadCount(ref r, out int count))
                    return null;
                PingTableEvent.Begin(w, count);
                for (int i = 0; i < count; i++)
                {
                    if (!PingTableEvent.TryReadEntry(ref r, out int actor, out int ping))
                        return null;
                    PingTableEvent.WriteEntry(w, actor, ping);
                }
                break;
            }
            case MessageKind.RefusedEvent:
            {
                if (!RefusedEvent.TryDecode(ref r, out var m))
                    return null;
                RefusedEvent.Encode(w, m.Operation, m.ViewId, m.Code);
                break;
            }
            default:
                // A kind without a case above looks to the caller just like input that did not
                // decode, so a new message kind needs its own case here.
                return null;
        }
        return w.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Succeeds only if the arguments use up the bytes exactly; a single byte left over makes it
    /// false.
    /// </summary>
    private static bool Arguments(ReadOnlySpan<byte> raw, out object?[] args)
    {
        var r = new PacketReader(raw);
        return TypedValueCodec.TryReadArguments(ref r, out args) && r.AtEnd;
    }
}
