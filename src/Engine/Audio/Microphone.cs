using Holdout.Engine.Core;

namespace Holdout.Engine.Audio;

/// <summary>
/// Capture in the current world. A device name picks a microphone of the machine or one added with
/// <see cref="AddDevice"/> (a file- or signal-fed one); null or "" means the first.
/// </summary>
public static class Microphone
{
    private static MicrophoneSystem System => MicrophoneSystem.Of(World.Current);

    public static string[] Devices => System.DeviceNames();

    public static void AddDevice(IMicrophoneDevice device) => System.AddDevice(device);
    public static bool RemoveDevice(string name) => System.RemoveDevice(name);

    /// <summary>The rates a device takes; both 0 when it takes any, or when there is no such device.</summary>
    public static void GetDeviceCaps(string? device, out int minFrequency, out int maxFrequency)
    {
        var d = System.Find(device);
        minFrequency = d?.MinFrequency ?? 0;
        maxFrequency = d?.MaxFrequency ?? 0;
    }

    /// <summary>Starts recording mono into a new clip of the given length that fills as capture runs; null when the device is missing or fails.</summary>
    public static AudioClip? Start(string? device, bool loop, int lengthSeconds, int frequency) => System.Start(device, loop, lengthSeconds, frequency);

    public static void End(string? device) => System.End(device);
    public static bool IsRecording(string? device) => System.IsRecording(device);
    /// <summary>The sample of the clip the next capture will be written to.</summary>
    public static int GetPosition(string? device) => System.GetPosition(device);
}
