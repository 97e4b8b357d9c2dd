/*
 * Runs the layered state machines of a shared controller and keeps the playback state that belongs
 * to one object: parameter values, layer weights, current and next states. Assigning Controller
 * rebuilds that state, and the first Step after it binds bones and clips. For each layer, Step
 * tests transitions, advances time while collecting events and root motion, and samples the pose.
 * It then writes the pose, moves the object and sends the events, in that order. Play, CrossFade
 * and Take change what a layer plays, and the last two meet in BeginFade.
 */
using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones under its object. Parameters are addressed by ids from
/// <see cref="StringToHash"/>, computed once. The animation system steps it after Update and routines, fires the
/// clip events crossed in the step and writes the pose.
/// </summary>
public sealed class Animator : Behaviour
{
    private AnimatorController? controller;
    /// <summary>
    /// Maps a parameter's name hash to its slot in values and types, which share the same order.
    /// </summary>
    private readonly Dictionary<int, int> parameterIndex = new();
    /// <summary>
    /// Every kind of parameter lives in a float: bools and triggers as 0 or 1, integers converted,
    /// which is exact up to 16,777,216 either side of zero.
    /// </summary>
    private float[] values = Array.Empty<float>();
    private AnimatorControllerParameterType[] types = Array.Empty<AnimatorControllerParameterType>();
    private LayerPlayback[] layers = Array.Empty<LayerPlayback>();
    private readonly PoseBuffer pose = new();
    private bool bound;
    /// <summary>
    /// Filled by the layers during a step and sent by Dispatch once the step's work is done; reused
    /// to avoid an allocation per frame.
    /// </summary>
    private readonly List<FiredEvent> fired = new(8);
    /// <summary>
    /// Ids already warned about, so code that asks for a missing one each frame logs it once.
    /// </summary>
    private HashSet<int>? reportedMissing;
    /// <summary>
    /// Weighted sum of this step's clip movement in the animator's local space; ApplyRoot turns it
    /// into world space.
    /// </summary>
    private Vector3 rootMotion;

    /// <summary>Stable id of a parameter or state name (FNV-1a over its characters).</summary>
    public static int StringToHash(string name)
    {
        // The multiplication is meant to wrap at 32 bits, also in a build that checks overflow.
        // Each UTF-16 character is mixed in whole, so names outside ASCII get other ids than a
        // byte-wise FNV-1a would give.
        unchecked
        {
            uint h = 2166136261;
            for (int i = 0; i < name.Length; i++)
            {
                h ^= name[i];
                h *= 16777619;
            }
            return (int)h;
        }
    }

