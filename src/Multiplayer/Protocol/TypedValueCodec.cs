/*
 * Encodes loosely typed values as a one-byte tag and a payload, and consumes them in two ways:
 * TryRead builds objects, while TrySkip checks the same format and only advances the reader.
 * Tables recurse with depth + 1 up to MaxNestingDepth. Argument lists, properties and string lists
 * are a count followed by their items. The switches in Write, TryRead and TrySkip must change
 * together, or senders, relays and receivers disagree on what is valid. Writers throw on bad
 * input; readers return false and leave the cursor where they stopped.
 */
using System.Collections;
using System.Numerics;

namespace Holdout.Multiplayer.Protocol;

/// <summary>
/// Encoder and decoder of the typed values carried by call arguments, instantiation data and properties:
/// null, bool, byte, int, long, float, double, string, Vector3, Quaternion, byte[], int[], float[], string[]
/// and tables (<see cref="IDictionary"/>) of these with scalar keys.
/// </summary>
public static class TypedValueCodec
{
    /// <summary>Writes one value. Unsupported types are a programming error of the caller and throw.</summary>
    public static void Write(PacketWriter w, object? value, int depth = 0)
    {
        // Scalars match by runtime type with no numeric conversion, so a short, a uint or an enum
        // reaches default and throws.
        switch (value)
        {
            case null:
                w.WriteByte((byte)WireType.Null);
                break;
            case bool b:
                // The tag itself carries the value, so a bool takes one byte in all.
                w.WriteByte((byte)(b ? WireType.True : WireType.False));
                break;
            case byte b:
                w.WriteByte((byte)WireType.Byte);
                w.WriteByte(b);
                break;
            case int i:
                w.WriteByte((byte)WireType.Int);
                // An int takes 1 to 5 bytes as a zig-zag varint, while long values and int[]
                // elements are fixed-width.
                w.WriteVarInt(i);
                break;
            case long l:
                w.WriteByte((byte)WireType.Long);
                w.WriteInt64(l);
                break;
            case float f:
                w.WriteByte((byte)WireType.Float);
                w.WriteSingle(f);
                break;
            case double d:
                w.WriteByte((byte)WireType.Double);
                w.WriteDouble(d);
                break;
            case string s:
                w.WriteByte((byte)WireType.String);
                // Uses the default limit, MaxStringBytes, which both readers apply. Longer text
                // throws after the tag is written; Truncate can drop such a partial value.
                w.WriteString(s);
                break;
            case Vector3 v:
                w.WriteByte((byte)WireType.Vector3);
                w.WriteVector3(v);
                break;
            case Quaternion q:
                w.WriteByte((byte)WireType.Quaternion);
                w.WriteQuaternion(q);
                break;
            case byte[] bytes:
                // Checked before the tag, so an oversized array leaves the writer unchanged.
                if (bytes.Length > ProtocolLimits.MaxByteArrayLength)
                    throw new ArgumentException($"byte[] of {bytes.Length} exceeds {ProtocolLimits.MaxByteArrayLength}.");
                w.WriteByte((byte)WireType.ByteArray);
                w.WriteBytes(bytes);
                break;
            case int[] ints:
                CheckCount(ints.Length, ProtocolLimits.MaxNumberArrayLength, "int[]");
                w.WriteByte((byte)WireType.IntArray);
                w.WriteVarUInt((uint)ints.Length);
                // Fixed four-byte elements let the reader check the whole array against the
                // remaining bytes in one step.
                for (int k = 0; k < ints.Length; k++)
                    w.WriteInt32(ints[k]);
                break;
            case float[] floats:
                CheckCount(floats.Length, ProtocolLimits.MaxNumberArrayLength, "float[]");
                w.WriteByte((byte)WireType.FloatArray);
                w.WriteVarUInt((uint)floats.Length);
                for (int k = 0; k < floats.Length; k++)
                    w.WriteSingle(floats[k]);
                break;
            case string[] strings:
                CheckCount(strings.Length, ProtocolLimits.MaxStringArrayLength, "string[]");
                w.WriteByte((byte)WireType.StringArray);
                w.WriteVarUInt((uint)strings.Length);
                // Elements carry no tag, so null cannot be expressed: it is sent as an empty
                // string and arrives as one.
                for (int k = 0; k < strings.Length; k++)
                    w.WriteString(strings[k] ?? string.Empty);
                break;
            case IDictionary table:
                // Depth is passed on as it is; WriteTable raises it for the entries.
                WriteTable(w, table, depth);
                break;
            default:
                throw new ArgumentException($"Values of type {value.GetType().Name} cannot be sent.");
        }
    }

