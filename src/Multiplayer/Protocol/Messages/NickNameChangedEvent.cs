/*
 * Carries an actor number and its new nickname, held to the nickname byte limit on both sides.
 * TryDecode expects the kind byte to be consumed already and leaves m default if either read
 * fails.
 */
namespace Holdout.Multiplayer.Protocol.Messages;

public readonly record struct NickNameChangedEvent(int Actor, string NickName)
{
    public static void Encode(PacketWriter w, int actor, string nickName)
    {
        w.WriteByte((byte)MessageKind.NickNameChangedEvent);
        w.WriteVarInt(actor);
        w.WriteString(nickName, ProtocolLimits.MaxNickNameBytes);
    }

    public static bool TryDecode(ref PacketReader r, out NickNameChangedEvent m)
    {
        m = default;
        if (!r.TryReadVarInt(out int actor) || !r.TryReadString(ProtocolLimits.MaxNickNameBytes, out string nick))
            return false;
        m = new NickNameChangedEvent(actor, nick);
        return true;
    }
}
