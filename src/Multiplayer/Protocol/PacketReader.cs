/*
 * Walks a span of received bytes with a single cursor, turning them into numbers, vectors, text
 * and raw slices. Fixed-width reads leave the cursor alone on failure, but varint and
 * length-prefixed reads may fail after consuming bytes, so a failed packet is to be given up, not
 * retried. Length-prefixed reads go through TryReadLength, which bounds the count before a caller
 * allocates. As a mutable struct the reader must be passed by ref, since a copy advances only its
 * own cursor. Returned spans alias the input.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using System.Text.Unicode;

namespace Holdout.Multiplayer.Protocol;

/// <summary>Bounds-checked reader over received bytes. Every read reports failure instead of throwing.</summary>
public ref struct PacketReader
{
    private readonly ReadOnlySpan<byte> data;
    private int position;

    public PacketReader(ReadOnlySpan<byte> data)
    {
        this.data = data;
        position = 0;
    }

    public readonly int Position => position;

    public readonly int Remaining => data.Length - position;

    public readonly bool AtEnd => position >= data.Length;

    public bool TryReadByte(out byte value)
    {
        if (position >= data.Length)
        {
            value = 0;
            return false;
        }
        value = data[position++];
        return true;
    }

    public bool TryReadBool(out bool value)
    {
        // A byte above 1 fails but is still consumed, and value is then false.
        bool ok = TryReadByte(out byte b) && b <= 1;
        value = b == 1;
        return ok;
    }

    public bool TryReadUInt16(out ushort value)
    {
        if (Remaining < 2)
        {
            value = 0;
            return false;
        }
        value = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(position, 2));
        position += 2;
        return true;
    }

    public bool TryReadInt32(out int value)
    {
        if (Remaining < 4)
        {
            value = 0;
            return false;
        }
        value = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(position, 4));
        position += 4;
        return true;
    }

    public bool TryReadInt64(out long value)
    {
        if (Remaining < 8)
        {
            value = 0;
            return false;
        }
        value = BinaryPrimitives.ReadInt64LittleEndian(data.Slice(position, 8));
        position += 8;
        return true;
    }

    public bool TryReadSingle(out float value)
    {
        if (Remaining < 4)
        {
            value = 0;
            return false;
        }
        value = BinaryPrimitives.ReadSingleLittleEndian(data.Slice(position, 4));
        position += 4;
        return true;
    }

    public bool TryReadDouble(out double value)
    {
        if (Remaining < 8)
        {
            value = 0;
            return false;
        }
        value = BinaryPrimitives.ReadDoubleLittleEndian(data.Slice(position, 8));
        position += 8;
        return true;
    }

    public bool TryReadVarUInt(out uint value)
    {
        value = 0;
        // Seven bits per byte, lowest group first, in at most five bytes (shifts 0 to 28). AC 02
        // gives 0x2C | 2 << 7 = 300.
        for (int shift = 0; shift < 35; shift += 7)
        {
            if (!TryReadByte(out byte b))
                return false;
            // Only 4 of the 32 bits are left for the fifth byte; anything above 0x0F would
            // overflow or ask for a sixth byte.
            if (shift == 28 && b > 0x0F)
                return false;
            value |= (uint)(b & 0x7F) << shift;
            if (b < 0x80)
                return true;
        }
        return false;
    }

    public bool TryReadVarInt(out int value)
    {
        if (!TryReadVarUInt(out uint raw))
        {
            value = 0;
            return false;
        }
        // Undoes the zig-zag: the low bit selects the sign. Raw 3 gives 1 ^ -1 = -2, raw 4 gives 2
        // ^ 0 = 2.
        value = (int)(raw >> 1) ^ -(int)(raw & 1);
        return true;
    }

    /// <summary>Reads a length in 0..max; anything longer, or longer than what is left, fails.</summary>
    public bool TryReadLength(int max, int bytesPerItem, out int length)
    {
        // The product is taken in long so it cannot wrap. bytesPerItem is the smallest encoded
        // size of one item: with 10 bytes left, 3 items of 4 bytes fail.
        if (!TryReadVarUInt(out uint raw) || raw > (uint)max || (long)raw * bytesPerItem > Remaining)
        {
            length = 0;
            return false;
        }
        length = (int)raw;
        return true;
    }

    public bool TryReadVector3(out Vector3 value)
    {
        if (Remaining < 12)
        {
            value = default;
            return false;
        }
        // The check for 12 bytes covers all three reads, so their results need no test.
        TryReadSingle(out value.X);
        TryReadSingle(out value.Y);
        TryReadSingle(out value.Z);
        return true;
    }

    public bool TryReadQuaternion(out Quaternion value)
    {
        if (Remaining < 16)
        {
            value = default;
            return false;
        }
        TryReadSingle(out value.X);
        TryReadSingle(out value.Y);
        TryReadSingle(out value.Z);
        TryReadSingle(out value.W);
        return true;
    }

    public bool TryReadRaw(int count, out ReadOnlySpan<byte> value)
    {
        // Comparing count with Remaining, instead of adding it to position, keeps a huge count
        // from overflowing.
        if (count < 0 || count > Remaining)
        {
            value = default;
            return false;
        }
        value = data.Slice(position, count);
        position += count;
        return true;
    }

    /// <summary>Length-prefixed bytes, without copying.</summary>
    public bool TryReadBytes(int maxBytes, out ReadOnlySpan<byte> value)
    {
        if (!TryReadLength(maxBytes, 1, out int count))
        {
            value = default;
            return false;
        }
        return TryReadRaw(count, out value);
    }

    /// <summary>Length-prefixed UTF-8, left undecoded (the server relays names without turning them into strings).</summary>
    public bool TryReadUtf8(int maxBytes, out ReadOnlySpan<byte> value)
    {
        if (!TryReadBytes(maxBytes, out value))
            return false;
        // On invalid text the cursor is already past the bytes and value still holds them, so go
        // by the result.
        return Utf8.IsValid(value);
    }

    public bool TryReadString(int maxBytes, out string value)
    {
        if (!TryReadUtf8(maxBytes, out var bytes))
        {
            value = string.Empty;
            return false;
        }
        value = bytes.IsEmpty ? string.Empty : Encoding.UTF8.GetString(bytes);
        return true;
    }

    /// <summary>The bytes from <paramref name="start"/> to the current position.</summary>
    public readonly ReadOnlySpan<byte> SliceFrom(int start) => data.Slice(start, position - start);

    public readonly ReadOnlySpan<byte> RemainingSpan => data.Slice(position);
}
