namespace Holdout.Engine.Animation;

/// <summary>Receives the named events of the clips an animator or clip player on the same object plays.</summary>
public interface IAnimationEvents
{
    void OnAnimationEvent(string name, AnimationEventArgs args);
}
