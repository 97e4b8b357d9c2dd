namespace Holdout.Engine.Animation;

/// <summary>Runtime of one layer of an animator: the current state and, during a cross-fade, the next one.</summary>
internal sealed class LayerPlayback
{
    public LayerPlayback(AnimatorLayer layer)
    {
        Layer = layer;
        Weight = layer.DefaultWeight;
    }

    public readonly AnimatorLayer Layer;
    public float Weight;
    public bool[]? Mask;
    public StatePlayback Current = new();
    public StatePlayback Next = new();
    public bool InTransition;
    public float TransitionElapsed;
    public float TransitionDuration;

    /// <summary>Weight of the next state in the cross-fade (0 when none).</summary>
    public float FadeWeight => InTransition && TransitionDuration > 0f ? Math.Clamp(TransitionElapsed / TransitionDuration, 0f, 1f) : 0f;

    public void FinishTransition()
    {
        (Current, Next) = (Next, Current);
        Next.State = null;
        InTransition = false;
        TransitionElapsed = 0f;
        TransitionDuration = 0f;
    }
}
