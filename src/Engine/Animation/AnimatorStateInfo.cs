namespace Holdout.Engine.Animation;

/// <summary>A snapshot of a layer's state. Normalized time counts laps: 2.5 is half-way through the third.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime, float length, float speed)
    {
        State = state;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
    }

    internal AnimatorState? State { get; }
    public float NormalizedTime { get; }
    /// <summary>Seconds of one lap at speed 1.</summary>
    public float Length { get; }
    public float Speed { get; }
    public int ShortNameHash => State?.NameHash ?? 0;
    public int FullPathHash => State?.FullPathHash ?? 0;
    public bool Loop => State?.Loops ?? false;

    /// <summary>True for the state's short name or its "Layer.State" path.</summary>
    public bool IsName(string name)
    {
        if (State == null) return false;
        int h = Animator.StringToHash(name);
        return h == State.NameHash || h == State.FullPathHash;
    }

    public bool IsTag(string tag) => State?.Tag == tag;
}
