namespace Holdout.Engine.Audio;

/// <summary>
/// A microphone that "hears" a clip (for tests and machines without one): it delivers the clip, mixed to mono
/// and resampled to the rate asked for, at the pace of real time, looping or falling silent at its end.
/// </summary>
public sealed class ClipMicrophoneDevice : IMicrophoneDevice
{
    private readonly AudioClip source;
    private readonly FramePacer pacer = new();
    private double position;
    private double step;
    private int rate;
    private bool open;

    public ClipMicrophoneDevice(string name, AudioClip source, bool loop = false)
    {
        Name = name;
        this.source = source;
        Loop = loop;
    }

    /// <summary>A device reading a WAV or OGG file.</summary>
    public static ClipMicrophoneDevice FromFile(string name, string path, bool loop = false) => new(name, AudioClip.Load(path), loop);

    public string Name { get; }
    public bool Loop { get; }
    public int MinFrequency => 0;
    public int MaxFrequency => 0;

    public bool Open(int frequency)
    {
        rate = frequency;
        step = source.Frequency / (double)frequency;
        position = 0;
        open = true;
        return true;
    }

    public int Read(Span<float> mono, float realDeltaSeconds)
    {
        if (!open) return 0;
        int due = pacer.Advance(realDeltaSeconds, rate);
        int n = Math.Min(due, mono.Length);
        var d = source.Data;
        int ch = source.Channels, frames = source.Samples;
        for (int i = 0; i < n; i++)
        {
            if (position >= frames)
            {
                if (Loop && frames > 0) position %= frames;
                else { mono[i] = 0f; position += step; continue; }
            }
            int i0 = (int)position;
            int i1 = i0 + 1 < frames ? i0 + 1 : i0;
            float f = (float)(position - i0);
            float a = 0f, b = 0f;
            for (int c = 0; c < ch; c++)
            {
                a += d[i0 * ch + c];
                b += d[i1 * ch + c];
            }
            mono[i] = (a + (b - a) * f) / ch;
            position += step;
        }
        return n;
    }

    public void Close() => open = false;
}
