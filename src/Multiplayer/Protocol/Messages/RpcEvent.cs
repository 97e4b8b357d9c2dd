namespace Holdout.Multiplayer.Protocol.Messages;

/// <summary>A remote call as the server relays it, stamped with its sender.</summary>
public readonly ref struct RpcEvent
{
    public readonly int Sender;
    public readonly int ViewId;
    public readonly ReadOnlySpan<byte> Method;
    public readonly ReadOnlySpan<byte> Arguments;

    public RpcEvent(int sender, int viewId, ReadOnlySpan<byte> method, ReadOnlySpan<byte> arguments)
    {
        Sender = sender;
        ViewId = viewId;
        Method = method;
        Arguments = arguments;
    }

    /// <summary>Relay form: method and already validated arguments copied as they came.</summary>
    public static void Encode(PacketWriter w, int sender, int viewId, ReadOnlySpan<byte> methodUtf8, ReadOnlySpan<byte> rawArguments)
    {
        w.WriteByte((byte)MessageKind.RpcEvent);
        w.WriteVarInt(sender);
        w.WriteVarInt(viewId);
        w.WriteBytes(methodUtf8);
        w.WriteRaw(rawArguments);
    }

    /// <summary>Local form (offline mode and tests).</summary>
    public static void Encode(PacketWriter w, int sender, int viewId, string method, ReadOnlySpan<object?> args)
    {
        w.WriteByte((byte)MessageKind.RpcEvent);
        w.WriteVarInt(sender);
        w.WriteVarInt(viewId);
        w.WriteString(method, ProtocolLimits.MaxMethodNameBytes);
        TypedValueCodec.WriteArguments(w, args);
    }

    /// <summary>Arguments are left raw; read them with <see cref="TypedValueCodec.TryReadArguments"/>.</summary>
    public static bool TryDecode(ref PacketReader r, out RpcEvent m)
    {
        m = default;
        if (!r.TryReadVarInt(out int sender) || !r.TryReadVarInt(out int viewId)
            || !r.TryReadUtf8(ProtocolLimits.MaxMethodNameBytes, out var method) || method.IsEmpty)
            return false;
        m = new RpcEvent(sender, viewId, method, r.RemainingSpan);
        return true;
    }
}
