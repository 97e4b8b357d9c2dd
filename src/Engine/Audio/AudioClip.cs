namespace Holdout.Engine.Audio;

/// <summary>
/// PCM sound: interleaved float samples in −1..1. <see cref="Samples"/> counts frames (one value per channel),
/// so Length = Samples / Frequency seconds. Made by our code, decoded from WAV or OGG, or filled by the microphone.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Longest sound we decode or create; a bigger one is a broken file, not content.</summary>
    public const int MaxSeconds = 600;
    /// <summary>Most sample values one clip may hold (ten minutes of 48 kHz stereo), whatever its rate and channels.</summary>
    public const long MaxTotalSamples = (long)IAudioBackend.DefaultSampleRate * MaxSeconds * 2;

    private readonly float[] data;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        Name = name;
        this.data = data;
        Channels = channels;
        Frequency = frequency;
        Samples = data.Length / channels;
    }

    public string Name { get; set; }
    public int Channels { get; }
    public int Frequency { get; }
    public int Samples { get; }
    public float Length => Samples / (float)Frequency;
    internal float[] Data => data;

    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        Check(name, lengthSamples, channels, frequency);
        return new AudioClip(name, new float[(long)lengthSamples * channels], channels, frequency);
    }

    /// <summary>A clip over a copy of interleaved samples.</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> interleaved, int channels, int frequency)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels), $"Clip '{name}': {channels} channels.");
        if (interleaved.Length % channels != 0) throw new ArgumentException($"Clip '{name}': {interleaved.Length} samples do not split into {channels} channels.");
        Check(name, interleaved.Length / channels, channels, frequency);
        return new AudioClip(name, interleaved.ToArray(), channels, frequency);
    }

    internal static AudioClip Adopt(string name, float[] interleaved, int channels, int frequency)
    {
        Check(name, interleaved.Length / channels, channels, frequency);
        return new AudioClip(name, interleaved, channels, frequency);
    }

    private static void Check(string name, int lengthSamples, int channels, int frequency)
    {
        if (channels < 1 || channels > 8) throw new ArgumentOutOfRangeException(nameof(channels), $"Clip '{name}': {channels} channels (1 to 8).");
        if (frequency < 1000 || frequency > 384000) throw new ArgumentOutOfRangeException(nameof(frequency), $"Clip '{name}': {frequency} Hz (1000 to 384000).");
        if (lengthSamples < 0 || lengthSamples > (long)frequency * MaxSeconds || (long)lengthSamples * channels > MaxTotalSamples)
            throw new ArgumentOutOfRangeException(nameof(lengthSamples), $"Clip '{name}': {lengthSamples} samples of {channels} channels (at most {MaxSeconds} s, {MaxTotalSamples} values).");
    }

    /// <summary>Copies interleaved samples starting at a frame; past the end reads wrap to the start, like a looping recording.</summary>
    public bool GetData(Span<float> destination, int offsetSamples)
    {
        if (data.Length == 0 || offsetSamples < 0) return false;
        int at = (int)((long)offsetSamples * Channels % data.Length);
        int done = 0;
        while (done < destination.Length)
        {
            int n = Math.Min(destination.Length - done, data.Length - at);
            data.AsSpan(at, n).CopyTo(destination.Slice(done));
            done += n;
            at = 0;
        }
        return true;
    }

    /// <summary>Writes interleaved samples starting at a frame, wrapping past the end.</summary>
    public bool SetData(ReadOnlySpan<float> source, int offsetSamples)
    {
        if (data.Length == 0 || offsetSamples < 0) return false;
        int at = (int)((long)offsetSamples * Channels % data.Length);
        int done = 0;
        while (done < source.Length)
        {
            int n = Math.Min(source.Length - done, data.Length - at);
            source.Slice(done, n).CopyTo(data.AsSpan(at));
            done += n;
            at = 0;
        }
        return true;
    }

    /// <summary>Decodes WAV or OGG Vorbis bytes, told apart by their header.</summary>
    public static AudioClip Decode(ReadOnlySpan<byte> bytes, string name)
    {
        if (bytes.Length >= 4 && bytes[0] == 'R' && bytes[1] == 'I' && bytes[2] == 'F' && bytes[3] == 'F') return WavCodec.Decode(bytes, name);
        if (bytes.Length >= 4 && bytes[0] == 'O' && bytes[1] == 'g' && bytes[2] == 'g' && bytes[3] == 'S') return OggDecoder.Decode(bytes.ToArray(), name);
        throw new InvalidDataException($"Sound '{name}': neither a WAV (RIFF) nor an OGG file.");
    }

    public static AudioClip Load(string path) => Decode(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));

    public override string ToString() => Name;
}
