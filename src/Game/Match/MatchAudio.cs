using System.Numerics;
using Holdout.Engine.Audio;
using Holdout.Engine.Core;
using Holdout.Game.Player;

namespace Holdout.Game.Match;

/// <summary>
/// The level's named sounds on engine audio sources: a temporary flat source per 2D sound, a reused pool of
/// positional ones for sounds in the level, and the looping source of a named scene object. Names without a
/// clip stay silent.
/// </summary>
public sealed class MatchAudio : IMatchAudio
{
    /// <summary>Pool sources carry across the whole level.</summary>
    public const float PoolMaxDistance = 2000f;

    private readonly Func<string, AudioClip?> clips;
    private readonly List<AudioSource> pool = new();

    public MatchAudio(Func<string, AudioClip?> clips) => this.clips = clips;

    public void Play2D(string clip, float volume)
    {
        var c = clips(clip);
        if (c == null) return;
        var s = AudioSource.PlayClipAtPoint(c, Vector3.Zero, volume)!;
        s.SceneObject.Name = "2DAudio";
        s.SpatialBlend = 0f;
    }

    public void PlayAt(string clip, Vector3 position, float volume)
    {
        var c = clips(clip);
        if (c == null) return;
        var s = FreeSource();
        s.Transform.Position = position;
        s.Clip = c;
        s.Volume = volume;
        s.Play();
    }

    public void SetLooping(string sourceObject, bool playing)
    {
        var s = SceneObject.Find(sourceObject)?.GetComponent<AudioSource>();
        if (s == null) return;
        if (!playing)
        {
            s.Stop();
            return;
        }
        s.Clip ??= clips(sourceObject);
        s.Loop = true;
        if (s.Clip != null && !s.IsPlaying) s.Play();
    }

    public void SetListenerEnabled(bool enabled)
    {
        var listener = FPSPlayer.me?.mainCam?.SceneObject.GetComponent<AudioListener>();
        if (listener != null) listener.Enabled = enabled;
    }

    private AudioSource FreeSource()
    {
        for (int i = pool.Count - 1; i >= 0; i--)
        {
            var s = pool[i];
            if (s.IsDestroyed) pool.RemoveAt(i);
        }
        foreach (var s in pool)
            if (!s.IsPlaying) return s;
        var o = new SceneObject("PoolAudio");
        var source = o.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.SpatialBlend = 1f;
        source.MaxDistance = PoolMaxDistance;
        pool.Add(source);
        return source;
    }
}
