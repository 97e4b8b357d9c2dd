namespace Holdout.Engine.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Game time: slows with the time scale and stops at 0.</summary>
    Normal,
    /// <summary>Real time: keeps playing in slow motion and pause (menus, the slow-motion camera).</summary>
    UnscaledTime,
}
