/*
 * Reports a failed operation as two enum bytes and a text held to the reason limit.
 */
namespace Holdout.Multiplayer.Protocol.Messages;

public readonly record struct OperationFailedEvent(OperationKind Operation, ErrorCode Code, string Message)
{
    public static void Encode(PacketWriter w, OperationKind operation, ErrorCode code, string message)
    {
        w.WriteByte((byte)MessageKind.OperationFailedEvent);
        w.WriteByte((byte)operation);
        w.WriteByte((byte)code);
        w.WriteString(message, ProtocolLimits.MaxReasonBytes);
    }

    public static bool TryDecode(ref PacketReader r, out OperationFailedEvent m)
    {
        m = default;
        if (!r.TryReadByte(out byte op) || !r.TryReadByte(out byte code) || !r.TryReadString(ProtocolLimits.MaxReasonBytes, out string message))
            return false;
        // The casts accept any byte, defined in the enum or not, so code that switches on
        // Operation or Code needs a default branch.
        m = new OperationFailedEvent((OperationKind)op, (ErrorCode)code, message);
        return true;
    }
}
