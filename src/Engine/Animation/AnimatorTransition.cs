namespace Holdout.Engine.Animation;

/// <summary>
/// A move from a state (or from any state) to a destination, or back to the layer's default state when
/// <see cref="IsExit"/>. With an exit time the transition waits for that normalized time of the source.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> conditions = new();

    public AnimatorTransition(AnimatorState? destination) => Destination = destination;

    /// <summary>Null for a transition to the exit (the layer's default state).</summary>
    public AnimatorState? Destination { get; }
    public bool IsExit => Destination == null;
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    public bool HasExitTime { get; set; }
    /// <summary>Normalized time of the source state (below 1 on a looping state: that point of every lap).</summary>
    public float ExitTime { get; set; } = 1f;
    /// <summary>Cross-fade length, in seconds when <see cref="HasFixedDuration"/>, else as a fraction of the source's length.</summary>
    public float Duration { get; set; } = 0.25f;
    public bool HasFixedDuration { get; set; } = true;
    /// <summary>Normalized time the destination starts at.</summary>
    public float Offset { get; set; }
    /// <summary>Any-state transitions only: may restart the state that is already playing.</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorTransition When(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    /// <summary>Fires on a trigger (or a true bool).</summary>
    public AnimatorTransition WhenSet(string parameter) => When(AnimatorConditionMode.If, parameter);

    public AnimatorTransition AtExitTime(float exitTime)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }

    public AnimatorTransition Fade(float seconds)
    {
        Duration = seconds;
        HasFixedDuration = true;
        return this;
    }
}
