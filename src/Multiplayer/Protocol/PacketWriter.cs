/*
 * Builds outgoing messages in one growable byte array, with Length marking the end of the written
 * part. Writes reserve their space through Grow, which advances Length, and then fill it. Reset
 * and Truncate only move Length back and keep the array, so WrittenSpan must be sent or copied
 * before the writer is reused. The formats mirror the reads of PacketReader.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Holdout.Multiplayer.Protocol;

/// <summary>Growable little-endian writer; reused between messages so hot paths do not allocate.</summary>
public sealed class PacketWriter
{
    private byte[] buffer;

    public PacketWriter(int initialCapacity = 256)
    {
        // The floor of 16 also keeps the doubling in Grow from starting at zero, where it would
        // never end.
        buffer = new byte[Math.Max(16, initialCapacity)];
    }

    public int Length { get; private set; }

    public ReadOnlySpan<byte> WrittenSpan => buffer.AsSpan(0, Length);

    /// <summary>
    /// The whole backing array: only the first Length bytes are written data, and a later write may
    /// replace the array.
    /// </summary>
    public byte[] Buffer => buffer;

    public void Reset() => Length = 0;

    /// <summary>Cuts the written data back to <paramref name="length"/> (drops a half-written message).</summary>
    public void Truncate(int length)
    {
        // The unsigned casts make a negative length fail the same comparison.
        if ((uint)length > (uint)Length)
            throw new ArgumentOutOfRangeException(nameof(length));
        Length = length;
    }

    private Span<byte> Grow(int count)
    {
        int needed = Length + count;
        if (needed > buffer.Length)
        {
            int size = buffer.Length * 2;
            while (size < needed)
                size *= 2;
            Array.Resize(ref buffer, size);
        }
        // Reused memory is not cleared, so the caller must fill the whole span.
        var span = buffer.AsSpan(Length, count);
        Length = needed;
        return span;
    }

    public void WriteByte(byte value) => Grow(1)[0] = value;

    public void WriteBool(bool value) => WriteByte(value ? (byte)1 : (byte)0);

    public void WriteUInt16(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Grow(2), value);

    public void WriteInt32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Grow(4), value);

    public void WriteInt64(long value) => BinaryPrimitives.WriteInt64LittleEndian(Grow(8), value);

    public void WriteSingle(float value) => BinaryPrimitives.WriteSingleLittleEndian(Grow(4), value);

    public void WriteDouble(double value) => BinaryPrimitives.WriteDoubleLittleEndian(Grow(8), value);

    public void WriteVarUInt(uint value)
    {
        while (value >= 0x80)
        {
            // Sets the top bit to say that more bytes follow: 300 is written as AC 02.
            WriteByte((byte)(value | 0x80));
            value >>= 7;
        }
        WriteByte((byte)value);
    }

    /// <summary>Zig-zag varint: small negative numbers stay short.</summary>
    public void WriteVarInt(int value) => WriteVarUInt((uint)((value << 1) ^ (value >> 31)));

    public void WriteVector3(Vector3 v)
    {
        WriteSingle(v.X);
        WriteSingle(v.Y);
        WriteSingle(v.Z);
    }

    public void WriteQuaternion(Quaternion q)
    {
        WriteSingle(q.X);
        WriteSingle(q.Y);
        WriteSingle(q.Z);
        WriteSingle(q.W);
    }

    /// <summary>Length-prefixed UTF-8. Throws when the text is longer than <paramref name="maxBytes"/>: our own code must not send what peers refuse.</summary>
    public void WriteString(string value, int maxBytes = ProtocolLimits.MaxStringBytes)
    {
        int count = Encoding.UTF8.GetByteCount(value);
        // The limit counts encoded bytes, not characters, and is checked before anything is
        // written.
        if (count > maxBytes)
            throw new ArgumentException($"Text of {count} bytes exceeds the limit of {maxBytes}.", nameof(value));
        WriteVarUInt((uint)count);
        Encoding.UTF8.GetBytes(value, Grow(count));
    }

    /// <summary>Length-prefixed bytes.</summary>
    public void WriteBytes(ReadOnlySpan<byte> data)
    {
        WriteVarUInt((uint)data.Length);
        WriteRaw(data);
    }

    public void WriteRaw(ReadOnlySpan<byte> data) => data.CopyTo(Grow(data.Length));

    /// <summary>Reserves two bytes for a frame length patched later by <see cref="PatchUInt16"/>.</summary>
    public int ReserveUInt16()
    {
        int at = Length;
        // These two bytes hold leftover data until they are patched.
        Grow(2);
        return at;
    }

    /// <summary>
    /// An index from ReserveUInt16 stays valid when the buffer grows, where a span would not.
    /// Length is unchanged.
    /// </summary>
    public void PatchUInt16(int at, ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(buffer.AsSpan(at, 2), value);
}
