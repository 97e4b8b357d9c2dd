/*
 * Maps names to factory delegates and runs the matching one on request, so each call builds
 * through the factory and nothing built is kept here. Names are case-sensitive.
 */
using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Engine.Scenes;

/// <summary>Named object templates: factories that build an object hierarchy at a pose.</summary>
public sealed class PrefabRegistry
{
    public delegate SceneObject Factory(Vector3 position, Quaternion rotation);

    private readonly Dictionary<string, Factory> factories = new(StringComparer.Ordinal);

    /// <summary>
    /// Registering a name again replaces its factory without an error.
    /// </summary>
    public void Register(string name, Factory factory) => factories[name] = factory;
    public bool Contains(string name) => factories.ContainsKey(name);

    public SceneObject Instantiate(string name, Vector3 position, Quaternion rotation)
    {
        if (!factories.TryGetValue(name, out var f))
            throw new ArgumentException($"No prefab named '{name}' is registered.", nameof(name));
        return f(position, rotation);
    }

    /// <summary>
    /// Null stands for an unknown name; an exception thrown inside the factory still reaches the
    /// caller.
    /// </summary>
    public SceneObject? TryInstantiate(string name, Vector3 position, Quaternion rotation)
        => factories.TryGetValue(name, out var f) ? f(position, rotation) : null;
}
