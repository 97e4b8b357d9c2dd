namespace Holdout.Engine.Audio;

/// <summary>A capture device: a real microphone, or one fed from a file or a generated signal.</summary>
public interface IMicrophoneDevice
{
    string Name { get; }
    /// <summary>Supported rates; both 0 when any rate works.</summary>
    int MinFrequency { get; }
    int MaxFrequency { get; }
    /// <summary>Starts capture of mono samples at a rate; false (with the reason logged) when the device cannot.</summary>
    bool Open(int frequency);
    /// <summary>Copies captured samples that arrived since the last read, up to the span's length; never blocks.</summary>
    int Read(Span<float> mono, float realDeltaSeconds);
    void Close();
}
