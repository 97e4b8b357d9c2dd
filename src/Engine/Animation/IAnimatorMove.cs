namespace Holdout.Engine.Animation;

/// <summary>
/// A component of the animator's object that takes root motion itself (a controller or a physics body):
/// when one exists, root motion is handed to it through <see cref="Animator.DeltaPosition"/> instead of moving the transform.
/// </summary>
public interface IAnimatorMove
{
    void OnAnimatorMove(Animator animator);
}
