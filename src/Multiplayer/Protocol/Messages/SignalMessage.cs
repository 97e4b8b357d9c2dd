namespace Holdout.Multiplayer.Protocol.Messages;

/// <summary>Messages that are only their kind: leave lobby, leave room, left room, welcome.</summary>
public static class SignalMessage
{
    public static void Encode(PacketWriter w, MessageKind kind) => w.WriteByte((byte)kind);
}
