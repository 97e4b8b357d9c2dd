/*
 * Pairs a kind byte with one actor number; TryDecode reads the number alone, so the caller must
 * already have consumed the kind byte.
 */
namespace Holdout.Multiplayer.Protocol.Messages;

/// <summary>One actor number: player left, master client changed.</summary>
public readonly record struct ActorMessage(int Actor)
{
    public static void Encode(PacketWriter w, MessageKind kind, int actor)
    {
        w.WriteByte((byte)kind);
        w.WriteVarInt(actor);
    }

    public static bool TryDecode(ref PacketReader r, out ActorMessage m)
    {
        bool ok = r.TryReadVarInt(out int actor);
        m = new ActorMessage(actor);
        return ok;
    }
}
