namespace Holdout.Multiplayer.Protocol.Messages;

/// <summary>Reliable packets hold several messages, each framed by a two-byte length.</summary>
public static class BatchFraming
{
    public static int BeginFrame(PacketWriter w) => w.ReserveUInt16();

    /// <summary>Closes the frame opened at <paramref name="at"/>; false (and the frame dropped) when it grew too large.</summary>
    public static bool EndFrame(PacketWriter w, int at)
    {
        int length = w.Length - at - 2;
        if (length > ProtocolLimits.MaxMessageBytes)
        {
            w.Truncate(at);
            return false;
        }
        w.PatchUInt16(at, (ushort)length);
        return true;
    }

    /// <summary>Next framed message; false at the end or on a damaged frame.</summary>
    public static bool TryReadFrame(ref PacketReader r, out ReadOnlySpan<byte> message)
    {
        message = default;
        return r.TryReadUInt16(out ushort length) && length > 0 && r.TryReadRaw(length, out message);
    }
}
