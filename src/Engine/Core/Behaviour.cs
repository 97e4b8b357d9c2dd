/*
 * Base for scripted components, turning changes in attachment, activity and the enabled flag into
 * ordered callbacks. Attachment, hierarchy changes and the Enabled setter all lead to
 * RefreshEnabledState, which compares the wanted state with EnabledCallbacksOn and tells the world
 * and the subclass only when they differ. Awake comes before the first OnEnable, and OnRemoved
 * closes whatever is still open. Routines are delegated to the world's scheduler with this
 * behaviour as their owner.
 */
using System.Collections;
using Holdout.Engine.Physics;

namespace Holdout.Engine.Core;

/// <summary>
/// A scripted component. Awake and OnEnable run when it is created on an active object; Start runs before
/// its first Update; OnDisable and OnDestroy run at deferred destruction (end of frame).
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool StartPending;
    /// <summary>
    /// Records whether the last notification was an enable, which keeps OnEnable and OnDisable
    /// strictly paired.
    /// </summary>
    internal bool EnabledCallbacksOn;
    internal BehaviourOverrides Overrides;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            RefreshEnabledState();
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void FixedUpdate() { }
    public virtual void LateUpdate() { }
    /// <summary>The immediate-mode GUI pass (one per frame).</summary>
    public virtual void OnGui() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    /// <summary>Desktop: the window was minimised (true) or restored (false).</summary>
    public virtual void OnApplicationPause(bool paused) { }
    public virtual void OnApplicationFocus(bool focused) { }
    public virtual void OnApplicationQuit() { }

    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerStay(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }
    public virtual void OnCollisionEnter(Collision collision) { }

    // ---- routines ----

    public Routine StartRoutine(IEnumerator body, string? name = null) => World.Routines.Start(this, body, name);
    public void StopRoutine(Routine? routine) { if (routine != null) World.Routines.Stop(routine); }
    public void StopRoutine(string name) => World.Routines.StopByName(this, name);
    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Runs an action after a delay in game time (a one-line routine).</summary>
    public Routine Invoke(Action action, float delaySeconds, string? name = null) => StartRoutine(DelayedCall(action, delaySeconds), name);

    private static IEnumerator DelayedCall(Action action, float delay)
    {
        // The first resumption only hands out the wait; the action runs when the iterator is
        // resumed after it.
        yield return Wait.Seconds(delay);
        action();
    }

    // ---- lifecycle plumbing ----

    internal override void OnAttached()
    {
        Overrides = BehaviourOverrideCache.For(GetType());
        // On an inactive or not yet live object Awake is put off until a later state change
        // reaches RunAwakeAndEnable.
        if (SceneObject.ActiveInHierarchy && SceneObject.IsLive) RunAwakeAndEnable();
    }

    internal void RunAwakeAndEnable()
    {
        if (!Awoken)
        {
            // Set before the call so that Awake runs once even if it triggers a refresh itself. An
            // Awake that sets Enabled to false therefore gets no OnEnable.
            Awoken = true;
            Awake();
            // Awake may destroy its own component, and enabling it afterwards would be wrong.
            if (IsDestroyed) return;
        }
        RefreshEnabledState();
    }

    internal override void OnHierarchyActiveChanged(bool active)
    {
        if (!SceneObject.IsLive) return;
        if (active && !Awoken) { RunAwakeAndEnable(); return; }
        RefreshEnabledState();
    }

    internal void RefreshEnabledState()
    {
        // A behaviour that has not awoken gets Awake first; RunAwakeAndEnable then comes back here
        // with Awoken set, so the recursion ends.
        if (!Awoken) { if (SceneObject.ActiveInHierarchy && SceneObject.IsLive && enabled) RunAwakeAndEnable(); return; }
        bool shouldBeOn = enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;
        if (shouldBeOn == EnabledCallbacksOn) return;
        // Updated before the callbacks, so an OnEnable that disables its own behaviour re-enters
        // with the current state and gets its OnDisable.
        EnabledCallbacksOn = shouldBeOn;
        if (shouldBeOn)
        {
            World.OnBehaviourEnabled(this);
            OnEnable();
        }
        else
        {
            World.OnBehaviourDisabled(this);
            // Routines die with the object's activity, not with the component's enabled flag.
            if (!SceneObject.ActiveInHierarchy) World.Routines.StopAll(this);
            OnDisable();
        }
    }

    internal override void OnRemoved()
    {
        if (EnabledCallbacksOn)
        {
            EnabledCallbacksOn = false;
            World.OnBehaviourDisabled(this);
            OnDisable();
        }
        World.Routines.StopAll(this);
        // OnDestroy is paired with Awake: a behaviour removed before it ever awoke receives
        // neither.
        if (Awoken) OnDestroy();
    }
}
