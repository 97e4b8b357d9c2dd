using System.Runtime.CompilerServices;
using Holdout.Engine.Core;
using Holdout.Game.Foundation;

namespace Holdout.Game.Modes;

/// <summary>
/// How long the playing phase of each mode lasts, and the developer's shortened length (--match-seconds) that
/// tests and bots use, kept per world.
/// </summary>
public static class MatchLength
{
    private static readonly WorldStatic<StrongBox<float>> shortened = new();

    /// <summary>The mode's own match length; Survival has no timed match.</summary>
    public static float Nominal(GameMode mode) => mode switch
    {
        GameMode.Deathmatch => Constants.DeathmatchTimeout,
        GameMode.TeamDeathmatch => Constants.TeamDeathmatchTimeout,
        GameMode.CaptureTheFlag => Constants.CaptureTheFlagTimeout,
        GameMode.ZombieInfection => Constants.ZombieInfectionTimeout,
        GameMode.HostageRescue => Constants.HostageRescueTimeout,
        _ => 0f,
    };

    /// <summary>The length this world's matches run: the shortened one when set, else the mode's own.</summary>
    public static float Of(GameMode mode)
    {
        float nominal = Nominal(mode);
        return nominal > 0f && shortened.Value is { } s ? s.Value : nominal;
    }

    /// <summary>Sets (or with null clears) the shortened length of the current world's competitive matches.</summary>
    public static void Shorten(float? seconds)
    {
        if (seconds is float s && !(s > 0f && float.IsFinite(s))) throw new ArgumentOutOfRangeException(nameof(seconds), "a match lasts a positive number of seconds");
        shortened.Value = seconds is float v ? new StrongBox<float>(v) : null;
    }
}
