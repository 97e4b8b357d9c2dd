/*
 * Holds the states of one layer, its any-state transitions and its default state. AddState and
 * AddBlendState both go through Add, which checks the name and picks the default. Animators look
 * states up here by hash and test the any-state list before the current state's own transitions.
 */
namespace Holdout.Engine.Animation;

/// <summary>A state machine; layers after the first override the ones before on their masked bones by weight.</summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> anyState = new();

    internal AnimatorLayer(string name) => Name = name;

    public string Name { get; }
    public float DefaultWeight { get; set; } = 1f;
    /// <summary>Bones this layer drives (null: all).</summary>
    public IReadOnlyCollection<string>? Mask { get; set; }
    public AnimatorState? DefaultState { get; set; }
    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyState;

    public AnimatorState AddState(string name, AnimationClip? clip)
    {
        var s = new AnimatorState(this, name, clip, null);
        Add(s);
        return s;
    }

    public AnimatorState AddBlendState(string name, BlendTree1D blend)
    {
        var s = new AnimatorState(this, name, null, blend);
        Add(s);
        return s;
    }

    private void Add(AnimatorState s)
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].Name == s.Name) throw new ArgumentException($"Layer '{Name}' already has a state '{s.Name}'.");
        states.Add(s);
        // The first state added becomes the default unless one was set before; animators start
        // there and exit transitions return to it.
        DefaultState ??= s;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(destination);
        // Kept in the order added, which is the order animators test them in.
        anyState.Add(t);
        return t;
    }

    /// <summary>A state by short name hash or by "Layer.State" hash.</summary>
    public AnimatorState? FindState(int hash)
    {
        // Either hash matches, so callers may pass a short or a full name; the earliest state
        // added wins.
        for (int i = 0; i < states.Count; i++)
            if (states[i].NameHash == hash || states[i].FullPathHash == hash) return states[i];
        return null;
    }

    public AnimatorState? FindState(string name) => FindState(Animator.StringToHash(name));
}
