namespace Holdout.Engine.Animation;

/// <summary>One named clip of a <see cref="ClipPlayer"/>: its time, speed, weight and whether it plays.</summary>
public sealed class ClipState
{
    internal ClipState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
        WrapMode = clip.Loop ? ClipWrapMode.Loop : ClipWrapMode.Once;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }
    /// <summary>Negative plays backwards.</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>Seconds; counts on past the length while looping.</summary>
    public float Time { get; set; }
    public float Length => Clip.Length;
    public ClipWrapMode WrapMode { get; set; }
    public bool Enabled { get; set; }
    public float Weight { get; set; }

    public float NormalizedTime
    {
        get => Length > 0f ? Time / Length : 0f;
        set => Time = value * Length;
    }

    internal float TargetWeight;
    internal float FadeRate;
    internal bool Fresh;
}
