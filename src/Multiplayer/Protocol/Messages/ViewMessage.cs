namespace Holdout.Multiplayer.Protocol.Messages;

/// <summary>
/// A view id with two actor numbers. Destroy request (0, view, 0), ownership request (0, view, new owner),
/// destroyed event (sender, view, 0), ownership changed event (sender, view, new owner).
/// </summary>
public readonly record struct ViewMessage(int Sender, int ViewId, int Actor)
{
    public static void Encode(PacketWriter w, MessageKind kind, int sender, int viewId, int actor)
    {
        w.WriteByte((byte)kind);
        w.WriteVarInt(sender);
        w.WriteVarInt(viewId);
        w.WriteVarInt(actor);
    }

    public static bool TryDecode(ref PacketReader r, out ViewMessage m)
    {
        m = default;
        if (!r.TryReadVarInt(out int sender) || !r.TryReadVarInt(out int viewId) || !r.TryReadVarInt(out int actor))
            return false;
        m = new ViewMessage(sender, viewId, actor);
        return true;
    }
}
