using System.Numerics;

namespace Holdout.Game.Match;

/// <summary>
/// The sounds of the match by clip name, from the level's <see cref="MatchContext"/>; with none there, the
/// match's named sounds are silent.
/// </summary>
public interface IMatchAudio
{
    void Play2D(string clip, float volume);
    void PlayAt(string clip, Vector3 position, float volume);
    /// <summary>Starts or stops the looping sound of a named scene object ("Hammering").</summary>
    void SetLooping(string sourceObject, bool playing);
    void SetListenerEnabled(bool enabled);
}
