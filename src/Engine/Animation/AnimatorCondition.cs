namespace Holdout.Engine.Animation;

/// <summary>One test of a parameter; a transition fires when all of its conditions hold.</summary>
public sealed record AnimatorCondition(AnimatorConditionMode Mode, string Parameter, float Threshold = 0f)
{
    public int ParameterHash { get; } = Animator.StringToHash(Parameter);
}
