namespace Holdout.Engine.Audio;

/// <summary>The device side of sound. A machine without a sound device gets a silent backend.</summary>
public interface IAudioBackend
{
    bool IsAvailable { get; }
    float MasterVolume { get; set; }
}
