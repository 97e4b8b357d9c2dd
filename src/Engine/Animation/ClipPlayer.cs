/*
 * Keeps a list of named clip states and blends the enabled ones into the object's bones. Play,
 * CrossFade and Stop only change flags, times and weights on the states; Step does the rest in a
 * fixed order: fades, time advance and event collection, pose write, stopping finished clips, then
 * event delivery. AnimationSystem holds the player while it is enabled. A clip must be added
 * through AddClip before its name can be found.
 */
using Holdout.Engine.Core;

namespace Holdout.Engine.Animation;

/// <summary>
/// Plays named clips directly, without a state machine: weapon models and cameras (fire, reload, switch, sprint).
/// Clip events reach the object's <see cref="IAnimationEvents"/> components like an animator's.
/// </summary>
public sealed class ClipPlayer : Behaviour
{
    private readonly List<ClipState> states = new();
    private readonly PoseBuffer pose = new();
    private readonly List<FiredEvent> fired = new(8);
    /// <summary>
    /// False until Step first binds the bones and again after Rebind; binding takes the transforms'
    /// local values at that moment as the bind pose.
    /// </summary>
    private bool bound;

    /// <summary>The clip Play() with no name plays, and the one played on start when <see cref="PlayAutomatically"/>.</summary>
    public AnimationClip? Clip { get; set; }
    public bool PlayAutomatically { get; set; } = true;
    public AnimatorUpdateMode UpdateMode { get; set; }
    public int ClipCount => states.Count;
    public IReadOnlyList<ClipState> States => states;

    public override void OnEnable() => AnimationSystem.Of(World).Add(this);
    public override void OnDisable() => AnimationSystem.Of(World).Remove(this);

    public override void Start()
    {
        if (PlayAutomatically && Clip != null) Play(Clip.Name);
    }

    public ClipState AddClip(AnimationClip clip, string? name = null)
    {
        name ??= clip.Name;
        for (int i = 0; i < states.Count; i++)
            if (states[i].Name == name) throw new ArgumentException($"Clip player on '{Name}' already has a clip '{name}'.");
        var s = new ClipState(name, clip);
        states.Add(s);
        if (Clip == null) Clip = clip;
        return s;
    }

    public ClipState? this[string name]
    {
        get
        {
            for (int i = 0; i < states.Count; i++)
                if (states[i].Name == name) return states[i];
            return null;
        }
    }

    private ClipState? Find(string name)
    {
        var s = this[name];
        if (s == null) Log.Warning($"Clip player on '{Name}': no clip '{name}'.");
        return s;
    }

    /// <summary>Plays a clip at full weight from its current time and stops every other.</summary>
    public bool Play(string name)
    {
        var s = Find(name);
        if (s == null) return false;
        for (int i = 0; i < states.Count; i++)
            if (states[i] != s) StopState(states[i]);
        // A clip already playing keeps its time and is not marked fresh, so calling Play again
        // does not restart it.
        if (!s.Enabled) s.Fresh = true;
        s.Enabled = true;
        s.Weight = 1f;
        s.TargetWeight = 1f;
        s.FadeRate = 0f;
        return true;
    }

    /// <summary>
    /// Searches by the clip's own name, so a state must be registered under that name; otherwise it
    /// warns and returns false.
    /// </summary>
    public bool Play() => Clip != null && Play(Clip.Name);

    /// <summary>Fades a clip in over <paramref name="fadeLength"/> seconds and every other playing clip out.</summary>
    public void CrossFade(string name, float fadeLength = 0.3f)
    {
        if (fadeLength <= 0f) { Play(name); return; }
        var s = Find(name);
        if (s == null) return;
        // Weight per second for a full 0 to 1 change: a length of 0.5 gives 2, and a clip at
        // weight 0.4 is out after 0.2 s.
        float rate = 1f / fadeLength;
        for (int i = 0; i < states.Count; i++)
        {
            var o = states[i];
            if (o == s || !o.Enabled) continue;
            o.TargetWeight = 0f;
            o.FadeRate = rate;
        }
        // A clip still fading out is picked up at its present weight and time, so reversing a fade
        // does not jump.
        if (!s.Enabled)
        {
            s.Enabled = true;
            s.Fresh = true;
            s.Weight = 0f;
        }
        s.TargetWeight = 1f;
        s.FadeRate = rate;
    }

