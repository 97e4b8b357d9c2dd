using Holdout.Engine.Audio;
using Holdout.Engine.Core;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace Holdout.Engine.RaylibBackend.Audio;

/// <summary>
/// Sound through raylib: the engine's mix goes into one float stereo stream, refilled from the main thread each
/// frame whenever raylib has played a buffer. With no sound card raylib's device is not ready; we then run silent
/// (logged once) and pace playback by time like the headless backend. Microphones come from ALSA.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Frames per stream buffer: two of them (≈ 85 ms at 48 kHz) cover frames of up to ≈ 40 ms.</summary>
    public const int DefaultBufferFrames = 2048;

    /// <summary>
    /// We never feed faster than real time (plus this margin): a device that swallows buffers at once, like
    /// ALSA's null device, would otherwise race every sound to its end.
    /// </summary>
    private const double PaceAllowance = 1.05;
    private const int MaxBuffersAhead = 4;

    private static readonly ILogger log = Log.For("Audio");
    private readonly FramePacer pacer = new();
    private readonly List<IMicrophoneDevice> capture = new();
    private AudioStream stream;
    private bool available;
    private bool deviceOpen;
    private float masterVolume = 1f;
    private bool disposed;
    private double credit;

    public RaylibAudioBackend(int sampleRate = IAudioBackend.DefaultSampleRate, int bufferFrames = DefaultBufferFrames, bool probeMicrophone = true)
    {
        SampleRate = sampleRate;
        BufferFrames = bufferFrames;
        Raylib.SetAudioStreamBufferSizeDefault(bufferFrames);
        credit = 2.0 * bufferFrames;
        Raylib.InitAudioDevice();
        deviceOpen = Raylib.IsAudioDeviceReady();
        if (deviceOpen)
        {
            stream = Raylib.LoadAudioStream((uint)sampleRate, 32, 2);
            if (Raylib.IsAudioStreamValid(stream))
            {
                Raylib.PlayAudioStream(stream);
                available = true;
            }
            else log.LogWarning("The audio device opened but refused a {Rate} Hz float stereo stream: the game runs silent.", sampleRate);
        }
        else log.LogWarning("No audio device: the game runs silent.");

        if (probeMicrophone)
        {
            capture.AddRange(AlsaCaptureDevice.ProbeAll());
        }
    }

    public bool IsAvailable => available;
    public int SampleRate { get; }
    public int BufferFrames { get; }
    public bool NeedsSamples => available;
    public IReadOnlyList<IMicrophoneDevice> CaptureDevices => capture;

    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = Math.Clamp(value, 0f, 1f);
            if (available) Raylib.SetMasterVolume(masterVolume);
        }
    }

    public int FramesWanted(float realDeltaSeconds)
    {
        if (!available) return pacer.Advance(realDeltaSeconds, SampleRate);
        if (realDeltaSeconds > 0f)
            credit = Math.Min(credit + realDeltaSeconds * (double)SampleRate * PaceAllowance, (double)MaxBuffersAhead * BufferFrames);
        if (credit < BufferFrames || !Raylib.IsAudioStreamProcessed(stream)) return 0;
        credit -= BufferFrames;
        return BufferFrames;
    }

    public void Submit(ReadOnlySpan<float> interleavedStereo)
    {
        if (!available) return;
        fixed (float* p = interleavedStereo) Raylib.UpdateAudioStream(stream, p, interleavedStereo.Length / 2);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var m in capture) m.Close();
        if (available)
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            available = false;
        }
        if (deviceOpen)
        {
            Raylib.CloseAudioDevice();
            deviceOpen = false;
        }
    }
}
