/*
 * Converts between WAV file images and clips of interleaved float samples. Decode walks the chunks
 * until it reaches the sample data, remembering the format chunk on the way, and DecodeSamples
 * validates that format before scaling each sample to float. Encode does the reverse with a fixed
 * 44-byte header followed directly by the samples. Multi-byte values are little-endian in both
 * directions, and unusable input to Decode ends in InvalidDataException.
 */
using System.Buffers.Binary;
using System.Text;

namespace Holdout.Engine.Audio;

/// <summary>RIFF WAVE: PCM 8/16/24/32-bit and IEEE float 32/64-bit, plain or in the extensible wrapper.</summary>
public static class WavCodec
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public static AudioClip Decode(ReadOnlySpan<byte> file, string name)
    {
        if (file.Length < 12 || !Tag(file, 0, "RIFF") || !Tag(file, 8, "WAVE"))
            throw new InvalidDataException($"WAV '{name}': no RIFF/WAVE header.");
        int pos = 12;
        ushort format = 0, channels = 0, bits = 0, blockAlign = 0;
        int rate = 0;
        bool haveFormat = false;
        while (pos + 8 <= file.Length)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(pos + 4));
            int body = pos + 8;
            // A declared size larger than what remains is cut to the bytes present, so a truncated
            // file still decodes as far as it goes. The comparison is unsigned because the size
            // field can exceed int.MaxValue.
            int available = (int)Math.Min(size, (uint)(file.Length - body));
            if (Tag(file, pos, "fmt "))
            {
                if (available < 16) throw new InvalidDataException($"WAV '{name}': format chunk of {available} bytes is too short.");
                var f = file.Slice(body, available);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f.Slice(2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(f.Slice(4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f.Slice(12));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f.Slice(14));
                if (format == FormatExtensible)
                {
                    // The real format code sits in the two bytes at offset 24, so at least 26
                    // bytes are needed. It replaces the wrapper's code, and later checks see plain
                    // PCM or float.
                    if (available < 26) throw new InvalidDataException($"WAV '{name}': extensible format chunk is too short.");
                    format = BinaryPrimitives.ReadUInt16LittleEndian(f.Slice(24));
                }
                haveFormat = true;
            }
            else if (Tag(file, pos, "data"))
            {
                // The samples cannot be interpreted without the format, so the order of the two
                // chunks matters. The first data chunk ends the walk, and whatever follows it is
                // not read.
                if (!haveFormat) throw new InvalidDataException($"WAV '{name}': data comes before the format chunk.");
                return DecodeSamples(file.Slice(body, available), name, format, channels, rate, bits, blockAlign);
            }
            // Chunks are padded to an even length that the size field leaves out: a body at 20
            // with size 5 puts the next chunk at 26. The sum is a long because a size near 4 GB
            // would overflow an int.
            long next = (long)body + size + (size & 1);
            if (next > file.Length) break;
            pos = (int)next;
        }
        throw new InvalidDataException($"WAV '{name}': no data chunk.");
    }

    /// <summary>
    /// Expects the fields exactly as read from the file and checks them all before allocating.
    /// </summary>
    private static AudioClip DecodeSamples(ReadOnlySpan<byte> data, string name, ushort format, ushort channels, int rate, ushort bits, ushort blockAlign)
    {
        if (channels < 1 || channels > 8) throw new InvalidDataException($"WAV '{name}': {channels} channels (1 to 8 supported).");
        if (rate < 1000 || rate > 384000) throw new InvalidDataException($"WAV '{name}': sample rate {rate} Hz is out of range.");
        bool pcm = format == FormatPcm && (bits == 8 || bits == 16 || bits == 24 || bits == 32);
        bool flt = format == FormatFloat && (bits == 32 || bits == 64);
        if (!pcm && !flt) throw new InvalidDataException($"WAV '{name}': format {format} with {bits} bits per sample is not supported.");
        int bytesPer = bits / 8;
        // With the channel and bit checks already passed, this also guarantees a non-zero divisor
        // below. Stereo 16-bit must give 4.
        if (blockAlign != bytesPer * channels) throw new InvalidDataException($"WAV '{name}': block align {blockAlign} does not match {channels} x {bits} bits.");
        // Integer division discards an incomplete last frame: 10 bytes at 4 per frame give 2
        // frames.
        long frames = data.Length / blockAlign;
        if (frames > (long)rate * AudioClip.MaxSeconds || frames * channels > AudioClip.MaxTotalSamples) throw new InvalidDataException($"WAV '{name}': longer than {AudioClip.MaxSeconds} s.");
        var samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * bytesPer, bytesPer);
            // Integers are divided by half their range, so the lowest value becomes -1 and the
            // highest falls just short of 1. 8-bit data is unsigned around 128: 0 gives -1 and 255
            // gives 127/128. The 24-bit case shifts up and back down to extend the sign: bytes 00
            // 00 80 become -8388608, which is -1.
            samples[i] = (flt, bits) switch
            {
                (true, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (true, _) => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
                (false, 8) => (s[0] - 128) / 128f,
                (false, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (false, 24) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return AudioClip.Adopt(name, samples, channels, rate);
    }

    /// <summary>Writes a clip as a WAV file image.</summary>
    public static byte[] Encode(AudioClip clip, WavSampleFormat format = WavSampleFormat.Pcm16)
    {
        int bits = format switch
        {
            WavSampleFormat.Pcm8 => 8,
            WavSampleFormat.Pcm16 => 16,
            WavSampleFormat.Pcm24 => 24,
            _ => 32,
        };
        int bytesPer = bits / 8;
        var src = clip.Data;
        int dataBytes = src.Length * bytesPer;
        var file = new byte[44 + dataBytes];
        var w = file.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", w);
        // The RIFF size leaves out its own first 8 bytes, hence 44 - 8 = 36 plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(w.Slice(4), 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ", w.Slice(8));
        BinaryPrimitives.WriteInt32LittleEndian(w.Slice(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(w.Slice(20), format == WavSampleFormat.Float32 ? FormatFloat : FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(w.Slice(22), (ushort)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(w.Slice(24), clip.Frequency);
        BinaryPrimitives.WriteInt32LittleEndian(w.Slice(28), clip.Frequency * clip.Channels * bytesPer);
        BinaryPrimitives.WriteUInt16LittleEndian(w.Slice(32), (ushort)(clip.Channels * bytesPer));
        BinaryPrimitives.WriteUInt16LittleEndian(w.Slice(34), (ushort)bits);
        Encoding.ASCII.GetBytes("data", w.Slice(36));
        BinaryPrimitives.WriteInt32LittleEndian(w.Slice(40), dataBytes);
        var d = w.Slice(44);
        for (int i = 0; i < src.Length; i++)
        {
            // Only the integer formats use the clamped value; Float32 writes the source sample as
            // it is, so peaks beyond 1 survive.
            float v = Math.Clamp(src[i], -1f, 1f);
            var s = d.Slice(i * bytesPer, bytesPer);
            switch (format)
            {
                case WavSampleFormat.Pcm8:
                    // Full scale needs the second clamp: 1 gives 128 + 128 = 256, which would wrap
                    // to 0 as a byte, and is held at 255.
                    s[0] = (byte)Math.Clamp((int)MathF.Round(v * 128f) + 128, 0, 255);
                    break;
                case WavSampleFormat.Pcm16:
                    BinaryPrimitives.WriteInt16LittleEndian(s, (short)Math.Clamp((int)MathF.Round(v * 32768f), short.MinValue, short.MaxValue));
                    break;
                case WavSampleFormat.Pcm24:
                    // The positive limit is one below the scale, so 1 is stored as 8388607. The
                    // low three bytes of the two's complement value are then written, lowest
                    // first.
                    int q = Math.Clamp((int)MathF.Round(v * 8388608f), -8388608, 8388607);
                    s[0] = (byte)q; s[1] = (byte)(q >> 8); s[2] = (byte)(q >> 16);
                    break;
                case WavSampleFormat.Pcm32:
                    // Worked in double because a float cannot hold int.MaxValue exactly, which
                    // would make the upper clamp useless.
                    BinaryPrimitives.WriteInt32LittleEndian(s, (int)Math.Clamp(Math.Round(v * 2147483648.0), int.MinValue, int.MaxValue));
                    break;
                default:
                    BinaryPrimitives.WriteSingleLittleEndian(s, src[i]);
                    break;
            }
        }
        return file;
    }

    /// <summary>
    /// Compares four characters case-sensitively. Callers must first make sure that four bytes
    /// exist at the offset, as both length checks in Decode do.
    /// </summary>
    private static bool Tag(ReadOnlySpan<byte> b, int at, string tag)
        => b[at] == tag[0] && b[at + 1] == tag[1] && b[at + 2] == tag[2] && b[at + 3] == tag[3];
}
