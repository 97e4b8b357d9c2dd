/*
 * Names the refused operation, the view it concerned and the error code, with both enums sent as
 * single bytes. TryDecode casts those bytes back without checking that they are defined, so
 * receivers must cope with unknown values.
 */
namespace Holdout.Multiplayer.Protocol.Messages;

/// <summary>The server refused an object operation (ownership, destroy, instantiate) of this sender.</summary>
public readonly record struct RefusedEvent(OperationKind Operation, int ViewId, ErrorCode Code)
{
    public static void Encode(PacketWriter w, OperationKind operation, int viewId, ErrorCode code)
    {
        w.WriteByte((byte)MessageKind.RefusedEvent);
        w.WriteByte((byte)operation);
        w.WriteVarInt(viewId);
        w.WriteByte((byte)code);
    }

    public static bool TryDecode(ref PacketReader r, out RefusedEvent m)
    {
        m = default;
        if (!r.TryReadByte(out byte op) || !r.TryReadVarInt(out int viewId) || !r.TryReadByte(out byte code))
            return false;
        m = new RefusedEvent((OperationKind)op, viewId, (ErrorCode)code);
        return true;
    }
}
