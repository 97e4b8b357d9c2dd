/*
 * Synthesises microphone input: Open fixes the rate and restarts the tone, then each Read asks the
 * pacer how many samples are due for the elapsed time and writes that much sine. Until Open, and
 * after Close, Read returns 0.
 */
namespace Holdout.Engine.Audio;

/// <summary>A microphone that hears a steady sine tone, delivered at the pace of real time.</summary>
public sealed class SignalMicrophoneDevice : IMicrophoneDevice
{
    private readonly FramePacer pacer = new();
    private long produced;
    private int rate;
    private bool open;

    public SignalMicrophoneDevice(string name, float toneHz = 440f, float amplitude = 0.5f)
    {
        Name = name;
        ToneHz = toneHz;
        Amplitude = amplitude;
    }

    public string Name { get; }
    public float ToneHz { get; }
    public float Amplitude { get; }
    public int MinFrequency => 0;
    public int MaxFrequency => 0;

    public bool Open(int frequency)
    {
        rate = frequency;
        produced = 0;
        open = true;
        return true;
    }

    public int Read(Span<float> mono, float realDeltaSeconds)
    {
        if (!open) return 0;
        int due = pacer.Advance(realDeltaSeconds, rate);
        // Only written samples advance produced, so the next Read continues the wave without a
        // jump in phase. At 8000 Hz, a 2000 Hz tone steps through 0, A, 0, -A.
        int n = Math.Min(due, mono.Length);
        for (int i = 0; i < n; i++, produced++)
            mono[i] = Amplitude * MathF.Sin((float)(2.0 * Math.PI * ToneHz * produced / rate));
        return n;
    }

    public void Close() => open = false;
}
