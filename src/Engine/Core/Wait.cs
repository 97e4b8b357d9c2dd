namespace Holdout.Engine.Core;

/// <summary>What a routine yields to say when it resumes. `yield return null` resumes next frame.</summary>
public abstract class Wait
{
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds, realtime: false);
    /// <summary>Real seconds: keeps counting while the time scale is 0.</summary>
    public static Wait RealSeconds(float seconds) => new WaitSeconds(seconds, realtime: true);
    public static readonly Wait Frame = new WaitFrame();
    public static readonly Wait EndOfFrame = new WaitEndOfFrame();
    public static readonly Wait FixedUpdate = new WaitFixed();
    public static Wait Until(Func<bool> condition) => new WaitUntil(condition);
    public static Wait While(Func<bool> condition) => new WaitUntil(() => !condition());

    internal sealed class WaitSeconds : Wait
    {
        public readonly float Duration;
        public readonly bool Realtime;
        public WaitSeconds(float duration, bool realtime) { Duration = duration; Realtime = realtime; }
    }

    internal sealed class WaitFrame : Wait { }
    internal sealed class WaitEndOfFrame : Wait { }
    internal sealed class WaitFixed : Wait { }

    internal sealed class WaitUntil : Wait
    {
        public readonly Func<bool> Condition;
        public WaitUntil(Func<bool> condition) => Condition = condition;
    }
}
