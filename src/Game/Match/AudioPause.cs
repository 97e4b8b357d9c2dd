using Holdout.Engine.Audio;

namespace Holdout.Game.Match;

/// <summary>Pauses and resumes every sound of the world (sound off, adverts, background).</summary>
public static class AudioPause
{
    public static bool IsPaused => AudioListener.Pause;

    public static void Set(bool paused) => AudioListener.Pause = paused;
}
