namespace Holdout.Multiplayer.Client;

/// <summary>
/// Everything that arrived, in arrival order, until it is dispatched. Pausing the message queue simply stops
/// reading from it. Bytes live in one growable buffer so receiving does not allocate per message.
/// </summary>
internal sealed class MessageInbox
{
    private readonly record struct Entry(InboxEntryKind Kind, byte Channel, int Offset, int Length, int Code);

    private readonly List<Entry> entries = new();
    private byte[] buffer = new byte[16 * 1024];
    private int used;
    private int readIndex;

    public int PendingBytes => used;

    public bool IsEmpty => readIndex >= entries.Count;

    public void Add(InboxEntryKind kind, byte channel, ReadOnlySpan<byte> payload, int code = 0)
    {
        if (used + payload.Length > buffer.Length)
        {
            int size = buffer.Length * 2;
            while (size < used + payload.Length)
                size *= 2;
            Array.Resize(ref buffer, size);
        }
        payload.CopyTo(buffer.AsSpan(used));
        entries.Add(new Entry(kind, channel, used, payload.Length, code));
        used += payload.Length;
    }

    public bool TryTake(out InboxEntryKind kind, out byte channel, out ReadOnlySpan<byte> payload, out int code)
    {
        if (readIndex >= entries.Count)
        {
            Clear();
            kind = default;
            channel = 0;
            payload = default;
            code = 0;
            return false;
        }
        var entry = entries[readIndex++];
        kind = entry.Kind;
        channel = entry.Channel;
        code = entry.Code;
        payload = buffer.AsSpan(entry.Offset, entry.Length);
        return true;
    }

    public void Clear()
    {
        entries.Clear();
        used = 0;
        readIndex = 0;
    }
}
