/*
 * Defines the layout of one player, used alone and inside lists. Write emits just the fields, so
 * JoinedRoomEvent can repeat it per player, while EncodeJoined puts a kind byte in front to make a
 * full message. TryDecode serves both, starting at the actor number.
 */
namespace Holdout.Multiplayer.Protocol.Messages;

/// <summary>One participant as the server announces it; also the body of the player-joined event.</summary>
public readonly record struct PlayerEntry(int Actor, string NickName, Dictionary<string, object?> Properties)
{
    public static void Write(PacketWriter w, int actor, string nickName, IReadOnlyDictionary<string, object?> properties)
    {
        w.WriteVarInt(actor);
        w.WriteString(nickName, ProtocolLimits.MaxNickNameBytes);
        TypedValueCodec.WriteProperties(w, properties);
    }

    public static void EncodeJoined(PacketWriter w, int actor, string nickName, IReadOnlyDictionary<string, object?> properties)
    {
        w.WriteByte((byte)MessageKind.PlayerJoinedEvent);
        Write(w, actor, nickName, properties);
    }

    public static bool TryDecode(ref PacketReader r, out PlayerEntry m)
    {
        m = default;
        // Actor numbers start at 1 here; an entry with 0 or a negative number is rejected.
        if (!r.TryReadVarInt(out int actor) || actor <= 0
            || !r.TryReadString(ProtocolLimits.MaxNickNameBytes, out string nick)
            || !TypedValueCodec.TryReadProperties(ref r, out var props))
            return false;
        m = new PlayerEntry(actor, nick, props);
        return true;
    }
}
