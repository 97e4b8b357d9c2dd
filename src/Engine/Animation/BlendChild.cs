/*
 * Ties a clip to its point on a blend tree's parameter axis.
 */
namespace Holdout.Engine.Animation;

public sealed record BlendChild(AnimationClip Clip, float Threshold, float Speed = 1f);
