/*
 * Holds the parameters and layers that animators are built from. The Add methods fill it and
 * reject duplicates with an exception, so lookups by id or layer name stay unambiguous. Parameter
 * calls return the controller for chaining, while AddLayer returns the new layer so that states
 * can be added to it.
 */
namespace Holdout.Engine.Animation;

/// <summary>The shared description of an animator: parameters and layers of states. Animators only read it.</summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorControllerParameter> parameters = new();
    private readonly List<AnimatorLayer> layers = new();

    public AnimatorController(string name = "Controller") => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimatorControllerParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorLayer> Layers => layers;

    public AnimatorController AddParameter(string name, AnimatorControllerParameterType type, float defaultValue = 0f)
    {
        var p = new AnimatorControllerParameter(name, type, defaultValue);
        // Compares hashes and not names, because animators find parameters by hash: two names with
        // the same hash would end up in one slot.
        for (int i = 0; i < parameters.Count; i++)
            if (parameters[i].NameHash == p.NameHash) throw new ArgumentException($"Controller '{Name}' already has a parameter '{name}' (or one with the same id).");
        parameters.Add(p);
        return this;
    }

    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorControllerParameterType.Float, defaultValue);
    public AnimatorController AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorControllerParameterType.Int, defaultValue);
    /// <summary>
    /// Stored as 1 or 0, the form in which animators keep and test bools.
    /// </summary>
    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorControllerParameterType.Bool, defaultValue ? 1f : 0f);
    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorControllerParameterType.Trigger);

    public AnimatorLayer AddLayer(string name)
    {
        // Names must differ because Animator.GetLayerIndex returns the first match.
        for (int i = 0; i < layers.Count; i++)
            if (layers[i].Name == name) throw new ArgumentException($"Controller '{Name}' already has a layer '{name}'.");
        var l = new AnimatorLayer(name);
        // The order of adding matters: index 0 is the base layer, which animators play at full
        // weight.
        layers.Add(l);
        return l;
    }

    /// <summary>The first layer, created as "Base Layer" when there is none yet.</summary>
    public AnimatorLayer BaseLayer => layers.Count > 0 ? layers[0] : AddLayer("Base Layer");
}
