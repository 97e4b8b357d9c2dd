namespace Holdout.Engine.Audio;

/// <summary>
/// The device side of sound. The audio system mixes every source into interleaved stereo float frames at
/// <see cref="SampleRate"/> and hands them over each frame on the main thread. A machine without a sound
/// device gets a silent backend that only paces playback by time.
/// </summary>
public interface IAudioBackend
{
    /// <summary>The mix rate of a backend told nothing else, and the highest clip rate we take in.</summary>
    const int DefaultSampleRate = 48000;

    bool IsAvailable { get; }
    /// <summary>Device-level volume on top of the mix (the listener's volume is applied in the mix).</summary>
    float MasterVolume { get; set; }
    /// <summary>Frames per second of the mix.</summary>
    int SampleRate { get; }
    /// <summary>False when submitted samples go nowhere: the system then only advances playback.</summary>
    bool NeedsSamples { get; }
    /// <summary>
    /// Stereo frames to mix now. Asked again until it answers 0, so a device may take several buffers; the real
    /// frame time comes with the first question of a frame and 0 with the rest.
    /// </summary>
    int FramesWanted(float realDeltaSeconds);
    /// <summary>Interleaved stereo frames (left, right), exactly as many as <see cref="FramesWanted"/> asked for.</summary>
    void Submit(ReadOnlySpan<float> interleavedStereo);
    /// <summary>Microphones this machine has (empty where there is no capture backend).</summary>
    IReadOnlyList<IMicrophoneDevice> CaptureDevices { get; }
}
