/*
 * Builds the valid request messages that the fuzz run damages before sending. All runs the
 * protocol's encoders through Make, which gives each message its own writer; FramedPeer puts the
 * length in front later, after the damage. One list serves a whole run, because Mutator works on
 * copies.
 */
using System.Numerics;
using Holdout.Multiplayer;
using Holdout.Multiplayer.Protocol;
using Holdout.Multiplayer.Protocol.Messages;

namespace Holdout.RoomServer.Fuzz;

/// <summary>One well-formed encoding of every request a client sends, for the fuzzer to damage inside valid framing.</summary>
public static class RequestSamples
{
    public static List<byte[]> All(string room)
    {
        // The values mix an int, a string, a vector and a nested table with int keys, so damage
        // can land in several value encodings. Four of the requests share this dictionary.
        var props = new Dictionary<string, object?> { ["level"] = 2, ["name"] = "Ruins", ["pos"] = new Vector3(1, 2, 3), ["table"] = new Dictionary<int, object?> { [1] = 2, [3] = "four" } };
        // With the room "Fuzz", the create request asks for "Fuzz-x" while the join request names
        // the room the players are in.
        var list = new List<byte[]>
        {
            Make(w => NameMessage.Encode(w, MessageKind.JoinLobbyRequest, "Survival")),
            Make(w => SignalMessage.Encode(w, MessageKind.LeaveLobbyRequest)),
            Make(w => CreateRoomRequest.Encode(w, room + "-x", new RoomOptions { MaxPlayers = 4, CustomProperties = props, LobbyProperties = new[] { "level" } })),
            Make(w => NameMessage.Encode(w, MessageKind.JoinRoomRequest, room)),
            Make(w => PropertiesMessage.Encode(w, MessageKind.JoinRandomRoomRequest, 0, props)),
            Make(w => PropertiesMessage.Encode(w, MessageKind.SetRoomPropertiesRequest, 0, props)),
            Make(w => RoomFlagsMessage.Encode(w, MessageKind.SetRoomFlagsRequest, 0, true, false)),
            Make(w => PropertiesMessage.Encode(w, MessageKind.SetPlayerPropertiesRequest, 0, props)),
            Make(w => NameMessage.Encode(w, MessageKind.SetNickNameRequest, "Ann\u001b[31m\nroot")),
            Make(w => RpcRequest.Encode(w, RpcTarget.Others, 0, 1001, "DoDamage", new object?[] { 25f, "BodyPartHead", Vector3.One, 2, Vector3.UnitZ, "mixamorig:Head", 300 })),
            Make(w => RpcRequest.Encode(w, RpcTarget.AllBuffered, 0, 1, "SyncAllRoomProperties", new object?[] { new Dictionary<int, object?> { [1] = 2, [2] = 3f }, 12.5f })),
            Make(w => InstantiateMessage.Encode(w, MessageKind.InstantiateRequest, 0, 2001, "FpsOnline", Vector3.One, Quaternion.Identity, 1, new object?[] { 3, (byte)1 })),
            Make(w => ViewMessage.Encode(w, MessageKind.DestroyRequest, 0, 2001, 0)),
            Make(w => ViewMessage.Encode(w, MessageKind.OwnershipRequest, 0, 1001, 1)),
        };
        return list;
    }

    private static byte[] Make(Action<PacketWriter> encode)
    {
        var w = new PacketWriter();
        encode(w);
        // Copies just the written part, so the sample's length is the message's length and not the
        // buffer's.
        return w.WrittenSpan.ToArray();
    }
}
