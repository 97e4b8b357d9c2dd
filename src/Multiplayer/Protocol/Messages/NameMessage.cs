namespace Holdout.Multiplayer.Protocol.Messages;

/// <summary>Messages whose only field is one name: join lobby, join room, joined lobby, set nickname.</summary>
public readonly record struct NameMessage(string Name)
{
    public static void Encode(PacketWriter w, MessageKind kind, string name, int maxBytes = ProtocolLimits.MaxNameBytes)
    {
        w.WriteByte((byte)kind);
        w.WriteString(name, maxBytes);
    }

    public static bool TryDecode(ref PacketReader r, out NameMessage m, int maxBytes = ProtocolLimits.MaxNameBytes)
    {
        bool ok = r.TryReadString(maxBytes, out string name);
        m = new NameMessage(name);
        return ok;
    }
}
