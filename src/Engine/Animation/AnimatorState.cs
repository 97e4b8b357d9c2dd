namespace Holdout.Engine.Animation;

/// <summary>A state plays one clip or a 1D blend of clips at a speed, optionally scaled by a float parameter.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> transitions = new();

    internal AnimatorState(AnimatorLayer layer, string name, AnimationClip? clip, BlendTree1D? blend)
    {
        Layer = layer;
        Name = name;
        NameHash = Animator.StringToHash(name);
        FullPathHash = Animator.StringToHash(layer.Name + "." + name);
        Clip = clip;
        Blend = blend;
    }

    public AnimatorLayer Layer { get; }
    public string Name { get; }
    public int NameHash { get; }
    public int FullPathHash { get; }
    public AnimationClip? Clip { get; }
    public BlendTree1D? Blend { get; }
    public float Speed { get; set; } = 1f;
    public string? Tag { get; set; }

    private string? speedParameter;
    /// <summary>Float parameter multiplying the speed (null: none).</summary>
    public string? SpeedParameter
    {
        get => speedParameter;
        set { speedParameter = value; SpeedParameterHash = value == null ? 0 : Animator.StringToHash(value); }
    }
    internal int SpeedParameterHash { get; private set; }

    /// <summary>Null follows the clip's own loop flag (a blend follows its first clip).</summary>
    public bool? Loop { get; set; }

    public bool Loops => Loop ?? (Clip?.Loop ?? (Blend != null && Blend.Children.Count > 0 && Blend.Children[0].Clip.Loop));

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(destination);
        transitions.Add(t);
        return t;
    }

    public AnimatorTransition AddExitTransition()
    {
        var t = new AnimatorTransition(null);
        transitions.Add(t);
        return t;
    }

    public override string ToString() => Name;
}
