/*
 * Turns the enabled sources of a world into one stereo stream each frame. Sources and listeners
 * register themselves when enabled, and a source enabled before it had a clip is started ahead of
 * the next Update. After LateUpdate, GatherVoices works out gains and fills live; each buffer the
 * backend asks for then mixes or merely advances those voices. Retire comes last, returning
 * finished one-shot voices to the pool that RentVoice draws from.
 */
using Holdout.Engine.Core;

namespace Holdout.Engine.Audio;

/// <summary>
/// Mixes every playing source into stereo for the backend after LateUpdate, when cameras and listener have
/// moved. Playback advances by the frames the device takes (by real time on a silent backend), so sounds keep
/// their own pace whatever the time scale; pitch is the game's to set.
/// </summary>
public sealed class AudioSystem : WorldSystem
{
    /// <summary>Stop asking a device for buffers after this many in one frame.</summary>
    private const int MaxBuffersPerFrame = 8;

    private readonly List<AudioSource> sources = new();
    private readonly List<AudioListener> listeners = new();
    private readonly List<AudioVoice> live = new();
    /// <summary>
    /// A one-shot voice is either here or in one source's OneShots, not both; main voices don't
    /// pass through the pool.
    /// </summary>
    private readonly Stack<AudioVoice> pool = new();
    private readonly List<AudioSource> scratch = new();
    private float[] mix = Array.Empty<float>();
    private float volume = 1f;
    private IAudioBackend backend = null!;

    public static AudioSystem Of(World world) => world.RequireSystem<AudioSystem>();

    public bool Paused { get; set; }
    public float Volume { get => volume; set => volume = Math.Clamp(value, 0f, 1f); }
    /// <summary>Voices mixed at once; quieter and less important ones go silent (they keep their place).</summary>
    public int MaxVoices { get; set; } = 32;
    /// <summary>The last enabled listener.</summary>
    public AudioListener? Listener => listeners.Count > 0 ? listeners[^1] : null;
    public int VoicesMixedLastFrame { get; private set; }
    public IReadOnlyList<AudioSource> Sources => sources;

    public override void OnAdded() => backend = World.Platform.Audio;

    internal void Add(AudioSource s) { if (!sources.Contains(s)) sources.Add(s); }
    internal void Remove(AudioSource s) => sources.Remove(s);
    /// <summary>
    /// Order counts: the newest listener is heard, and when it goes the one enabled before it takes
    /// over.
    /// </summary>
    internal void AddListener(AudioListener l) { if (!listeners.Contains(l)) listeners.Add(l); }
    internal void RemoveListener(AudioListener l) => listeners.Remove(l);

    internal AudioVoice RentVoice(AudioSource source, AudioClip clip, float volumeScale)
    {
        var v = pool.Count > 0 ? pool.Pop() : new AudioVoice();
        v.Start(source, clip, true, volumeScale);
        v.Loop = false;
        return v;
    }

    internal void ReturnVoices(List<AudioVoice> voices)
    {
        foreach (var v in voices)
        {
            v.Stop();
            v.Clip = null;
            pool.Push(v);
        }
        // The list is the source's own; left filled, it would refer to voices the pool may hand to
        // another source.
        voices.Clear();
    }

