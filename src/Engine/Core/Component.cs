/*
 * Base for whatever is attached to a scene object, mostly forwarding to that owner. The owner must
 * be set before the forwarding members are used, and subclasses react to attachment, activity
 * changes and removal by overriding the internal hooks.
 */
namespace Holdout.Engine.Core;

/// <summary>Anything attached to a scene object.</summary>
public abstract class Component
{
    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public World World => SceneObject.World;
    /// <summary>
    /// Name and tag belong to the object, so setting either here changes it for the other
    /// components on the same object.
    /// </summary>
    public string Name { get => SceneObject.Name; set => SceneObject.Name = value; }
    public string Tag { get => SceneObject.Tag; set => SceneObject.Tag = value; }
    public bool IsDestroyed { get; internal set; }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    /// <summary>
    /// An ordinal, case-sensitive match.
    /// </summary>
    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    /// <summary>Called when the component is attached (before Awake for behaviours).</summary>
    internal virtual void OnAttached() { }
    /// <summary>Called when the owning object's active-in-hierarchy state changes.</summary>
    internal virtual void OnHierarchyActiveChanged(bool active) { }
    internal virtual void OnRemoved() { }

    public static void Destroy(SceneObject obj, float delay = 0f) => obj.Destroy(delay);
    public static void Destroy(Component c)
    {
        // Transform forwards to the owner's transform, so an object left without one would break
        // its other components.
        if (c is Transform) throw new InvalidOperationException("A transform cannot be removed from its object.");
        c.SceneObject.RemoveComponent(c);
    }
}