    private static void WriteTable(PacketWriter w, IDictionary table, int depth)
    {
        // Depth counts the enclosing tables. With a limit of 4, tables at depths 0 to 3 pass and a
        // fifth level throws.
        if (depth >= ProtocolLimits.MaxNestingDepth)
            throw new ArgumentException($"Tables nest deeper than {ProtocolLimits.MaxNestingDepth}.");
        CheckCount(table.Count, ProtocolLimits.MaxTableEntries, "table");
        w.WriteByte((byte)WireType.Table);
        w.WriteVarUInt((uint)table.Count);
        // Enumerating through IDictionary yields DictionaryEntry for a generic Dictionary too.
        foreach (DictionaryEntry entry in table)
        {
            if (!IsScalarKey(entry.Key))
                throw new ArgumentException($"Table keys of type {entry.Key.GetType().Name} cannot be sent.");
            Write(w, entry.Key, depth + 1);
            Write(w, entry.Value, depth + 1);
        }
    }

    /// <summary>
    /// Null matches none of these patterns. Arrays compare by reference, so as keys they would slip
    /// past the duplicate checks of the readers.
    /// </summary>
    private static bool IsScalarKey(object key) =>
        key is bool or byte or int or long or float or double or string;

    private static void CheckCount(int count, int max, string what)
    {
        // A count equal to max passes, as it does in TryReadLength.
        if (count > max)
            throw new ArgumentException($"{what} of {count} entries exceeds {max}.");
    }

    /// <summary>Reads one value; false on truncated, oversized or unknown input.</summary>
    public static bool TryRead(ref PacketReader r, out object? value, int depth = 0)
    {
        // A Null tag also leaves value null, so only the return value tells a read null from a
        // failure.
        value = null;
        if (!r.TryReadByte(out byte tag))
            return false;
        // The cast accepts any byte; tags without a case end in default and fail.
        switch ((WireType)tag)
        {
            case WireType.Null:
                return true;
            case WireType.False:
                value = false;
                return true;
            case WireType.True:
                value = true;
                return true;
            case WireType.Byte:
            {
                if (!r.TryReadByte(out byte b))
                    return false;
                value = b;
                return true;
            }
            case WireType.Int:
            {
                if (!r.TryReadVarInt(out int i))
                    return false;
                value = i;
                return true;
            }
            case WireType.Long:
            {
                if (!r.TryReadInt64(out long l))
                    return false;
                value = l;
                return true;
            }
            case WireType.Float:
            {
                if (!r.TryReadSingle(out float f))
                    return false;
                value = f;
                return true;
            }
            case WireType.Double:
            {
                if (!r.TryReadDouble(out double d))
                    return false;
                value = d;
                return true;
            }
            case WireType.String:
            {
                if (!r.TryReadString(ProtocolLimits.MaxStringBytes, out string s))
                    return false;
                value = s;
                return true;
            }
            case WireType.Vector3:
            {
                if (!r.TryReadVector3(out Vector3 v))
                    return false;
                value = v;
                return true;
            }
            case WireType.Quaternion:
            {
                if (!r.TryReadQuaternion(out Quaternion q))
                    return false;
                value = q;
                return true;
            }
            case WireType.ByteArray:
            {
                if (!r.TryReadBytes(ProtocolLimits.MaxByteArrayLength, out var bytes))
                    return false;
                // Copies the bytes out of the packet, so the value stays intact when the receive
                // buffer is reused.
                value = bytes.ToArray();
                return true;
            }
            case WireType.IntArray:
            {
                // Proves that all n elements are present before allocating: n = 3 needs 12 bytes
                // left. The reads in the loop therefore cannot fail.
                if (!r.TryReadLength(ProtocolLimits.MaxNumberArrayLength, 4, out int n))
                    return false;
                var ints = new int[n];
                for (int k = 0; k < n; k++)
                    r.TryReadInt32(out ints[k]);
                value = ints;
                return true;
            }
            case WireType.FloatArray:
            {
                if (!r.TryReadLength(ProtocolLimits.MaxNumberArrayLength, 4, out int n))
                    return false;
                var floats = new float[n];
                for (int k = 0; k < n; k++)
                    r.TryReadSingle(out floats[k]);
                value = floats;
                return true;
            }
            case WireType.StringArray:
            {
                // A string takes at least one byte, its length prefix, which bounds n by what
                // arrived. Each string can still fail on its own.
                if (!r.TryReadLength(ProtocolLimits.MaxStringArrayLength, 1, out int n))
                    return false;
                var strings = new string[n];
                for (int k = 0; k < n; k++)
                {
                    if (!r.TryReadString(ProtocolLimits.MaxStringBytes, out strings[k]))
                        return false;
                }
                value = strings;
                return true;
            }
            case WireType.Table:
                return TryReadTable(ref r, out value, depth);
            default:
                return false;
        }
    }

