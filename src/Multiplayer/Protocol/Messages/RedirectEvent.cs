namespace Holdout.Multiplayer.Protocol.Messages;

/// <summary>
/// Tells a client that the room it asked to create or join is served by another shard: the client connects to
/// <see cref="Host"/>:<see cref="Port"/>, enters the same lobby and repeats the request there.
/// </summary>
public readonly record struct RedirectEvent(OperationKind Operation, string RoomName, string Host, int Port)
{
    public const int MaxHostBytes = 255;

    public static void Encode(PacketWriter w, OperationKind operation, string roomName, string host, int port)
    {
        w.WriteByte((byte)MessageKind.RedirectEvent);
        w.WriteByte((byte)operation);
        w.WriteString(roomName, ProtocolLimits.MaxNameBytes);
        w.WriteString(host, MaxHostBytes);
        w.WriteVarUInt((uint)port);
    }

    public static bool TryDecode(ref PacketReader r, out RedirectEvent m)
    {
        m = default;
        if (!r.TryReadByte(out byte op) || op is not ((byte)OperationKind.CreateRoom or (byte)OperationKind.JoinRoom)
            || !r.TryReadString(ProtocolLimits.MaxNameBytes, out string name)
            || !r.TryReadString(MaxHostBytes, out string host) || host.Length == 0
            || !r.TryReadVarUInt(out uint port) || port is 0 or > 65535)
            return false;
        m = new RedirectEvent((OperationKind)op, name, host, (int)port);
        return true;
    }
}
