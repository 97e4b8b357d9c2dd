namespace Holdout.Engine.Animation;

/// <summary>An event met during a step, delivered after the pose is written.</summary>
internal readonly record struct FiredEvent(AnimationEvent Event, AnimationClip Clip);