    private static bool TryReadTable(ref PacketReader r, out object? value, int depth)
    {
        value = null;
        // The same limit as in WriteTable; it also keeps nested table tags from recursing without
        // bound.
        if (depth >= ProtocolLimits.MaxNestingDepth)
            return false;
        // Each entry takes at least two bytes (two tags), which bounds the allocation by what arrived.
        if (!r.TryReadLength(ProtocolLimits.MaxTableEntries, 2, out int n))
            return false;
        var table = new Dictionary<object, object?>(n);
        for (int k = 0; k < n; k++)
        {
            // A Null tag reads successfully, but a Dictionary throws on a null key, so null has to
            // be refused here.
            if (!TryRead(ref r, out object? key, depth + 1) || key is null || !IsScalarKey(key))
                return false;
            if (!TryRead(ref r, out object? item, depth + 1))
                return false;
            // A repeated key fails the whole table instead of overwriting. Boxed keys compare by
            // type and value, so int 1 and long 1 are two different keys.
            if (!table.TryAdd(key, item))
                return false;
        }
        // Set only once every entry is read, so a failure never hands out a partial table.
        value = table;
        return true;
    }

    /// <summary>Validates one value without allocating (the server relays values it never needs to read).</summary>
    public static bool TrySkip(ref PacketReader r, int depth = 0)
    {
        if (!r.TryReadByte(out byte tag))
            return false;
        switch ((WireType)tag)
        {
            case WireType.Null:
            case WireType.False:
            case WireType.True:
                return true;
            case WireType.Byte:
                return r.TryReadByte(out _);
            case WireType.Int:
                return r.TryReadVarInt(out _);
            case WireType.Long:
            case WireType.Double:
                // Every bit pattern is a valid number, so it is enough that the bytes are there.
                return r.TryReadRaw(8, out _);
            case WireType.Float:
                return r.TryReadRaw(4, out _);
            case WireType.String:
                // Checks the UTF-8 as well, so that a relayed string does not fail later in
                // TryRead.
                return r.TryReadUtf8(ProtocolLimits.MaxStringBytes, out _);
            case WireType.Vector3:
                return r.TryReadRaw(12, out _);
            case WireType.Quaternion:
                return r.TryReadRaw(16, out _);
            case WireType.ByteArray:
                return r.TryReadBytes(ProtocolLimits.MaxByteArrayLength, out _);
            case WireType.IntArray:
            case WireType.FloatArray:
            {
                if (!r.TryReadLength(ProtocolLimits.MaxNumberArrayLength, 4, out int n))
                    return false;
                // n * 4 cannot overflow, being at most 4096 * 4 = 16,384, and TryReadLength has
                // already found that many bytes.
                return r.TryReadRaw(n * 4, out _);
            }
            case WireType.StringArray:
            {
                if (!r.TryReadLength(ProtocolLimits.MaxStringArrayLength, 1, out int n))
                    return false;
                for (int k = 0; k < n; k++)
                {
                    if (!r.TryReadUtf8(ProtocolLimits.MaxStringBytes, out _))
                        return false;
                }
                return true;
            }
            case WireType.Table:
            {
                if (depth >= ProtocolLimits.MaxNestingDepth)
                    return false;
                if (!r.TryReadLength(ProtocolLimits.MaxTableEntries, 2, out int n))
                    return false;
                // Keys are read, not only skipped: a table with a key twice is refused here as every receiver does.
                HashSet<object>? keys = n > 1 ? new HashSet<object>(n) : null;
                for (int k = 0; k < n; k++)
                {
                    if (!TryRead(ref r, out object? key, depth + 1) || key is null || !IsScalarKey(key))
                        return false;
                    // The set is null for a single entry, which cannot repeat a key. Otherwise it
                    // uses the same default equality as the Dictionary in TryReadTable, so both
                    // refuse the same tables.
                    if (keys is not null && !keys.Add(key))
                        return false;
                    // Only the item is skipped unread; a table inside it goes through these checks
                    // one level deeper.
                    if (!TrySkip(ref r, depth + 1))
                        return false;
                }
                return true;
            }
            default:
                return false;
        }
    }

