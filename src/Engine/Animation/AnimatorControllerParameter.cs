/*
 * Describes one controller parameter and computes its lookup hash once.
 */
namespace Holdout.Engine.Animation;

public sealed record AnimatorControllerParameter(string Name, AnimatorControllerParameterType Type, float DefaultValue = 0f)
{
    public int NameHash { get; } = Animator.StringToHash(Name);
}
