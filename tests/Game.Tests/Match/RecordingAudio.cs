/*
 * Stands in for the match's audio and keeps what was asked for in plain collections that tests
 * read directly, playing nothing.
 */
using System.Numerics;
using Holdout.Game.Match;

namespace Holdout.Game.Tests.Match;

/// <summary>Records the sounds the match asks for.</summary>
public sealed class RecordingAudio : IMatchAudio
{
    public readonly List<string> played = new();
    /// <summary>
    /// Holds the latest request per source object; a later call overwrites the earlier one.
    /// </summary>
    public readonly Dictionary<string, bool> looping = new();
    public bool listener = true;

    public void Play2D(string clip, float volume) => played.Add(clip);
    public void PlayAt(string clip, Vector3 position, float volume) => played.Add(clip);
    public void SetLooping(string sourceObject, bool playing) => looping[sourceObject] = playing;
    public void SetListenerEnabled(bool enabled) => listener = enabled;
}
