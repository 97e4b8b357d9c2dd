namespace Holdout.Engine.Audio;

/// <summary>
/// No device: playback advances by real frame time so sources end on time headless. Tests can turn on
/// <see cref="KeepMix"/> to receive the mixed frames.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private readonly FramePacer pacer = new();
    private readonly List<IMicrophoneDevice> capture = new();

    public bool IsAvailable => false;
    public float MasterVolume { get; set; } = 1f;
    public int SampleRate { get; set; } = IAudioBackend.DefaultSampleRate;
    public bool KeepMix { get; set; }
    public bool NeedsSamples => KeepMix;
    /// <summary>Every frame mixed while <see cref="KeepMix"/> is on, interleaved stereo.</summary>
    public List<float> Mixed { get; } = new();
    public IReadOnlyList<IMicrophoneDevice> CaptureDevices => capture;

    /// <summary>Pretends the machine has this microphone.</summary>
    public void AddCaptureDevice(IMicrophoneDevice device) => capture.Add(device);

    public int FramesWanted(float realDeltaSeconds) => pacer.Advance(realDeltaSeconds, SampleRate);

    public void Submit(ReadOnlySpan<float> interleavedStereo)
    {
        if (!KeepMix) return;
        foreach (var s in interleavedStereo) Mixed.Add(s);
    }
}
