using System.Numerics;

namespace Holdout.Game.Match;

/// <summary>
/// The sounds of the match by clip name. The audio system implements it (with the positional source pool)
/// and registers it in <see cref="MatchServices.Audio"/>; with none, the match is silent.
/// </summary>
public interface IMatchAudio
{
    void Play2D(string clip, float volume);
    void PlayAt(string clip, Vector3 position, float volume);
    /// <summary>Starts or stops the looping sound of a named scene object ("Hammering").</summary>
    void SetLooping(string sourceObject, bool playing);
    void SetListenerEnabled(bool enabled);
}
