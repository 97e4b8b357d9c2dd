/*
 * Encodes and decodes a networked instantiation in one layout shared by request and relayed event.
 * Encode builds it from typed values, while TryDecode keeps the prefab name and arguments as byte
 * spans that EncodeRelay can write out again without parsing them. Being a ref struct, a decoded
 * message cannot be stored on the heap, so anything kept longer must be copied out of its spans.
 */
using System.Numerics;

namespace Holdout.Multiplayer.Protocol.Messages;

/// <summary>
/// A networked instantiation: the request (sender 0) and the relayed event (sender = owner). The prefab name and
/// the instantiation data stay raw so the server stores and replays them untouched.
/// </summary>
public readonly ref struct InstantiateMessage
{
    public readonly int Sender;
    public readonly int ViewId;
    public readonly ReadOnlySpan<byte> Prefab;
    public readonly Vector3 Position;
    public readonly Quaternion Rotation;
    public readonly byte Group;
    public readonly ReadOnlySpan<byte> Data;

    public InstantiateMessage(int sender, int viewId, ReadOnlySpan<byte> prefab, Vector3 position, Quaternion rotation, byte group, ReadOnlySpan<byte> data)
    {
        Sender = sender;
        ViewId = viewId;
        Prefab = prefab;
        Position = position;
        Rotation = rotation;
        Group = group;
        Data = data;
    }

    public static void Encode(PacketWriter w, MessageKind kind, int sender, int viewId, string prefab, Vector3 position, Quaternion rotation, byte group, ReadOnlySpan<object?> data)
    {
        w.WriteByte((byte)kind);
        w.WriteVarInt(sender);
        w.WriteVarInt(viewId);
        w.WriteString(prefab, ProtocolLimits.MaxNameBytes);
        w.WriteVector3(position);
        w.WriteQuaternion(rotation);
        w.WriteByte(group);
        TypedValueCodec.WriteArguments(w, data);
    }

    /// <summary>Relay form: the request's fields with the sender stamped in.</summary>
    public static void EncodeRelay(PacketWriter w, int sender, in InstantiateMessage request)
    {
        // Both kind and sender are set here; request.Sender is ignored, so the number a client put
        // in its request does not reach the receivers.
        w.WriteByte((byte)MessageKind.InstantiatedEvent);
        w.WriteVarInt(sender);
        w.WriteVarInt(request.ViewId);
        w.WriteBytes(request.Prefab);
        w.WriteVector3(request.Position);
        w.WriteQuaternion(request.Rotation);
        w.WriteByte(request.Group);
        // Written raw because the slice already holds the arguments in their full encoded form;
        // another length prefix would shift what the receiver parses.
        w.WriteRaw(request.Data);
    }

    /// <summary>Validates the data's shape; read it with <see cref="TypedValueCodec.TryReadArguments"/>.</summary>
    public static bool TryDecode(ref PacketReader r, out InstantiateMessage m)
    {
        m = default;
        if (!r.TryReadVarInt(out int sender) || !r.TryReadVarInt(out int viewId)
            || !r.TryReadUtf8(ProtocolLimits.MaxNameBytes, out var prefab) || prefab.IsEmpty
            || !r.TryReadVector3(out Vector3 position) || !r.TryReadQuaternion(out Quaternion rotation)
            || !r.TryReadByte(out byte group))
            return false;
        // Remembered before the skip, so the slice below covers exactly the bytes TrySkipArguments
        // consumed: from 40 to 65, say, Data is 25 bytes long.
        int start = r.Position;
        if (!TypedValueCodec.TrySkipArguments(ref r))
            return false;
        m = new InstantiateMessage(sender, viewId, prefab, position, rotation, group, r.SliceFrom(start));
        return true;
    }
}
