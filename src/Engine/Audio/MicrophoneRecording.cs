namespace Holdout.Engine.Audio;

/// <summary>A running capture into a clip.</summary>
internal sealed class MicrophoneRecording
{
    public MicrophoneRecording(IMicrophoneDevice device, AudioClip clip, bool loop)
    {
        Device = device;
        Clip = clip;
        Loop = loop;
    }

    public readonly IMicrophoneDevice Device;
    public readonly AudioClip Clip;
    public readonly bool Loop;
    /// <summary>Next sample of the clip to be written.</summary>
    public int Position;
    public bool Recording = true;
}
