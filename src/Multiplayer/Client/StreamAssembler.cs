using Holdout.Multiplayer.Protocol;
using Holdout.Multiplayer.Protocol.Messages;

namespace Holdout.Multiplayer.Client;

/// <summary>Puts reliable-stream records back together from their fragments, per sender and view, within the size cap.</summary>
public sealed class StreamAssembler
{
    private readonly Dictionary<(int sender, int viewId), PacketWriter> partial = new();
    /// <summary>The buffer of the record last completed: emptied once it has been handled.</summary>
    private PacketWriter? pendingReset;

    /// <summary>
    /// Adds one fragment. True with <paramref name="whole"/> set when it completes a record (valid until the next
    /// call); false when more is to come or when <paramref name="malformed"/> says the fragment or the record was bad.
    /// </summary>
    public bool TryAdd(int sender, int viewId, ReadOnlySpan<byte> data, out ReadOnlySpan<byte> whole, out bool malformed)
    {
        whole = default;
        malformed = false;
        if (!StreamFragment.TryRead(data, out bool first, out bool last, out var slice))
        {
            malformed = true;
            Drop(sender, viewId);
            return false;
        }
        var key = (sender, viewId);
        partial.TryGetValue(key, out var buffer);
        if (first)
        {
            buffer?.Reset();
            if (last)
            {
                whole = slice;
                return true;
            }
        }
        else if (buffer is null || buffer.Length == 0)
            return false;
        if ((buffer?.Length ?? 0) + slice.Length > ProtocolLimits.MaxReliableStreamRecordBytes)
        {
            malformed = true;
            Drop(sender, viewId);
            return false;
        }
        if (buffer is null)
            partial[key] = buffer = new PacketWriter(4096);
        buffer.WriteRaw(slice);
        if (!last)
            return false;
        whole = buffer.WrittenSpan;
        pendingReset = buffer;
        return true;
    }

    /// <summary>Call after the completed record was handled.</summary>
    public void Release()
    {
        pendingReset?.Reset();
        pendingReset = null;
    }

    private void Drop(int sender, int viewId)
    {
        if (partial.Remove((sender, viewId), out var b) && ReferenceEquals(b, pendingReset))
            pendingReset = null;
    }

    /// <summary>Forgets what a participant who left had half sent.</summary>
    public void Forget(int sender)
    {
        List<(int, int)>? gone = null;
        foreach (var key in partial.Keys)
            if (key.sender == sender)
                (gone ??= new()).Add(key);
        if (gone is null)
            return;
        foreach (var key in gone)
            partial.Remove(key);
    }

    public void Clear()
    {
        partial.Clear();
        pendingReset = null;
    }

    /// <summary>Records begun and not yet complete.</summary>
    public int Partial
    {
        get
        {
            int n = 0;
            foreach (var b in partial.Values)
                if (b.Length > 0)
                    n++;
            return n;
        }
    }
}
