namespace Holdout.Multiplayer.Protocol.Messages;

/// <summary>
/// Text-keyed properties with an actor number: requests to set room or player properties and join-random filters
/// (the actor is 0 there), and the change events (the actor is the server-stamped sender).
/// </summary>
public readonly record struct PropertiesMessage(int Actor, Dictionary<string, object?> Properties)
{
    public static void Encode(PacketWriter w, MessageKind kind, int actor, IReadOnlyDictionary<string, object?>? properties)
    {
        w.WriteByte((byte)kind);
        w.WriteVarInt(actor);
        TypedValueCodec.WriteProperties(w, properties);
    }

    public static bool TryDecode(ref PacketReader r, out PropertiesMessage m)
    {
        m = default;
        if (!r.TryReadVarInt(out int actor) || !TypedValueCodec.TryReadProperties(ref r, out var props))
            return false;
        m = new PropertiesMessage(actor, props);
        return true;
    }
}