    public override void OnBeforeUpdate()
    {
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (!s.PlayOnEnablePending) continue;
            // Cleared even without a clip, so each enabling earns a single try and a clip set
            // later needs Play.
            s.PlayOnEnablePending = false;
            if (s.PlayOnAwake && s.Clip != null && !s.IsPlaying) s.Play();
        }
    }

    public override void OnLateUpdate() => Mix(World.Clock.UnscaledDeltaTime);

    private void Mix(float realDeltaSeconds)
    {
        GatherVoices();
        int mixed = 0;
        float dt = realDeltaSeconds;
        for (int round = 0; round < MaxBuffersPerFrame; round++)
        {
            int frames = backend.FramesWanted(dt);
            dt = 0f;
            if (frames <= 0) break;
            if (backend.NeedsSamples)
            {
                if (mix.Length < frames * 2) mix = new float[frames * 2];
                var span = mix.AsSpan(0, frames * 2);
                // MixVoice adds to what is there, so the previous buffer must go; with no voices
                // live, plain silence is submitted.
                span.Clear();
                for (int i = 0; i < live.Count; i++)
                {
                    // The list is sorted, so the index is the voice's rank. Voices passed over
                    // still advance and stay in time.
                    if (i < MaxVoices && live[i].Audibility > 0f) { MixVoice(live[i], span, frames); mixed++; }
                    else Skip(live[i], frames);
                }
                backend.Submit(span);
            }
            else
            {
                for (int i = 0; i < live.Count; i++) Skip(live[i], frames);
            }
        }
        VoicesMixedLastFrame = mixed;
        Retire();
    }

    /// <summary>Voices that advance this frame, with their gains, in the order the voice limit keeps them.</summary>
    private void GatherVoices()
    {
        live.Clear();
        var listener = Listener;
        bool hear = listener != null && listener.IsActiveAndEnabled;
        var lpos = hear ? listener!.Transform.Position : default;
        var lrot = hear ? listener!.Transform.Rotation : default;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            // Sources left out here don't advance: their voices stay active and resume at the same
            // position.
            if (s.IsDestroyed || !s.IsActiveAndEnabled || s.IsPaused) continue;
            if (Paused && !s.IgnoreListenerPause) continue;
            if (!s.Main.Active && s.OneShots.Count == 0) continue;
            float gain = 0f, pan = 0f;
            if (hear && !s.Mute)
            {
                float blend = s.SpatialBlend;
                float roll = 1f, pan3d = 0f;
                if (blend > 0f)
                {
                    var pos = s.Transform.Position;
                    roll = AudioSpatial.Rolloff(s.RolloffMode, System.Numerics.Vector3.Distance(pos, lpos), s.MinDistance, s.MaxDistance);
                    pan3d = AudioSpatial.Pan(lpos, lrot, pos);
                }
                // Only the positional share rolls off: blend 0.5 with roll-off 0.2 gives 0.5 + 0.5
                // × 0.2 = 0.6, before the volumes.
                gain = s.Volume * volume * (1f - blend + blend * roll);
                pan = s.PanStereo * (1f - blend) + pan3d * blend;
            }
            var (gl, gr) = AudioSpatial.PanGains(pan);
            if (s.Main.Active) Add(s.Main, gain, gl, gr);
            for (int k = 0; k < s.OneShots.Count; k++) Add(s.OneShots[k], gain * s.OneShots[k].VolumeScale, gl, gr);
        }
        live.Sort(VoiceOrder.Instance);
    }

    private void Add(AudioVoice v, float gain, float gl, float gr)
    {
        v.Left = gain * gl;
        v.Right = gain * gr;
        // Taken before panning, so a sound to one side counts as much as one in the centre.
        v.Audibility = gain;
        live.Add(v);
    }

    /// <summary>
    /// Clip frames to move per output frame: a 24000 Hz clip at pitch 1 moves 0.5 on a 48000 Hz
    /// output. Negative pitch gives a negative step.
    /// </summary>
    private static double Step(AudioVoice v, int outputRate)
    {
        float pitch = Math.Clamp(v.Source.Pitch, -3f, 3f);
        return v.Clip!.Frequency * (double)pitch / outputRate;
    }

    private void MixVoice(AudioVoice v, Span<float> outp, int frames)
    {
        var clip = v.Clip!;
        var d = clip.Data;
        int ch = clip.Channels, n = clip.Samples;
        double step = Step(v, backend.SampleRate);
        double pos = v.Position;
        // Gains slide from the last buffer's values to the new ones across this buffer; a voice
        // not mixed just before starts at its target.
        float l0 = v.HasLast ? v.LastLeft : v.Left, r0 = v.HasLast ? v.LastRight : v.Right;
        float dl = (v.Left - l0) / frames, dr = (v.Right - r0) / frames;
        for (int i = 0; i < frames; i++)
        {
            if (pos >= n || pos < 0)
            {
                if (!v.Loop || n == 0) { v.Active = false; break; }
                pos = Wrap(pos, n);
            }
            int i0 = (int)pos;
            float f = (float)(pos - i0);
            // At position 2.25 the result is three quarters of frame 2 and one quarter of frame 3.
            // After the last frame a loop blends into the first, while a single play repeats the
            // last.
            int i1 = i0 + 1 < n ? i0 + 1 : (v.Loop ? 0 : i0);
            float a, b;
            if (ch == 1)
            {
                float s0 = d[i0];
                a = b = s0 + (d[i1] - s0) * f;
            }
            else
            {
                float a0 = d[i0 * ch], b0 = d[i0 * ch + 1];
                a = a0 + (d[i1 * ch] - a0) * f;
                b = b0 + (d[i1 * ch + 1] - b0) * f;
            }
            float gl = l0 + dl * (i + 1), gr = r0 + dr * (i + 1);
            outp[2 * i] += a * gl;
            outp[2 * i + 1] += b * gr;
            pos += step;
        }
        v.Position = pos;
        v.LastLeft = v.Left;
        v.LastRight = v.Right;
        v.HasLast = true;
        // The loop tests the position before reading, so a voice running out on the buffer's last
        // frame is caught here, not at the next mix.
        if (v.Active && !v.Loop && (pos >= n || pos < 0)) v.Active = false;
    }

    /// <summary>Advances a voice that is not heard (no listener, silent backend, or past the voice limit).</summary>
    private void Skip(AudioVoice v, int frames)
    {
        if (!v.Active) return;
        int n = v.Clip!.Samples;
        double pos = v.Position + Step(v, backend.SampleRate) * frames;
        // Forgets the old gains, so the voice returns at its current gain instead of sliding from
        // an outdated one.
        v.HasLast = false;
        if (pos >= n || pos < 0)
        {
            // Keeps an ended voice within its clip: position 120 of 100 samples becomes 100, and
            // -5 becomes 0.
            if (!v.Loop || n == 0) { v.Active = false; v.Position = Math.Clamp(pos, 0, n); return; }
            pos = Wrap(pos, n);
        }
        v.Position = pos;
    }

    private static double Wrap(double pos, int n)
    {
        // The remainder keeps the sign of pos, so backwards play needs the shift: -13 in a clip of
        // 10 gives -3, then 7.
        pos %= n;
        return pos < 0 ? pos + n : pos;
    }

    /// <summary>Returns finished one-shots to the pool and removes temporary sources that fell silent.</summary>
    private void Retire()
    {
        scratch.Clear();
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            var shots = s.OneShots;
            for (int k = shots.Count - 1; k >= 0; k--)
            {
                if (shots[k].Active) continue;
                var v = shots[k];
                shots.RemoveAt(k);
                v.Clip = null;
                pool.Push(v);
            }
            if (s.DestroyWhenDone && !s.Main.Active && shots.Count == 0) scratch.Add(s);
        }
        // Takes the whole object, not just the source. Done after the walk, because a source being
        // disabled removes itself from the list.
        for (int i = 0; i < scratch.Count; i++) scratch[i].SceneObject.Destroy();
    }
}
