/*
 * Turns one float parameter into per-clip weights. Add keeps the children sorted by threshold, and
 * ComputeWeights relies on that order both to clamp at the ends and to find the pair around the
 * value.
 */
namespace Holdout.Engine.Animation;

/// <summary>Clips placed along one float parameter; the two around its value blend linearly.</summary>
public sealed class BlendTree1D
{
    private readonly List<BlendChild> children = new();

    public BlendTree1D(string parameter)
    {
        Parameter = parameter;
        ParameterHash = Animator.StringToHash(parameter);
    }

    public string Parameter { get; }
    public int ParameterHash { get; }
    public IReadOnlyList<BlendChild> Children => children;

    public BlendTree1D Add(AnimationClip clip, float threshold, float speed = 1f)
    {
        // Walks back past larger thresholds only, so a child with an equal threshold lands after
        // the ones already there.
        int i = children.Count;
        while (i > 0 && children[i - 1].Threshold > threshold) i--;
        children.Insert(i, new BlendChild(clip, threshold, speed));
        return this;
    }

    /// <summary>Weights of the children (in threshold order) at a value; they sum to 1, the ends clamp.</summary>
    public void ComputeWeights(float value, Span<float> weights)
    {
        int n = children.Count;
        weights.Slice(0, n).Clear();
        if (n == 0) return;
        if (float.IsNaN(value) || value <= children[0].Threshold) { weights[0] = 1f; return; }
        if (value >= children[n - 1].Threshold) { weights[n - 1] = 1f; return; }
        for (int i = 0; i < n - 1; i++)
        {
            float a = children[i].Threshold, b = children[i + 1].Threshold;
            if (value >= a && value <= b)
            {
                // With thresholds 0 and 2, value 0.5 gives t = 0.25 and weights 0.75 and 0.25; a
                // gap of 1e-9 or less gives the lower child full weight instead of dividing by it.
                float t = b - a > 1e-9f ? (value - a) / (b - a) : 0f;
                weights[i] = 1f - t;
                weights[i + 1] = t;
                return;
            }
        }
    }
}
