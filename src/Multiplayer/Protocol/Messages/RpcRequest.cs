/*
 * Carries one remote call between its wire form and a view over the received packet. Encode writes
 * kind, target, optional actor, view id, method name and arguments; TryDecode reads the same order
 * minus the kind byte, which the caller must already have consumed. The spans of a decoded request
 * point into the packet's memory, so they hold only while that buffer is left unchanged.
 */
namespace Holdout.Multiplayer.Protocol.Messages;

/// <summary>A remote call as the sender sends it. Method and arguments stay raw so the server relays them untouched.</summary>
public readonly ref struct RpcRequest
{
    public readonly RpcTarget Target;
    public readonly int TargetActor;
    public readonly int ViewId;
    public readonly ReadOnlySpan<byte> Method;
    public readonly ReadOnlySpan<byte> Arguments;

    public RpcRequest(RpcTarget target, int targetActor, int viewId, ReadOnlySpan<byte> method, ReadOnlySpan<byte> arguments)
    {
        Target = target;
        TargetActor = targetActor;
        ViewId = viewId;
        Method = method;
        Arguments = arguments;
    }

    public static void Encode(PacketWriter w, RpcTarget target, int targetActor, int viewId, string method, ReadOnlySpan<object?> args)
    {
        w.WriteByte((byte)MessageKind.RpcRequest);
        w.WriteByte((byte)target);
        // The actor is on the wire only for Player; TryDecode tests the same condition, or later
        // fields would shift.
        if (target == RpcTarget.Player)
            w.WriteVarInt(targetActor);
        w.WriteVarInt(viewId);
        w.WriteString(method, ProtocolLimits.MaxMethodNameBytes);
        TypedValueCodec.WriteArguments(w, args);
    }

    /// <summary>Checks every argument's shape without materialising it.</summary>
    public static bool TryDecode(ref PacketReader r, out RpcRequest m)
    {
        m = default;
        if (!r.TryReadByte(out byte target) || target > (byte)RpcTarget.Player)
            return false;
        int actor = 0;
        if (target == (byte)RpcTarget.Player && !r.TryReadVarInt(out actor))
            return false;
        if (!r.TryReadVarInt(out int viewId) || !r.TryReadUtf8(ProtocolLimits.MaxMethodNameBytes, out var method) || method.IsEmpty)
            return false;
        // Marks the argument count byte, so the slice taken after skipping can later be decoded by
        // TryReadArguments.
        int start = r.Position;
        if (!TypedValueCodec.TrySkipArguments(ref r))
            return false;
        m = new RpcRequest((RpcTarget)target, actor, viewId, method, r.SliceFrom(start));
        return true;
    }
}
