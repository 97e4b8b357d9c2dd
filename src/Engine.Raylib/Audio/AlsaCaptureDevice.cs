using System.Runtime.InteropServices;
using Holdout.Engine.Audio;
using Holdout.Engine.Core;
using Microsoft.Extensions.Logging;

namespace Holdout.Engine.RaylibBackend.Audio;

/// <summary>
/// A real microphone through the system's ALSA library (libasound.so.2), read without blocking on the main
/// thread. Where the library or a capture device is missing, <see cref="Probe"/> says so once and returns null.
/// </summary>
public sealed unsafe class AlsaCaptureDevice : IMicrophoneDevice
{
    /// <summary>How much capture ALSA holds for us between two frames.</summary>
    private const uint LatencyMicroseconds = 500_000;
    /// <summary>Frames read per frame at most, relative to the frame's length: lets a backlog drain, stops a runaway source.</summary>
    private const float CatchUpFactor = 2f;
    private const int MinReadFrames = 256;

    private static readonly ILogger log = Log.For("Audio");
    private readonly string pcmName;
    private IntPtr pcm;
    private int rate;

    private AlsaCaptureDevice(string pcmName) => this.pcmName = pcmName;

    public string Name => pcmName;
    public int MinFrequency => 0;
    public int MaxFrequency => 0;

    /// <summary>
    /// Every capture device ALSA names that opens, the system default last (the game records from the last one).
    /// </summary>
    public static List<AlsaCaptureDevice> ProbeAll()
    {
        var found = new List<AlsaCaptureDevice>();
        foreach (string name in CaptureNames())
            if (Probe(name, quiet: true) is { } device) found.Add(device);
        if (Probe("default") is { } fallback) found.Add(fallback);
        if (found.Count > 0) log.LogInformation("Microphones: {Devices}.", string.Join(", ", found.ConvertAll(d => d.Name)));
        return found;
    }

    // The PCM names ALSA's hints give for input, less the default (added last) and the null sink.
    private static List<string> CaptureNames()
    {
        var names = new List<string>();
        try
        {
            if (AlsaNative.DeviceNameHint(-1, "pcm", out var hints) < 0 || hints == IntPtr.Zero) return names;
            try
            {
                for (var entry = hints; ; entry += IntPtr.Size)
                {
                    var hint = Marshal.ReadIntPtr(entry);
                    if (hint == IntPtr.Zero) break;
                    string? name = TakeHint(hint, "NAME");
                    string? direction = TakeHint(hint, "IOID");
                    if (name == null || name is "default" or "null" || direction == "Output") continue;
                    if (!names.Contains(name)) names.Add(name);
                }
            }
            finally { AlsaNative.DeviceNameFreeHint(hints); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No library: Probe("default") says so once.
        }
        return names;
    }

    private static string? TakeHint(IntPtr hint, string id)
    {
        var text = AlsaNative.DeviceNameGetHint(hint, id);
        if (text == IntPtr.Zero) return null;
        try { return Marshal.PtrToStringUTF8(text); }
        finally { AlsaNative.Free(text); }
    }

    /// <summary>The capture device of that ALSA name, if it opens.</summary>
    public static AlsaCaptureDevice? Probe(string pcmName = "default", bool quiet = false)
    {
        try
        {
            int err = AlsaNative.PcmOpen(out var handle, pcmName, AlsaNative.StreamCapture, AlsaNative.ModeNonBlock);
            if (err < 0)
            {
                if (!quiet) log.LogInformation("No microphone: ALSA capture device '{Device}' does not open ({Reason}).", pcmName, AlsaNative.Describe(err));
                return null;
            }
            AlsaNative.PcmClose(handle);
            return new AlsaCaptureDevice(pcmName);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            if (!quiet) log.LogInformation("No microphone: the ALSA library libasound.so.2 is not available ({Reason}).", e.Message);
            return null;
        }
    }

    public bool Open(int frequency)
    {
        Close();
        int err = AlsaNative.PcmOpen(out var handle, pcmName, AlsaNative.StreamCapture, AlsaNative.ModeNonBlock);
        if (err < 0)
        {
            log.LogWarning("Microphone '{Device}' does not open: {Reason}.", pcmName, AlsaNative.Describe(err));
            return false;
        }
        err = AlsaNative.PcmSetParams(handle, AlsaNative.FormatFloatLe, AlsaNative.AccessRwInterleaved, 1, (uint)frequency, 1, LatencyMicroseconds);
        if (err < 0)
        {
            log.LogWarning("Microphone '{Device}' refuses mono float at {Rate} Hz: {Reason}.", pcmName, frequency, AlsaNative.Describe(err));
            AlsaNative.PcmClose(handle);
            return false;
        }
        AlsaNative.PcmStart(handle);
        pcm = handle;
        rate = frequency;
        return true;
    }

    public int Read(Span<float> mono, float realDeltaSeconds)
    {
        if (pcm == IntPtr.Zero) return 0;
        int cap = Math.Max(MinReadFrames, (int)(realDeltaSeconds * rate * CatchUpFactor));
        int want = Math.Min(mono.Length, cap);
        if (want <= 0) return 0;
        nint got;
        fixed (float* p = mono) got = AlsaNative.PcmReadInterleaved(pcm, p, (nuint)want);
        if (got >= 0) return (int)got;
        int err = (int)got;
        if (err == AlsaNative.ErrAgain) return 0;
        // An overrun (we were away too long) or a suspend: start again and lose the gap.
        if (AlsaNative.PcmRecover(pcm, err, 1) < 0)
        {
            log.LogWarning("Microphone '{Device}' stopped: {Reason}.", pcmName, AlsaNative.Describe(err));
            Close();
        }
        else AlsaNative.PcmStart(pcm);
        return 0;
    }

    public void Close()
    {
        if (pcm == IntPtr.Zero) return;
        AlsaNative.PcmClose(pcm);
        pcm = IntPtr.Zero;
    }
}
