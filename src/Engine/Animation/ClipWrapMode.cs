namespace Holdout.Engine.Animation;

public enum ClipWrapMode
{
    /// <summary>Plays to the end (or the start, backwards), then stops and rewinds.</summary>
    Once,
    Loop,
    /// <summary>Holds the last pose and keeps counting as playing.</summary>
    ClampForever,
}
