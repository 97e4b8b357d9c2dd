namespace Holdout.Engine.Audio;

public sealed class NullAudioBackend : IAudioBackend
{
    public bool IsAvailable => false;
    public float MasterVolume { get; set; } = 1f;
}