    /// <summary>
    /// Assigning, even the same controller again, drops set parameters, layer weights and playing
    /// states. Parameters or layers added to the controller later are not seen until it is assigned
    /// again, because the arrays are sized at that moment.
    /// </summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            ResetRuntime();
        }
    }

    /// <summary>Playback speed of every layer; negative plays backwards.</summary>
    public float Speed { get; set; } = 1f;
    public bool ApplyRootMotion { get; set; }
    public AnimatorUpdateMode UpdateMode { get; set; }
    /// <summary>Root motion of the last step in world space, applied or not.</summary>
    public Vector3 DeltaPosition { get; private set; }
    public bool IsInitialized => controller != null;
    public int LayerCount => layers.Length;

    public override void OnEnable() => AnimationSystem.Of(World).Add(this);
    public override void OnDisable() => AnimationSystem.Of(World).Remove(this);

    /// <summary>Finds the bones again (after the hierarchy under the animator changed).</summary>
    public void Rebind()
    {
        pose.Bind(Transform);
        for (int i = 0; i < layers.Length; i++)
        {
            // The layer's bone names are resolved here and not on each step, so a Mask assigned
            // later is picked up at the next Rebind.
            layers[i].Mask = pose.MaskOf(layers[i].Layer.Mask);
            // Bind every clip now, so the first attack does not pay for it mid-fight.
            foreach (var s in layers[i].Layer.States)
            {
                if (s.Clip != null) pose.BindingOf(s.Clip);
                if (s.Blend != null) foreach (var c in s.Blend.Children) pose.BindingOf(c.Clip);
            }
        }
        bound = true;
    }

    private void ResetRuntime()
    {
        parameterIndex.Clear();
        if (controller == null)
        {
            values = Array.Empty<float>();
            types = Array.Empty<AnimatorControllerParameterType>();
            layers = Array.Empty<LayerPlayback>();
            return;
        }
        var ps = controller.Parameters;
        values = new float[ps.Count];
        types = new AnimatorControllerParameterType[ps.Count];
        for (int i = 0; i < ps.Count; i++)
        {
            // The controller refuses two parameters with the same hash, so no slot is overwritten
            // here.
            parameterIndex[ps[i].NameHash] = i;
            types[i] = ps[i].Type;
            // A trigger starts unset whatever its default value says.
            values[i] = ps[i].Type == AnimatorControllerParameterType.Trigger ? 0f : ps[i].DefaultValue;
        }
        var ls = controller.Layers;
        layers = new LayerPlayback[ls.Count];
        for (int i = 0; i < ls.Count; i++) layers[i] = new LayerPlayback(ls[i]);
        // The new layers have no resolved mask yet, so the next Step must rebind before it
        // samples.
        bound = false;
    }

    // ---- parameters ----

    public bool HasParameter(int id) => parameterIndex.ContainsKey(id);

    /// <summary>
    /// Gives the slot of a parameter, or -1 after a warning. Setters then do nothing and getters
    /// return 0, so a misspelt name does not throw.
    /// </summary>
    private int Index(int id)
    {
        if (parameterIndex.TryGetValue(id, out int i)) return i;
        reportedMissing ??= new HashSet<int>();
        if (reportedMissing.Add(id))
            Log.Warning($"Animator on '{Name}': no parameter with id {id} in controller '{controller?.Name ?? "(none)"}'.");
        return -1;
    }

    public void SetFloat(int id, float value)
    {
        int i = Index(id);
        if (i >= 0) values[i] = value;
    }

    public void SetInteger(int id, int value)
    {
        int i = Index(id);
        if (i >= 0) values[i] = value;
    }

    public void SetBool(int id, bool value)
    {
        int i = Index(id);
        if (i >= 0) values[i] = value ? 1f : 0f;
    }

    /// <summary>
    /// A trigger is a bool that Take clears when a transition testing it is taken. Until then it
    /// stays set, and setting it twice still counts as one.
    /// </summary>
    public void SetTrigger(int id) => SetBool(id, true);
    public void ResetTrigger(int id) => SetBool(id, false);

    public float GetFloat(int id)
    {
        int i = Index(id);
        return i >= 0 ? values[i] : 0f;
    }

    /// <summary>
    /// The cast drops the fraction towards zero: 2.9 reads as 2 and -2.9 as -2.
    /// </summary>
    public int GetInteger(int id) => (int)GetFloat(id);
    /// <summary>For a trigger: whether it is set and not used yet.</summary>
    public bool GetBool(int id) => GetFloat(id) != 0f;

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);
    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value);
    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);
    public void SetTrigger(string name) => SetTrigger(StringToHash(name));
    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));
    public float GetFloat(string name) => GetFloat(StringToHash(name));
    public int GetInteger(string name) => GetInteger(StringToHash(name));
    public bool GetBool(string name) => GetBool(StringToHash(name));

    // ---- layers and states ----

    public int GetLayerIndex(string layerName)
    {
        for (int i = 0; i < layers.Length; i++)
            if (layers[i].Layer.Name == layerName) return i;
        return -1;
    }

    /// <summary>
    /// The index must be from 0 to LayerCount - 1. Unlike the state queries below, the weight
    /// accessors let the array throw, also for the -1 of GetLayerIndex.
    /// </summary>
    public float GetLayerWeight(int layer) => layers[layer].Weight;
    /// <summary>
    /// Has no visible effect on layer 0, which Step plays at full weight.
    /// </summary>
    public void SetLayerWeight(int layer, float weight) => layers[layer].Weight = Math.Clamp(weight, 0f, 1f);

    public bool HasState(int layer, int stateHash) => layer >= 0 && layer < layers.Length && layers[layer].Layer.FindState(stateHash) != null;

    /// <summary>The state playing on a layer; during a cross-fade, the one being left.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (layer < 0 || layer >= layers.Length) return default;
        var l = layers[layer];
        // Starts the default state when nothing plays yet, so a query made before the first step
        // already reports it.
        EnsureStarted(l);
        return InfoOf(l.Current);
    }

    /// <summary>The state a cross-fade is heading to (empty when not in one).</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        if (layer < 0 || layer >= layers.Length || !layers[layer].InTransition) return default;
        return InfoOf(layers[layer].Next);
    }

    public bool IsInTransition(int layer) => layer >= 0 && layer < layers.Length && layers[layer].InTransition;

    private AnimatorStateInfo InfoOf(StatePlayback p)
    {
        if (p.State == null) return default;
        // The speed includes the state's speed parameter but not the animator's own Speed.
        return new AnimatorStateInfo(p.State, (float)p.NormalizedTime, MotionLength(p), StateSpeed(p.State));
    }

    /// <summary>
    /// Jumps to a state at once (layer -1: the first layer that has it). Without a normalized time a state that
    /// already plays goes on; another starts from its start (its end when playing backwards).
    /// </summary>
    public void Play(int stateHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (!FindTarget(stateHash, ref layer, out var state)) return;
        var l = layers[layer];
        // This lets a caller ask for the same state every frame without restarting it. During a
        // cross-fade the test fails on purpose: the fade is cut and the state starts afresh, even
        // if it is the one being left.
        if (float.IsNegativeInfinity(normalizedTime) && !l.InTransition && l.Current.State == state) return;
        l.InTransition = false;
        l.Next.State = null;
        l.Current.Set(state, StartTime(state, normalizedTime));
    }

    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) => Play(StringToHash(stateName), layer, normalizedTime);

    /// <summary>Cross-fades to a state over a fraction of the current state's length.</summary>
    public void CrossFade(int stateHash, float normalizedDuration, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (!FindTarget(stateHash, ref layer, out var state)) return;
        var l = layers[layer];
        EnsureStarted(l);
        // Turns the fraction into seconds of the current state at speed 1: 0.25 of a 2 second clip
        // is 0.5 seconds. With no current state the result is 0 and BeginFade cuts straight to the
        // target.
        float seconds = normalizedDuration * (l.Current.State == null ? 0f : MotionLength(l.Current));
        BeginFade(l, state, StartTime(state, normalizedTime), seconds);
    }

    public void CrossFade(string stateName, float normalizedDuration, int layer = -1, float normalizedTime = float.NegativeInfinity)
        => CrossFade(StringToHash(stateName), normalizedDuration, layer, normalizedTime);

    public void CrossFadeInFixedTime(int stateHash, float seconds, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (!FindTarget(stateHash, ref layer, out var state)) return;
        var l = layers[layer];
        EnsureStarted(l);
        BeginFade(l, state, StartTime(state, normalizedTime), seconds);
    }

    public void CrossFadeInFixedTime(string stateName, float seconds, int layer = -1, float normalizedTime = float.NegativeInfinity)
        => CrossFadeInFixedTime(StringToHash(stateName), seconds, layer, normalizedTime);

    /// <summary>
    /// With a negative layer, searches the layers in order and writes the index found back to the
    /// caller. On false the state is null and the layer may still be negative, so callers must
    /// return before indexing.
    /// </summary>
    private bool FindTarget(int stateHash, ref int layer, out AnimatorState state)
    {
        state = null!;
        if (layer < 0)
        {
            for (int i = 0; i < layers.Length; i++)
            {
                var s = layers[i].Layer.FindState(stateHash);
                if (s != null) { layer = i; state = s; return true; }
            }
        }
        else if (layer < layers.Length)
        {
            var s = layers[layer].Layer.FindState(stateHash);
            if (s != null) { state = s; return true; }
        }
        reportedMissing ??= new HashSet<int>();
        if (reportedMissing.Add(stateHash))
            Log.Warning($"Animator on '{Name}': no state with id {stateHash} in controller '{controller?.Name ?? "(none)"}'.");
        return false;
    }

    private double StartTime(AnimatorState state, float normalizedTime)
    {
        // Negative infinity and NaN both count as no time given.
        if (!float.IsNegativeInfinity(normalizedTime) && !float.IsNaN(normalizedTime)) return normalizedTime;
        // A state that runs backwards starts at its end; from 0, a state that does not loop would
        // be clamped there and never move.
        return StateSpeed(state) * Speed < 0f ? 1.0 : 0.0;
    }

    private void BeginFade(LayerPlayback l, AnimatorState target, double startTime, float seconds)
    {
        // A fade that starts during another keeps the state the first one was heading to.
        if (l.InTransition) l.FinishTransition();
        // With no time to fade or no state to leave, the target becomes the current state at once.
        if (seconds <= 0f || l.Current.State == null)
        {
            l.Current.Set(target, startTime);
            return;
        }
        l.Next.Set(target, startTime);
        l.InTransition = true;
        l.TransitionElapsed = 0f;
        l.TransitionDuration = seconds;
    }

    private void EnsureStarted(LayerPlayback l)
    {
        // A layer without a default state stays empty, and Step skips it until Play or a
        // cross-fade gives it one.
        if (l.Current.State == null && l.Layer.DefaultState != null)
            l.Current.Set(l.Layer.DefaultState, StartTime(l.Layer.DefaultState, float.NegativeInfinity));
    }

    // ---- stepping ----

    /// <summary>Advances by dt seconds: transitions, time, events, pose, root motion. The animation system calls it each frame.</summary>
    internal void Step(float dt)
    {
        if (controller == null || layers.Length == 0) return;
        // Binding waits for the first step, so the hierarchy can still be built after the
        // controller is assigned.
        if (!bound) Rebind();
        fired.Clear();
        rootMotion = Vector3.Zero;
        pose.BeginFrame();

        for (int li = 0; li < layers.Length; li++)
        {
            var l = layers[li];
            EnsureStarted(l);
            if (l.Current.State == null) continue;
            // Tested before time advances, so exit times are judged on the span covered by the
            // previous step, and a parameter set in Update acts in the same frame. A running fade
            // is not interrupted by transitions; a trigger set meanwhile waits for its end.
            if (!l.InTransition) EvaluateTransitions(l);

            float fade = 0f;
            bool baseLayer = li == 0;
            float stateWeight = baseLayer ? 1f : l.Weight;
            if (l.InTransition)
            {
                // The absolute value lets a fade go forward during backwards playback too. At
                // Speed 0 the fade stands still with the clips, while a state's own speed does not
                // affect it.
                l.TransitionElapsed += MathF.Abs(dt * Speed);
                fade = l.FadeWeight;
            }
            // The weight scales root motion only. Events are collected at any weight, so both
            // states of a fade can fire theirs, and so can a layer whose weight is 0.
            Advance(l.Current, dt, (1f - fade) * stateWeight);
            if (l.InTransition) Advance(l.Next, dt, fade * stateWeight);

            pose.BeginLayer();
            // Uses the blend weights that Advance has just computed, so sampling must come after
            // it.
            Sample(l.Current, 1f - fade);
            if (l.InTransition) Sample(l.Next, fade);
            pose.EndLayer(baseLayer ? 1f : l.Weight, l.Mask);

            // Ends the fade after sampling, so this step still mixes both states and the next one
            // can test the new state's transitions.
            if (l.InTransition && l.TransitionElapsed >= l.TransitionDuration) l.FinishTransition();
        }

        // Events go last because a receiver may change or destroy this animator; it also finds the
        // pose and position of this step already in place.
        pose.Write();
        ApplyRoot();
        Dispatch();
    }

    private void ApplyRoot()
    {
        if (rootMotion == Vector3.Zero) { DeltaPosition = Vector3.Zero; return; }
        // Rotates and scales the movement with the object but leaves out its position, since this
        // is a direction and not a point.
        var world = Vector3.TransformNormal(rootMotion, Transform.LocalToWorld);
        // Height is dropped, so root motion does not lift or sink the object.
        DeltaPosition = new Vector3(world.X, 0f, world.Z);
        if (!ApplyRootMotion) return;
        // A component with this interface takes over the movement, and the position is then left
        // for it to change.
        var mover = SceneObject.GetComponent<IAnimatorMove>();
        if (mover != null) mover.OnAnimatorMove(this);
        else Transform.Position += DeltaPosition;
    }

    private void Dispatch()
    {
        for (int i = 0; i < fired.Count; i++)
        {
            // Tested before each event, as the receiver of the one before may have destroyed the
            // object; the rest are then dropped.
            if (IsDestroyed || SceneObject.IsDestroyed) return;
            SceneObject.Send<IAnimationEvents, FiredEvent>(fired[i], static (r, e) => r.OnAnimationEvent(e.Event.Name, new AnimationEventArgs(e.Event, e.Clip)));
        }
    }

    private float StateSpeed(AnimatorState s)
    {
        float speed = s.Speed;
        // Hash 0 stands for no parameter, and an unknown one leaves the speed as it is. A state
        // speed of 1.5 with a parameter value of 2 gives 3.
        if (s.SpeedParameterHash != 0 && parameterIndex.TryGetValue(s.SpeedParameterHash, out int i)) speed *= values[i];
        return speed;
    }

    /// <summary>
    /// Stores the weights in the playback, where Advance and Sample read them. A parameter the
    /// controller lacks counts as 0.
    /// </summary>
    private void UpdateBlendWeights(StatePlayback p)
    {
        var blend = p.State!.Blend;
        if (blend == null) return;
        float v = parameterIndex.TryGetValue(blend.ParameterHash, out int i) ? values[i] : 0f;
        blend.ComputeWeights(v, p.BlendWeights);
    }

    /// <summary>Seconds of one lap at speed 1 (a blend: its children's lengths averaged by weight).</summary>
    private float MotionLength(StatePlayback p)
    {
        var s = p.State!;
        if (s.Clip != null) return s.Clip.Length;
        var blend = s.Blend;
        if (blend == null) return 0f;
        UpdateBlendWeights(p);
        float len = 0f;
        for (int c = 0; c < blend.Children.Count; c++)
        {
            var ch = blend.Children[c];
            // A child speed near zero counts as 1 to avoid dividing by zero, and the sign is
            // ignored because a length is positive. Two children at weight 0.5, one of 1 second at
            // speed 1 and one of 0.6 seconds at speed 2, give 0.5 + 0.15 = 0.65 seconds.
            float sp = MathF.Abs(ch.Speed) > 1e-6f ? MathF.Abs(ch.Speed) : 1f;
            len += p.BlendWeights[c] * ch.Clip.Length / sp;
        }
        return len;
    }

    private void Advance(StatePlayback p, float dt, float weight)
    {
        var s = p.State!;
        // For a blend this call also refreshes BlendWeights, which the code below and Sample
        // depend on.
        float len = MotionLength(p);
        float speed = Speed * StateSpeed(s);
        bool loop = s.Loops;
        double old = p.NormalizedTime;
        p.PreviousNormalizedTime = old;
        // Time is counted in laps: 0.1 seconds at speed 2 over a length of 0.8 adds 0.25. A motion
        // without length goes straight to its end, or to its start when backwards, instead of
        // dividing by zero.
        if (len > 1e-6f) p.NormalizedTime += dt * speed / len;
        else p.NormalizedTime = speed >= 0f ? 1.0 : 0.0;
        // A looping state keeps counting past 1, which the exit time test needs to tell laps
        // apart.
        if (!loop) p.NormalizedTime = Math.Clamp(p.NormalizedTime, 0.0, 1.0);
        double now = p.NormalizedTime;

        if (s.Clip != null)
        {
            Collect(s.Clip, old, now, loop, p.Fresh, weight);
        }
        else if (s.Blend != null)
        {
            // Footsteps and blows come from the clip that dominates the blend, so blended clips never double them.
            int dominant = -1;
            // Starting at 0 with a strict comparison, a tie goes to the earlier child, and a blend
            // with no positive weight fires no events.
            float best = 0f;
            for (int c = 0; c < s.Blend.Children.Count; c++)
            {
                float w = p.BlendWeights[c];
                if (w > best) { best = w; dominant = c; }
                // The children share one normalized time and so stay in phase; each turns it into
                // its own seconds. From 0.5 to 0.6, a 2 second clip covers 1.0 to 1.2.
                var clip = s.Blend.Children[c].Clip;
                if (clip.HasRootMotion && w > 0f)
                    rootMotion += w * weight * clip.RootMotionDelta(old * clip.Length, now * clip.Length, loop);
            }
            if (dominant >= 0)
            {
                var clip = s.Blend.Children[dominant].Clip;
                clip.CollectEvents(old * clip.Length, now * clip.Length, loop, p.Fresh, fired);
            }
        }
        // Cleared after the events are collected, so CollectEvents still sees the flag in this
        // step and later steps pass false.
        p.Fresh = false;
    }

    private void Collect(AnimationClip clip, double old, double now, bool loop, bool fresh, float weight)
    {
        double a = old * clip.Length, b = now * clip.Length;
        clip.CollectEvents(a, b, loop, fresh, fired);
        if (clip.HasRootMotion && weight > 0f) rootMotion += weight * clip.RootMotionDelta(a, b, loop);
    }

    private void Sample(StatePlayback p, float weight)
    {
        if (weight <= 0f) return;
        var s = p.State!;
        bool loop = s.Loops;
        if (s.Clip != null)
        {
            pose.AddClip(s.Clip, ClipTime(s.Clip, p.NormalizedTime, loop), weight);
            return;
        }
        var blend = s.Blend;
        if (blend == null) return;
        for (int c = 0; c < blend.Children.Count; c++)
        {
            float w = p.BlendWeights[c];
            if (w <= 0f) continue;
            var clip = blend.Children[c].Clip;
            // The child's share of the blend times the state's share of the fade: 0.4 of a state
            // at 0.5 adds 0.2.
            pose.AddClip(clip, ClipTime(clip, p.NormalizedTime, loop), w * weight);
        }
    }

    private static float ClipTime(AnimationClip clip, double normalizedTime, bool loop)
    {
        // A loop keeps the part after the last whole lap: 2.25 becomes 0.25, and -0.25 becomes
        // 0.75 because Floor rounds down, so backwards playback wraps too.
        double n = loop ? normalizedTime - Math.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0.0, 1.0);
        return (float)(n * clip.Length);
    }

    private void EvaluateTransitions(LayerPlayback l)
    {
        // The first transition that holds wins, so the order in which they were added is their
        // priority, with the any-state ones ahead of the state's own.
        var any = l.Layer.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            // Without this, a condition that stays true would start the state over again and
            // again.
            if (t.Destination == l.Current.State && !t.CanTransitionToSelf) continue;
            if (Holds(t, l.Current)) { Take(l, t); return; }
        }
        var own = l.Current.State!.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (Holds(t, l.Current)) { Take(l, t); return; }
        }
    }

    private bool Holds(AnimatorTransition t, StatePlayback from)
    {
        var conds = t.Conditions;
        // With nothing to test, the transition would hold at every step, so it is treated as one
        // that does not fire.
        if (conds.Count == 0 && !t.HasExitTime) return false;
        if (t.HasExitTime)
        {
            if (!ExitTimeReached(from, t.ExitTime)) return false;
        }
        for (int i = 0; i < conds.Count; i++)
        {
            var c = conds[i];
            // A condition on an unknown parameter blocks the transition without a warning.
            if (!parameterIndex.TryGetValue(c.ParameterHash, out int pi)) return false;
            float v = values[pi];
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                AnimatorConditionMode.NotEqual => v != c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>
    /// A looping state meets an exit time below 1 once per lap, in the step that crosses it; otherwise the exit
    /// time holds from the moment the state has played that far.
    /// </summary>
    private static bool ExitTimeReached(StatePlayback p, float exitTime)
    {
        double now = p.NormalizedTime;
        // From 1 upwards the exit time counts total laps, so 2.5 holds once a looping state has
        // played two and a half. Without looping, time stops at 1.
        if (!p.State!.Loops || exitTime >= 1f) return now >= exitTime;
        double lo = Math.Min(p.PreviousNormalizedTime, now), hi = Math.Max(p.PreviousNormalizedTime, now);
        if (hi == lo) return false;
        // Finds the last exit mark at or before the later time. With exit time 0.75 and a step
        // from 1.7 to 1.8, the mark is floor(1.05) + 0.75 = 1.75, which was crossed. From 1.8 to
        // 1.9 it is still 1.75, now behind the start, so the lap is not counted twice.
        double mark = Math.Floor(hi - exitTime) + exitTime;
        return mark > lo && mark <= hi;
    }

    private void Take(LayerPlayback l, AnimatorTransition t)
    {
        var conds = t.Conditions;
        // Uses up the triggers this transition tested; other triggers, bools and numbers keep
        // their values.
        for (int i = 0; i < conds.Count; i++)
            if (parameterIndex.TryGetValue(conds[i].ParameterHash, out int pi) && types[pi] == AnimatorControllerParameterType.Trigger)
                values[pi] = 0f;
        // An exit transition has no destination and leads back to the layer's default state.
        var dest = t.Destination ?? l.Layer.DefaultState;
        if (dest == null) return;
        float seconds = t.HasFixedDuration ? t.Duration : t.Duration * MotionLength(l.Current);
        // An offset of 0 counts as not given, so a target that plays backwards still starts at its
        // end.
        double start = t.Offset != 0f ? t.Offset : StartTime(dest, float.NegativeInfinity);
        BeginFade(l, dest, start, seconds);
    }
}
