/*
 * Records microphones into clips that callers can use while they fill. Start opens a device and
 * adds a recording, Pump then copies newly captured samples into its clip each frame, and End
 * closes the device and drops the recording. Devices are looked up by name on every call, and a
 * device has at most one recording at a time.
 */
using Holdout.Engine.Core;

namespace Holdout.Engine.Audio;

/// <summary>Microphones of a world (the machine's and added ones) and the recordings running on them, pumped each frame before Update.</summary>
public sealed class MicrophoneSystem : WorldSystem
{
    /// <summary>Longest recording, and the rates we accept.</summary>
    public const int MaxLengthSeconds = AudioClip.MaxSeconds;
    public const int MinFrequency = 1000, MaxFrequency = 192000;

    private readonly List<IMicrophoneDevice> added = new();
    private readonly List<MicrophoneRecording> recordings = new();
    private float[] scratch = new float[4096];

    public static MicrophoneSystem Of(World world) => world.RequireSystem<MicrophoneSystem>();

    public void AddDevice(IMicrophoneDevice device)
    {
        if (Find(device.Name) != null) throw new ArgumentException($"A microphone named '{device.Name}' exists already.");
        added.Add(device);
    }

    public bool RemoveDevice(string name)
    {
        // Must come before the removal: End looks the device up by name and could no longer find
        // it to close it.
        End(name);
        return added.RemoveAll(d => d.Name == name) > 0;
    }

    public string[] DeviceNames()
    {
        var machine = World.Platform.Audio.CaptureDevices;
        var names = new string[machine.Count + added.Count];
        for (int i = 0; i < machine.Count; i++) names[i] = machine[i].Name;
        for (int i = 0; i < added.Count; i++) names[machine.Count + i] = added[i].Name;
        return names;
    }

    /// <summary>A device by name; null or empty names the first one.</summary>
    public IMicrophoneDevice? Find(string? name)
    {
        var machine = World.Platform.Audio.CaptureDevices;
        if (string.IsNullOrEmpty(name)) return machine.Count > 0 ? machine[0] : added.Count > 0 ? added[0] : null;
        // The machine's devices are searched first, in the order DeviceNames lists them.
        for (int i = 0; i < machine.Count; i++) if (machine[i].Name == name) return machine[i];
        for (int i = 0; i < added.Count; i++) if (added[i].Name == name) return added[i];
        return null;
    }

    private MicrophoneRecording? RecordingOf(string? device)
    {
        var d = Find(device);
        if (d == null) return null;
        // Compares the device object, not its name. A one-shot recording that has filled up is
        // found too.
        for (int i = 0; i < recordings.Count; i++) if (recordings[i].Device == d) return recordings[i];
        return null;
    }

    public AudioClip? Start(string? device, bool loop, int lengthSeconds, int frequency)
    {
        // Lengths and rates out of range throw, while a missing or failing device only gives null.
        if (lengthSeconds < 1 || lengthSeconds > MaxLengthSeconds) throw new ArgumentOutOfRangeException(nameof(lengthSeconds), $"Recording length {lengthSeconds} s (1 to {MaxLengthSeconds}).");
        if (frequency < MinFrequency || frequency > MaxFrequency) throw new ArgumentOutOfRangeException(nameof(frequency), $"Recording rate {frequency} Hz ({MinFrequency} to {MaxFrequency}).");
        var d = Find(device);
        if (d == null)
        {
            Log.Warning($"Microphone '{device}' does not exist.");
            return null;
        }
        // Frees the device for the new rate and keeps it to one recording. The earlier recording
        // is gone even if Open then fails.
        End(d.Name);
        if (!d.Open(frequency)) return null;
        var clip = AudioClip.Create("Microphone", lengthSeconds * frequency, 1, frequency);
        recordings.Add(new MicrophoneRecording(d, clip, loop));
        return clip;
    }

    public void End(string? device)
    {
        var r = RecordingOf(device);
        if (r == null) return;
        r.Device.Close();
        recordings.Remove(r);
    }

    public bool IsRecording(string? device) => RecordingOf(device)?.Recording ?? false;

    public int GetPosition(string? device) => RecordingOf(device)?.Position ?? 0;

    public override void OnBeforeUpdate() => Pump(World.Clock.UnscaledDeltaTime);

    private void Pump(float realDeltaSeconds)
    {
        for (int i = 0; i < recordings.Count; i++)
        {
            var r = recordings[i];
            if (!r.Recording) continue;
            // A one-shot may read only what still fits, so it can't overrun its clip; a loop may
            // take up to a whole clip.
            int room = r.Loop ? r.Clip.Samples : r.Clip.Samples - r.Position;
            // Grows to hold one second at the clip's rate, or less if less fits. With 160000
            // samples of room at 16000 Hz that is 16000.
            if (scratch.Length < Math.Min(room, r.Clip.Frequency)) scratch = new float[Math.Min(room, r.Clip.Frequency)];
            int want = Math.Min(room, scratch.Length);
            int got = r.Device.Read(scratch.AsSpan(0, want), realDeltaSeconds);
            if (got <= 0) continue;
            r.Clip.SetData(scratch.AsSpan(0, got), r.Position);
            r.Position += got;
            // Wraps to the start: at 15800 of 16000 samples, 320 more give 16120, which becomes
            // 120.
            if (r.Loop) r.Position %= r.Clip.Samples;
            else if (r.Position >= r.Clip.Samples)
            {
                // A full one-shot recording stops by itself, like a tape at its end.
                r.Position = r.Clip.Samples;
                // The entry stays in the list, so GetPosition keeps answering the clip's length
                // until End or a new Start, while IsRecording turns false.
                r.Recording = false;
                r.Device.Close();
            }
        }
    }

    public override void OnWorldDisposed()
    {
        foreach (var r in recordings) r.Device.Close();
        recordings.Clear();
    }
}
