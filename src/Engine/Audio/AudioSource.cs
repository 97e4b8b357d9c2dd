using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Engine.Audio;

/// <summary>
/// Plays clips at its object's position: flat (spatial blend 0) or in 3D (1) with roll-off between min and max
/// distance. The global pause freezes it without ending it, so <see cref="IsPlaying"/> stays true while paused.
/// </summary>
public sealed class AudioSource : Behaviour
{
    internal readonly AudioVoice Main = new();
    internal readonly List<AudioVoice> OneShots = new();
    private AudioClip? clip;
    private float volume = 1f;
    private float spatialBlend;
    private bool paused;
    internal bool PlayOnEnablePending;
    internal bool DestroyWhenDone;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value) return;
            clip = value;
            Main.Stop();
        }
    }

    public float Volume { get => volume; set => volume = Math.Clamp(value, 0f, 1f); }
    /// <summary>Playback rate; 0 holds the sound, negative plays it backwards.</summary>
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; } = true;
    public bool Mute { get; set; }
    /// <summary>0 (most important) to 256; past the voice limit the least important fall silent first.</summary>
    public int Priority { get; set; } = 128;
    /// <summary>0: flat, 1: fully positional.</summary>
    public float SpatialBlend { get => spatialBlend; set => spatialBlend = Math.Clamp(value, 0f, 1f); }
    /// <summary>Left/right balance of the flat part, −1 to 1.</summary>
    public float PanStereo { get; set; }
    public float MinDistance { get; set; } = 1f;
    public float MaxDistance { get; set; } = 500f;
    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;
    /// <summary>Keeps playing through the global pause (menu clicks).</summary>
    public bool IgnoreListenerPause { get; set; }

    /// <summary>Something plays (the clip or a one-shot) and the source is not paused by <see cref="Pause"/>.</summary>
    public bool IsPlaying => !paused && (Main.Active || OneShots.Count > 0);
    public bool IsPaused => paused;

    /// <summary>Seconds into the clip.</summary>
    public float Time
    {
        get => clip == null ? 0f : (float)(Main.Position / clip.Frequency);
        set { if (clip != null) Main.Position = Math.Clamp(value * (double)clip.Frequency, 0.0, Math.Max(0, clip.Samples - 1)); }
    }

    public int TimeSamples
    {
        get => (int)Main.Position;
        set { if (clip != null) Main.Position = Math.Clamp(value, 0, Math.Max(0, clip.Samples - 1)); }
    }

    public override void OnEnable()
    {
        AudioSystem.Of(World).Add(this);
        PlayOnEnablePending = false;
        // Built objects get their clip after the component: the system plays those on its next pass.
        if (PlayOnAwake && clip != null) Play();
        else PlayOnEnablePending = PlayOnAwake;
    }

    public override void OnDisable()
    {
        Stop();
        AudioSystem.Of(World).Remove(this);
    }

    public void Play()
    {
        PlayOnEnablePending = false;
        paused = false;
        if (clip == null) return;
        Main.Start(this, clip, false, 1f);
        Main.Loop = Loop;
    }

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !IsActiveAndEnabled) return;
        paused = false;
        OneShots.Add(AudioSystem.Of(World).RentVoice(this, oneShot, volumeScale));
    }

    public void Pause() => paused = true;
    public void UnPause() => paused = false;

    public void Stop()
    {
        PlayOnEnablePending = false;
        paused = false;
        Main.Stop();
        if (OneShots.Count > 0 && World != null) AudioSystem.Of(World).ReturnVoices(OneShots);
    }

    /// <summary>Plays a clip once at a point in the current world on a temporary positional source.</summary>
    public static AudioSource? PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null) return null;
        var obj = new SceneObject("One shot audio");
        obj.Transform.Position = position;
        var s = obj.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.Clip = clip;
        s.Volume = volume;
        s.SpatialBlend = 1f;
        s.DestroyWhenDone = true;
        s.Play();
        return s;
    }
}
