namespace Holdout.Multiplayer.Protocol.Messages;

/// <summary>
/// A reliable-stream record travels as one or more fragments, each the data of an ordinary stream record: a flag
/// byte (first, last, or both for a record in one piece) and a slice of the whole. The channel is reliable and
/// ordered, so a receiver appends from a first fragment to the next last one; fragments the server refused (a view
/// it did not know yet, an owner that changed) leave a record without its first fragment, which is never put together.
/// </summary>
public static class StreamFragment
{
    public const byte Last = 1;
    public const byte First = 2;
    public const int HeaderBytes = 1;

    public static void Write(PacketWriter w, bool first, bool last, ReadOnlySpan<byte> slice)
    {
        w.WriteByte((byte)((first ? First : 0) | (last ? Last : 0)));
        w.WriteRaw(slice);
    }

    /// <summary>False for an empty record or unknown flags.</summary>
    public static bool TryRead(ReadOnlySpan<byte> data, out bool first, out bool last, out ReadOnlySpan<byte> slice)
    {
        first = last = false;
        slice = default;
        if (data.IsEmpty || data[0] > (First | Last))
            return false;
        first = (data[0] & First) != 0;
        last = (data[0] & Last) != 0;
        slice = data[HeaderBytes..];
        return true;
    }
}
