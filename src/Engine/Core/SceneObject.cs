/*
 * Joins a transform and other components to a world and a scene, and handles their activation,
 * lookup, messages and destruction. The constructor registers the object and places it under a
 * parent or among the scene's roots. SetActive and Transform.SetParent both lead to
 * RecomputeActiveInHierarchy, which caches the effective state and passes changes down the tree.
 * Destroy only queues the object with the world, which calls DestroyNow when it flushes the queue,
 * so the object stays usable until then. The static lookups scan the current world's objects in
 * the order they were registered.
 */
using Holdout.Engine.Scenes;

namespace Holdout.Engine.Core;

/// <summary>A named object in a scene: a transform plus components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new(4);
    private bool activeSelf = true;
    /// <summary>
    /// Cached result of activeSelf combined with the parent's cached value;
    /// RecomputeActiveInHierarchy keeps it current, so reads need no climb up the tree.
    /// </summary>
    private bool activeInHierarchy = true;
    private string tag = "Untagged";

    public World World { get; }
    public string Name { get; set; }
    public Transform Transform { get; }
    public Scene? Scene { get; internal set; }
    public int Layer { get; set; }
    public bool IsDestroyed { get; private set; }
    /// <summary>
    /// Set only by a Destroy call without delay. It hides the object from the name and tag lookups
    /// before it is really gone.
    /// </summary>
    internal bool DestroyQueued;
    public bool IsStatic { get; set; }

    public string Tag
    {
        get => tag;
        set => tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    /// <summary>False while its scene is built but held back from activation (async load).</summary>
    internal bool IsLive => Scene == null || Scene.IsActivated;

    public IReadOnlyList<Component> Components => components;

    /// <summary>Creates an object in the current world's active scene (or the given parent's scene).</summary>
    public SceneObject(string name = "Object", Transform? parent = null) : this(World.Current, name, parent) { }

    public SceneObject(World world, string name, Transform? parent = null)
    {
        World = world;
        Name = name;
        Transform = new Transform();
        Transform.SceneObject = this;
        // Added directly because AttachComponent refuses transforms. It is therefore the first
        // component, and DestroyNow, walking backwards, removes it last.
        components.Add(Transform);
        // Taking the parent's scene before SetParent runs spares that call a move between scenes.
        Scene = parent?.SceneObject.Scene ?? world.Scenes.SceneForNewObjects;
        world.Register(this);
        if (parent != null) Transform.SetParent(parent, false);
        else Scene?.AddRoot(this);
        RecomputeActiveInHierarchy(false);
    }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy && !IsDestroyed;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        // Under an inactive parent only the own flag changes: the effective state stays false, so
        // no component is told.
        RecomputeActiveInHierarchy(true);
    }

    internal void RecomputeActiveInHierarchy(bool notify)
    {
        var p = Transform.Parent;
        bool now = activeSelf && (p == null || p.SceneObject.activeInHierarchy);
        // An unchanged state ends the walk here, because nothing below can change through this
        // object either.
        if (now == activeInHierarchy && notify) return;
        bool changed = now != activeInHierarchy;
        activeInHierarchy = now;
        if (notify && changed)
        {
            // This object's components hear of the change before its children do. Count is read on
            // each pass, so a component added by a callback is reached too.
            for (int i = 0; i < components.Count; i++) components[i].OnHierarchyActiveChanged(now);
            var kids = Transform.ChildList;
            for (int i = 0; i < kids.Count; i++) kids[i].SceneObject.RecomputeActiveInHierarchy(true);
        }
    }

    /// <summary>Wakes every behaviour of an object whose scene was just activated.</summary>
    internal void ActivateAfterLoad()
    {
        if (IsDestroyed) return;
        // Covers this object alone, not its children. The active state is read again for each
        // component, so a behaviour that deactivates the object while waking keeps the later ones
        // asleep.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b && activeInHierarchy) b.RunAwakeAndEnable();
    }

    /// <summary>
    /// OnAttached has already run when this returns. To set fields before that, build the component
    /// and pass it to the other overload.
    /// </summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        // Owner and list entry are in place before OnAttached, so the hook can already look up the
        // other components.
        c.SceneObject = this;
        components.Add(c);
        c.OnAttached();
    }

    internal void RemoveComponent(Component c)
    {
        // Out of the list before the hook runs, so lookups made in OnRemoved no longer find it. A
        // second call finds nothing and returns.
        if (!components.Remove(c)) return;
        c.OnRemoved();
        c.IsDestroyed = true;
    }

    /// <summary>
    /// T may also be an interface. With several matches the one added first wins.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    /// <summary>
    /// Appends without clearing, which lets the subtree and whole-world searches gather into one
    /// list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var l = new List<T>();
        GetComponents(l);
        return l.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object hides its whole subtree unless includeInactive is set. Otherwise the
        // search is depth first, beginning with this object.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var c = GetComponent<T>();
        if (c != null) return c;
        var kids = Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var r = kids[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var kids = Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) kids[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>();
        GetComponentsInChildren(l, includeInactive);
        return l.ToArray();
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and, unlike the search downwards, takes no account of the
        // active state.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public bool CompareTag(string t) => tag == t;

    /// <summary>Calls every component that implements the message interface; nothing when none does.</summary>
    public void Send<T>(Action<T> call) where T : class
    {
        // Inactive objects receive the call as well. A component added by a handler is reached in
        // the same walk.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) call(t);
    }

    /// <summary>Allocation-free form: the argument travels beside a static lambda.</summary>
    public void Send<T, TArg>(TArg arg, Action<T, TArg> call) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) call(t, arg);
    }

    /// <summary>Queues destruction at the end of this frame (or after a delay in game time).</summary>
    public void Destroy(float delay = 0f)
    {
        if (IsDestroyed) return;
        // A delayed request leaves the flag clear, so a later immediate one still takes effect.
        // The delay counts game time: Destroy(2) at time 10 falls due at 12, later in real time if
        // the time scale drops to 0.
        if (delay <= 0f)
        {
            if (DestroyQueued) return;
            DestroyQueued = true;
        }
        World.ScheduleDestroy(this, delay);
    }

    public static void Destroy(SceneObject? obj, float delay = 0f) => obj?.Destroy(delay);

    /// <summary>Keeps the object (a root) alive across single scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        // Called on a child, this moves the whole tree it belongs to. The root must leave its old
        // scene first, because MoveToScene overwrites Scene and does not touch the old root list.
        var root = Transform.Root.SceneObject;
        root.Scene?.RemoveRoot(root);
        root.MoveToScene(World.Scenes.Persistent);
    }

    internal void MoveToScene(Scene scene)
    {
        Scene = scene;
        // Only a parentless object enters the root list; descendants just take over the scene
        // reference.
        if (Transform.Parent == null) scene.AddRoot(this);
        var kids = Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) kids[i].SceneObject.MoveToScene(scene);
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        var kids = Transform.ChildList;
        // Children go first, and backwards, since each removes itself from this list as it is
        // destroyed.
        for (int i = kids.Count - 1; i >= 0; i--) kids[i].SceneObject.DestroyNow();
        // Behaviours go before the other components, so their OnRemoved can still use the
        // transform and the rest.
        for (int i = components.Count - 1; i >= 0; i--)
        {
            var c = components[i];
            if (c is Behaviour) { c.OnRemoved(); c.IsDestroyed = true; }
        }
        for (int i = components.Count - 1; i >= 0; i--)
        {
            var c = components[i];
            if (c is not Behaviour) { c.OnRemoved(); c.IsDestroyed = true; }
        }
        // Set before the world is told, so systems see a destroyed object that is still linked to
        // its parent. The world drops it from its own list later, in FlushDestroy.
        IsDestroyed = true;
        World.NotifyDestroyed(this);
        if (Transform.Parent != null) Transform.Parent.ChildList.Remove(Transform);
        else Scene?.RemoveRoot(this);
    }

    // ---- lookups over the whole world ----

    public static SceneObject? Find(string name)
    {
        // Destroyed objects can remain in this list until the next flush, hence the check. Objects
        // that are queued, inactive or in a scene not yet activated are passed over too.
        var objs = World.Current.Objects;
        for (int i = 0; i < objs.Count; i++)
        {
            var o = objs[i];
            if (!o.IsDestroyed && !o.DestroyQueued && o.ActiveInHierarchy && o.IsLive && o.Name == name) return o;
        }
        return null;
    }

    public static SceneObject? FindWithTag(string tag)
    {
        var objs = World.Current.Objects;
        for (int i = 0; i < objs.Count; i++)
        {
            var o = objs[i];
            if (!o.IsDestroyed && !o.DestroyQueued && o.ActiveInHierarchy && o.IsLive && o.tag == tag) return o;
        }
        return null;
    }

    public static List<SceneObject> FindObjectsWithTag(string tag)
    {
        // A fresh list, empty when nothing matches, so the caller may create or destroy objects
        // while walking it.
        var r = new List<SceneObject>();
        var objs = World.Current.Objects;
        for (int i = 0; i < objs.Count; i++)
        {
            var o = objs[i];
            if (!o.IsDestroyed && !o.DestroyQueued && o.ActiveInHierarchy && o.IsLive && o.tag == tag) r.Add(o);
        }
        return r;
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var objs = World.Current.Objects;
        for (int i = 0; i < objs.Count; i++)
        {
            var o = objs[i];
            // Unlike the name and tag lookups, this still returns objects queued for destruction.
            // includeInactive does not bring in scenes held back from activation.
            if (o.IsDestroyed || !o.IsLive || (!includeInactive && !o.ActiveInHierarchy)) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var r = new List<T>();
        var objs = World.Current.Objects;
        for (int i = 0; i < objs.Count; i++)
        {
            var o = objs[i];
            if (o.IsDestroyed || !o.IsLive || (!includeInactive && !o.ActiveInHierarchy)) continue;
            // Adds each match, so an object with two fitting components contributes two entries.
            o.GetComponents(r);
        }
        return r;
    }

    public override string ToString() => Name;
}