    public static void WriteArguments(PacketWriter w, ReadOnlySpan<object?> args)
    {
        // Tested before the count is written, so too many arguments leave the writer unchanged. An
        // argument that Write refuses throws with the earlier ones already in the buffer.
        if (args.Length > ProtocolLimits.MaxCallArguments)
            throw new ArgumentException($"{args.Length} arguments exceed {ProtocolLimits.MaxCallArguments}.");
        w.WriteVarUInt((uint)args.Length);
        for (int k = 0; k < args.Length; k++)
            Write(w, args[k]);
    }

    /// <summary>
    /// On failure, as for a call without arguments, args is an empty array and not null.
    /// </summary>
    public static bool TryReadArguments(ref PacketReader r, out object?[] args)
    {
        args = Array.Empty<object?>();
        // An argument takes at least its tag byte, hence one byte per item.
        if (!r.TryReadLength(ProtocolLimits.MaxCallArguments, 1, out int n))
            return false;
        if (n == 0)
            return true;
        var result = new object?[n];
        for (int k = 0; k < n; k++)
        {
            if (!TryRead(ref r, out result[k]))
                return false;
        }
        // Handed out only when complete; a failure midway drops the values read so far.
        args = result;
        return true;
    }

    /// <summary>
    /// Accepts the same count as TryReadArguments and stops right after the last argument, which
    /// RpcRequest.TryDecode relies on to slice the argument bytes.
    /// </summary>
    public static bool TrySkipArguments(ref PacketReader r)
    {
        if (!r.TryReadLength(ProtocolLimits.MaxCallArguments, 1, out int n))
            return false;
        for (int k = 0; k < n; k++)
        {
            if (!TrySkip(ref r))
                return false;
        }
        return true;
    }

    /// <summary>Text-keyed properties (room and player). A null value removes the key.</summary>
    public static void WriteProperties(PacketWriter w, IReadOnlyDictionary<string, object?>? properties)
    {
        // Null is sent as a count of zero, so the receiver gets an empty dictionary, not null.
        if (properties is null)
        {
            w.WriteVarUInt(0);
            return;
        }
        if (properties.Count > ProtocolLimits.MaxPropertyEntries)
            throw new ArgumentException($"{properties.Count} properties exceed {ProtocolLimits.MaxPropertyEntries}.");
        w.WriteVarUInt((uint)properties.Count);
        foreach (var pair in properties)
        {
            // Keys are plain strings without a tag, under the same byte limit that
            // TryReadProperties applies.
            w.WriteString(pair.Key, ProtocolLimits.MaxNameBytes);
            Write(w, pair.Value);
        }
    }

    public static bool TryReadProperties(ref PacketReader r, out Dictionary<string, object?> properties)
    {
        // Null after a failure in spite of the non-nullable type, so use it only when the result
        // is true.
        properties = null!;
        // The smallest entry is two bytes: the length prefix of an empty key and the tag of a null
        // value.
        if (!r.TryReadLength(ProtocolLimits.MaxPropertyEntries, 2, out int n))
            return false;
        // Ordinal comparison keeps keys that differ only in case apart.
        var result = new Dictionary<string, object?>(n, StringComparer.Ordinal);
        for (int k = 0; k < n; k++)
        {
            if (!r.TryReadString(ProtocolLimits.MaxNameBytes, out string key))
                return false;
            if (!TryRead(ref r, out object? value))
                return false;
            // A repeated key fails the whole read instead of letting the last one win.
            if (!result.TryAdd(key, value))
                return false;
        }
        properties = result;
        return true;
    }

    /// <summary>
    /// Limits come from the caller and must match those given to TryReadStrings, or the peer
    /// refuses the list. A null list is sent as an empty one.
    /// </summary>
    public static void WriteStrings(PacketWriter w, IReadOnlyList<string>? strings, int maxCount, int maxBytes)
    {
        int count = strings?.Count ?? 0;
        CheckCount(count, maxCount, "list");
        w.WriteVarUInt((uint)count);
        for (int k = 0; k < count; k++)
            w.WriteString(strings![k], maxBytes);
    }

    public static bool TryReadStrings(ref PacketReader r, int maxCount, int maxBytes, out string[] strings)
    {
        strings = Array.Empty<string>();
        if (!r.TryReadLength(maxCount, 1, out int n))
            return false;
        var result = new string[n];
        for (int k = 0; k < n; k++)
        {
            if (!r.TryReadString(maxBytes, out result[k]))
                return false;
        }
        // Until this point the result is an empty array, which is also what a failed read leaves.
        strings = result;
        return true;
    }
}
