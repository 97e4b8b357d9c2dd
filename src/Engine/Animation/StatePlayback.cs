namespace Holdout.Engine.Animation;

/// <summary>One state being played on a layer: its unwrapped normalized time and its blend weights.</summary>
internal sealed class StatePlayback
{
    public AnimatorState? State;
    public double NormalizedTime;
    /// <summary>Normalized time before the last step (exit times on looping states are crossings).</summary>
    public double PreviousNormalizedTime;
    /// <summary>Not stepped yet: events exactly at the start point still fire.</summary>
    public bool Fresh;
    public float[] BlendWeights = Array.Empty<float>();

    public void Set(AnimatorState? state, double normalizedTime)
    {
        State = state;
        NormalizedTime = normalizedTime;
        PreviousNormalizedTime = normalizedTime;
        Fresh = true;
        int n = state?.Blend?.Children.Count ?? 0;
        if (BlendWeights.Length < n) BlendWeights = new float[n];
    }

    public void CopyFrom(StatePlayback other)
    {
        Set(other.State, other.NormalizedTime);
        PreviousNormalizedTime = other.PreviousNormalizedTime;
        Fresh = other.Fresh;
    }
}
