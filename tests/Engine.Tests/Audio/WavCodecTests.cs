/*
 * Round-trips a generated clip through the WAV encoder and the decoder, then feeds the decoder
 * damaged input. Each format case encodes the clip and compares both sample arrays within a
 * tolerance set for that format. The damaged files are made by cutting or patching a good
 * encoding, so they depend on the 44-byte header layout that the encoder writes. Refusals must be
 * InvalidDataException and carry the name passed to the decoder.
 */
using System.Text;
using Holdout.Engine.Audio;

namespace Holdout.Engine.Tests.Audio;

public sealed class WavCodecTests
{
    private static AudioClip Chord(int channels, int frequency)
    {
        // A tenth of a second of sound: 22050 Hz gives 2205 frames, and the round trip expects a
        // Length of 0.1 for that reason.
        int frames = frequency / 10;
        var data = new float[frames * channels];
        for (int i = 0; i < frames; i++)
            for (int c = 0; c < channels; c++)
                data[i * channels + c] = 0.9f * MathF.Sin(2f * MathF.PI * (440f + 110f * c) * i / frequency);
        data[0] = -1f; // full scale must survive too
        return AudioClip.FromSamples("chord", data, channels, frequency);
    }

    /// <summary>
    /// The tolerance follows the sample width: 1/64 is two steps of an 8-bit sample and 1/16384 two
    /// steps of a 16-bit one, while floats must come back exactly.
    /// </summary>
    [Theory]
    [InlineData(WavSampleFormat.Pcm8, 1, 22050, 1f / 64f)]
    [InlineData(WavSampleFormat.Pcm16, 2, 44100, 1f / 16384f)]
    [InlineData(WavSampleFormat.Pcm24, 1, 48000, 1e-6f)]
    [InlineData(WavSampleFormat.Pcm32, 2, 8000, 1e-6f)]
    [InlineData(WavSampleFormat.Float32, 2, 44100, 0f)]
    public void Written_wav_decodes_to_the_same_samples(WavSampleFormat format, int channels, int frequency, float tolerance)
    {
        var clip = Chord(channels, frequency);
        var bytes = WavCodec.Encode(clip, format);
        var back = AudioClip.Decode(bytes, "back");
        Assert.Equal(channels, back.Channels);
        Assert.Equal(frequency, back.Frequency);
        Assert.Equal(clip.Samples, back.Samples);
        Assert.Equal(0.1f, back.Length, 3);
        var a = new float[clip.Samples * channels];
        var b = new float[back.Samples * channels];
        clip.GetData(a, 0);
        back.GetData(b, 0);
        for (int i = 0; i < a.Length; i++) Assert.True(MathF.Abs(a[i] - b[i]) <= tolerance, $"sample {i}: {a[i]} became {b[i]}");
    }

    [Fact]
    public void A_data_chunk_cut_short_decodes_the_whole_frames_present()
    {
        var bytes = WavCodec.Encode(Chord(2, 8000), WavSampleFormat.Pcm16);
        // A stereo 16-bit frame takes 4 bytes, so 403 bytes of sound follow the header. The header
        // still announces all 800 frames.
        var cut = bytes.AsSpan(0, 44 + 4 * 100 + 3).ToArray(); // 100 stereo frames and a stray part of one
        var clip = WavCodec.Decode(cut, "cut");
        Assert.Equal(100, clip.Samples);
    }

    public static TheoryData<byte[], string> Broken()
    {
        var good = WavCodec.Encode(Chord(1, 8000), WavSampleFormat.Pcm16);
        var badBits = (byte[])good.Clone();
        // Byte 34 is the low byte of the bits-per-sample field, and byte 22, patched below, that
        // of the channel count.
        badBits[34] = 12;
        var badChannels = (byte[])good.Clone();
        badChannels[22] = 0;
        // The first 36 bytes end with the format chunk, just before the data chunk's own header.
        var noData = good.AsSpan(0, 36).ToArray();
        var dataFirst = Encoding.ASCII.GetBytes("RIFF\0\0\0\0WAVEdata\u0004\0\0\0\0\0\0\0");
        return new TheoryData<byte[], string>
        {
            { Array.Empty<byte>(), "neither" },
            { Encoding.ASCII.GetBytes("RIFF1234WAVX"), "no RIFF/WAVE header" },
            { badBits, "12 bits" },
            { badChannels, "0 channels" },
            { noData, "no data chunk" },
            { dataFirst, "before the format chunk" },
        };
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_files_are_refused_with_the_reason_and_the_name(byte[] file, string reason)
    {
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.Decode(file, "scream3"));
        Assert.Contains("scream3", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Garbage_behind_an_ogg_header_is_refused_as_invalid_data()
    {
        // The OggS prefix picks the Ogg path, and Assert.Throws demands the exact exception type,
        // so an error type of the Vorbis reader's own would fail here.
        var file = Encoding.ASCII.GetBytes("OggS this is not a vorbis stream at all");
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.Decode(file, "music"));
        Assert.Contains("music", e.Message);
    }
}
