/*
 * Sends both room flags together after an actor number, so a sender changing one must also supply
 * the current value of the other. Request and event share this layout and differ by the kind
 * passed to Encode.
 */
namespace Holdout.Multiplayer.Protocol.Messages;

/// <summary>Open and visible flags: the request (actor 0) and the change event (actor = sender).</summary>
public readonly record struct RoomFlagsMessage(int Actor, bool IsOpen, bool IsVisible)
{
    public static void Encode(PacketWriter w, MessageKind kind, int actor, bool isOpen, bool isVisible)
    {
        w.WriteByte((byte)kind);
        w.WriteVarInt(actor);
        w.WriteBool(isOpen);
        w.WriteBool(isVisible);
    }

    public static bool TryDecode(ref PacketReader r, out RoomFlagsMessage m)
    {
        m = default;
        if (!r.TryReadVarInt(out int actor) || !r.TryReadBool(out bool open) || !r.TryReadBool(out bool visible))
            return false;
        m = new RoomFlagsMessage(actor, open, visible);
        return true;
    }
}
