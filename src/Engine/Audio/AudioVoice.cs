namespace Holdout.Engine.Audio;

/// <summary>One sound being played by a source: its main clip or one of its one-shots.</summary>
internal sealed class AudioVoice
{
    public AudioSource Source = null!;
    public AudioClip? Clip;
    /// <summary>Read position in frames of the clip.</summary>
    public double Position;
    public bool Active;
    public bool OneShot;
    public float VolumeScale = 1f;
    public bool Loop;
    // Gains of the last mix, ramped from so a change never clicks.
    public float LastLeft, LastRight;
    public bool HasLast;
    // This frame's mix.
    public float Left, Right, Audibility;

    public void Start(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        Source = source;
        Clip = clip;
        OneShot = oneShot;
        VolumeScale = volumeScale;
        Active = true;
        HasLast = false;
        Position = source.Pitch < 0f && !oneShot ? Math.Max(0, clip.Samples - 1) : 0.0;
    }

    public void Stop()
    {
        Active = false;
        HasLast = false;
    }
}
