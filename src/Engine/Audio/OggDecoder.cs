/*
 * Decodes a complete in-memory OGG Vorbis file in a single pass: the header values are checked,
 * NVorbis is read block by block into a growing list, and the result is handed to AudioClip.Adopt
 * as interleaved floats. Bad input surfaces as InvalidDataException, while OutOfMemoryException
 * passes through unchanged.
 */
using NVorbis;

namespace Holdout.Engine.Audio;

/// <summary>OGG Vorbis through NVorbis, decoded whole into a clip.</summary>
public static class OggDecoder
{
    public static AudioClip Decode(byte[] file, string name)
    {
        try
        {
            using var reader = new VorbisReader(new MemoryStream(file, writable: false), closeOnDispose: true);
            int channels = reader.Channels;
            int rate = reader.SampleRate;
            if (channels < 1 || channels > 8) throw new InvalidDataException($"OGG '{name}': {channels} channels (1 to 8 supported).");
            if (rate < 1000 || rate > 384000) throw new InvalidDataException($"OGG '{name}': sample rate {rate} Hz is out of range.");
            // Compressed sound can unpack to far more than its file: stop at the clip limit, not at memory's end.
            long cap = Math.Min((long)rate * AudioClip.MaxSeconds * channels, AudioClip.MaxTotalSamples);
            // A known total below the cap reserves the exact size; otherwise the list starts with
            // room for one second and grows.
            var samples = new List<float>(reader.TotalSamples > 0 && reader.TotalSamples * channels < cap ? (int)(reader.TotalSamples * channels) : rate * channels);
            var buffer = new float[4096 * channels];
            int n;
            while ((n = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            {
                // Tested before the block is appended, so the list cannot grow past the cap.
                if (samples.Count + n > cap) throw new InvalidDataException($"OGG '{name}': longer than {AudioClip.MaxSeconds} s.");
                for (int i = 0; i < n; i++) samples.Add(buffer[i]);
            }
            // Drops a trailing partial frame: 7 samples in stereo become 6.
            int whole = samples.Count - samples.Count % channels;
            var data = new float[whole];
            samples.CopyTo(0, data, 0, whole);
            return AudioClip.Adopt(name, data, channels, rate);
        }
        catch (Exception e) when (e is not InvalidDataException && e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"OGG '{name}': cannot be decoded ({e.Message}).", e);
        }
    }
}
