/*
 * Works out by reflection which per-frame callbacks a behaviour type implements and caches the
 * answer per type as bit flags. Behaviour stores the result when it is attached, so reflection is
 * not repeated for each instance.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Holdout.Engine.Core;

/// <summary>Which per-frame callbacks a behaviour type overrides, so the world only calls those.</summary>
[Flags]
internal enum BehaviourOverrides
{
    /// <summary>
    /// Each callback has its own bit so that they combine: Update with OnGui is 9.
    /// </summary>
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    OnGui = 8,
}

internal static class BehaviourOverrideCache
{
    private static readonly ConcurrentDictionary<Type, BehaviourOverrides> cache = new();

    public static BehaviourOverrides For(Type t) => cache.GetOrAdd(t, Compute);

    private static BehaviourOverrides Compute(Type t)
    {
        var r = BehaviourOverrides.None;
        if (Overrides(t, nameof(Behaviour.Update))) r |= BehaviourOverrides.Update;
        if (Overrides(t, nameof(Behaviour.FixedUpdate))) r |= BehaviourOverrides.FixedUpdate;
        if (Overrides(t, nameof(Behaviour.LateUpdate))) r |= BehaviourOverrides.LateUpdate;
        if (Overrides(t, nameof(Behaviour.OnGui))) r |= BehaviourOverrides.OnGui;
        return r;
    }

    private static bool Overrides(Type t, string name)
    {
        // The empty parameter list picks the parameterless method, so an overload such as
        // Update(int) is not mistaken for the callback.
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An override inherited from an intermediate base class counts too, since its declaring
        // type is not Behaviour.
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