    public void Stop()
    {
        for (int i = 0; i < states.Count; i++) StopState(states[i]);
    }

    public void Stop(string name)
    {
        var s = Find(name);
        if (s != null) StopState(s);
    }

    public void Rewind(string name)
    {
        var s = Find(name);
        if (s != null) { s.Time = 0f; s.Fresh = true; }
    }

    public bool IsPlaying()
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].Enabled) return true;
        return false;
    }

    public bool IsPlaying(string name) => this[name]?.Enabled ?? false;

    private static void StopState(ClipState s)
    {
        s.Enabled = false;
        s.Time = 0f;
        s.Weight = 0f;
        s.TargetWeight = 0f;
        s.FadeRate = 0f;
    }

    /// <summary>Advances every playing clip, fires the events crossed, writes the blended pose.</summary>
    internal void Step(float dt)
    {
        if (!IsPlaying()) return;
        if (!bound) { pose.Bind(Transform); bound = true; }
        fired.Clear();
        pose.BeginFrame();
        pose.BeginLayer();
        float total = 0f;
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (!s.Enabled) continue;
            if (s.FadeRate > 0f) s.Weight = MathUtil.MoveTowards(s.Weight, s.TargetWeight, s.FadeRate * MathF.Abs(dt));
            total += s.Weight;
        }
        // Weights 0.9 and 0.6 sum to 1.5 and become 0.6 and 0.4. A sum below 1 stays as it is, and
        // the pose buffer fills the rest from the bind pose.
        float scale = total > 1f ? 1f / total : 1f;
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (!s.Enabled) continue;
            float old = s.Time;
            s.Time += dt * s.Speed;
            float len = s.Length;
            bool loop = s.WrapMode == ClipWrapMode.Loop;
            float sampleAt;
            if (loop)
            {
                // Floor keeps the sample time in range for backward play too: time -0.25 on a 1 s
                // clip samples at 0.75. The state's own time stays unwrapped.
                sampleAt = len > 0f ? s.Time - MathF.Floor(s.Time / len) * len : 0f;
            }
            else
            {
                s.Time = Math.Clamp(s.Time, 0f, len);
                sampleAt = s.Time;
            }
            s.Clip.CollectEvents(old, s.Time, loop, s.Fresh, fired);
            s.Fresh = false;
            pose.AddClip(s.Clip, sampleAt, s.Weight * scale);
        }
        pose.EndLayer(1f, null);
        pose.Write();

        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (!s.Enabled) continue;
            bool faded = s.TargetWeight <= 0f && s.Weight <= 0f;
            // Only Once clips end here, at the end their direction leads to; a speed of 0 counts
            // as paused, even at an end. StopState rewinds the time after the pose is written, so
            // the bones hold the last frame.
            bool ended = s.WrapMode == ClipWrapMode.Once && (s.Speed >= 0f ? s.Time >= s.Length : s.Time <= 0f) && s.Speed != 0f;
            if (faded || ended) StopState(s);
        }

        // Delivery comes after the stop pass, so a handler that replays a clip that has just ended
        // is not undone by this step.
        for (int i = 0; i < fired.Count; i++)
        {
            // Checked before each send because a handler may destroy the object.
            if (IsDestroyed || SceneObject.IsDestroyed) return;
            SceneObject.Send<IAnimationEvents, FiredEvent>(fired[i], static (r, e) => r.OnAnimationEvent(e.Event.Name, new AnimationEventArgs(e.Event, e.Clip)));
        }
    }

    /// <summary>Finds the bones again after the hierarchy under the player changed.</summary>
    public void Rebind() => bound = false;
}
