using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Game.Match;

public partial class LevelManager
{
    /// <summary>A non-positional sound; nothing when there is no clip or all sound is paused.</summary>
    public static void Play2DClip(string? clip, float volume)
    {
        if (clip == null || AudioPause.IsPaused) return;
        MatchContext.Of(World.Current).Audio?.Play2D(clip, volume);
    }

    /// <summary>A sound at a point in the level, from the pool of positional sources.</summary>
    public static void PlayClipAtPoint(string? clip, Vector3 position, float volume)
    {
        if (clip == null || AudioPause.IsPaused) return;
        MatchContext.Of(World.Current).Audio?.PlayAt(clip, position, volume);
    }
}
