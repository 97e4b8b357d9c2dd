namespace Holdout.Engine.Animation;

/// <summary>The parameters an event carries, plus the clip and the clip time it was placed at.</summary>
public readonly struct AnimationEventArgs
{
    public AnimationEventArgs(AnimationEvent evt, AnimationClip clip)
    {
        StringParameter = evt.StringParameter;
        IntParameter = evt.IntParameter;
        FloatParameter = evt.FloatParameter;
        Time = evt.Time;
        Clip = clip;
    }

    public string StringParameter { get; }
    public int IntParameter { get; }
    public float FloatParameter { get; }
    public float Time { get; }
    public AnimationClip Clip { get; }
}
