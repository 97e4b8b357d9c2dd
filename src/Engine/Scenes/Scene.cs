/*
 * Keeps a scene's root list and load state, both changed only from inside the engine.
 * SceneManagerCore creates scenes, flips the two flags and walks Roots to wake or destroy the
 * objects.
 */
using Holdout.Engine.Core;

namespace Holdout.Engine.Scenes;

/// <summary>A loaded scene: its root objects. Objects built while an async load is held back stay asleep.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();

    internal Scene(string name, bool activated)
    {
        Name = name;
        IsActivated = activated;
    }

    public string Name { get; }
    public bool IsActivated { get; internal set; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<SceneObject> Roots => roots;

    internal void AddRoot(SceneObject o)
    {
        // Adding a root twice has no effect, so activation visits it once.
        if (!roots.Contains(o)) roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    public SceneObject? FindRoot(string name)
    {
        // A destroyed root can still be listed, so it is passed over.
        foreach (var r in roots) if (r.Name == name && !r.IsDestroyed) return r;
        return null;
    }

    public override string ToString() => Name;
}
