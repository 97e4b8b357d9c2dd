using Holdout.Engine.Core;

namespace Holdout.Game.Match;

/// <summary>Pauses and resumes every sound of the world (sound off, adverts, background).</summary>
public static class AudioPause
{
    private sealed class Flag { public bool paused; }

    private static readonly WorldStatic<Flag> flag = new();

    public static bool IsPaused => flag.Value?.paused ?? false;

    /// <summary>The audio system reads this each frame.</summary>
    public static event Action<bool>? Changed;

    public static void Set(bool paused)
    {
        var f = flag.Value;
        if (f == null) flag.Value = f = new Flag();
        f.paused = paused;
        Changed?.Invoke(paused);
    }
}
