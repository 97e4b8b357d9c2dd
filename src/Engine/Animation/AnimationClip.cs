using System.Numerics;

namespace Holdout.Engine.Animation;

/// <summary>
/// Keyed bone poses over a length in seconds, with named events. A clip with root motion moves its object by the
/// ground-projected travel of its root bone instead of letting the hips wander off.
/// </summary>
public sealed class AnimationClip
{
    /// <summary>A long step through a short looping clip fires at most this many laps of events.</summary>
    private const int MaxLapsPerStep = 64;

    private readonly List<BoneCurve> curves = new();
    private readonly List<AnimationEvent> events = new();
    private int rootCurve = -1;

    public AnimationClip(string name, float length, bool loop = false)
    {
        if (!(length >= 0f) || float.IsInfinity(length)) throw new ArgumentOutOfRangeException(nameof(length), $"Clip '{name}': length must be a finite value ≥ 0.");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; set; }
    public bool HasRootMotion { get; set; }

    private string rootBone = HumanoidBones.Hips;
    /// <summary>The bone whose horizontal travel becomes root motion.</summary>
    public string RootBone
    {
        get => rootBone;
        set { rootBone = value; rootCurve = curves.FindIndex(c => c.Bone == value); }
    }

    public IReadOnlyList<BoneCurve> Curves => curves;
    public IReadOnlyList<AnimationEvent> Events => events;
    internal int RootCurveIndex => rootCurve;

    /// <summary>The curve of a bone, created on first use.</summary>
    public BoneCurve Curve(string bone)
    {
        for (int i = 0; i < curves.Count; i++)
            if (curves[i].Bone == bone) return curves[i];
        var c = new BoneCurve(bone);
        curves.Add(c);
        if (bone == rootBone) rootCurve = curves.Count - 1;
        return c;
    }

    public AnimationClip AddRotationKeys(string bone, ReadOnlySpan<float> times, ReadOnlySpan<Quaternion> rotations)
    {
        Curve(bone).SetRotationKeys(times, rotations);
        return this;
    }

    public AnimationClip AddPositionKeys(string bone, ReadOnlySpan<float> times, ReadOnlySpan<Vector3> positions)
    {
        Curve(bone).SetPositionKeys(times, positions);
        return this;
    }

    public AnimationClip AddEvent(float time, string name, string stringParameter = "", int intParameter = 0, float floatParameter = 0f)
        => AddEvent(new AnimationEvent(time, name, stringParameter, intParameter, floatParameter));

    public AnimationClip AddEvent(AnimationEvent evt)
    {
        if (evt.Time < 0f || evt.Time > Length) throw new ArgumentOutOfRangeException(nameof(evt), $"Clip '{Name}': event '{evt.Name}' at {evt.Time} s lies outside 0..{Length} s.");
        int i = events.Count;
        while (i > 0 && events[i - 1].Time > evt.Time) i--;
        events.Insert(i, evt);
        return this;
    }

    /// <summary>Local position of the root bone at a clip time (no wrapping).</summary>
    public Vector3 RootPositionAt(float time) => rootCurve < 0 ? Vector3.Zero : curves[rootCurve].SamplePosition(time);

    /// <summary>
    /// Travel of the root bone on the ground (y dropped) between two unwrapped clip times; a looping clip adds one
    /// whole lap's travel for every lap crossed.
    /// </summary>
    public Vector3 RootMotionDelta(double fromTime, double toTime, bool loop)
    {
        if (rootCurve < 0 || !curves[rootCurve].HasPosition || Length <= 0f) return Vector3.Zero;
        var d = UnwrappedRoot(toTime, loop) - UnwrappedRoot(fromTime, loop);
        return new Vector3(d.X, 0f, d.Z);
    }

    private Vector3 UnwrappedRoot(double time, bool loop)
    {
        if (!loop) return RootPositionAt((float)Math.Clamp(time, 0.0, Length));
        double laps = Math.Floor(time / Length);
        float local = (float)(time - laps * Length);
        var lap = RootPositionAt(Length) - RootPositionAt(0f);
        return RootPositionAt(local) + lap * (float)laps;
    }

    /// <summary>
    /// Adds the events crossed going from one unwrapped clip time to another, in the order they are met.
    /// The start point counts only when <paramref name="includeStart"/> (the first step of a fresh playback).
    /// </summary>
    internal void CollectEvents(double from, double to, bool loop, bool includeStart, List<FiredEvent> into)
    {
        if (events.Count == 0 || (from == to && !includeStart)) return;
        if (!loop || Length <= 0f)
        {
            double a = Math.Clamp(from, 0.0, Length), b = Math.Clamp(to, 0.0, Length);
            if (a == b && !includeStart) return;
            if (b >= a)
            {
                for (int i = 0; i < events.Count; i++)
                {
                    double e = events[i].Time;
                    if ((e > a || (includeStart && e == a)) && e <= b) into.Add(new FiredEvent(events[i], this));
                }
            }
            else
            {
                for (int i = events.Count - 1; i >= 0; i--)
                {
                    double e = events[i].Time;
                    if ((e < a || (includeStart && e == a)) && e >= b) into.Add(new FiredEvent(events[i], this));
                }
            }
            return;
        }

        double len = Length;
        if (to >= from)
        {
            long k0 = (long)Math.Floor(from / len), k1 = (long)Math.Floor(to / len);
            if (k1 - k0 > MaxLapsPerStep) k0 = k1 - MaxLapsPerStep;
            for (long k = k0; k <= k1; k++)
                for (int i = 0; i < events.Count; i++)
                {
                    double e = events[i].Time + k * len;
                    if ((e > from || (includeStart && e == from)) && e <= to) into.Add(new FiredEvent(events[i], this));
                }
        }
        else
        {
            long k0 = (long)Math.Floor(from / len), k1 = (long)Math.Floor(to / len);
            if (k0 - k1 > MaxLapsPerStep) k1 = k0 - MaxLapsPerStep;
            for (long k = k0; k >= k1; k--)
                for (int i = events.Count - 1; i >= 0; i--)
                {
                    double e = events[i].Time + k * len;
                    if ((e < from || (includeStart && e == from)) && e >= to) into.Add(new FiredEvent(events[i], this));
                }
        }
    }

    public override string ToString() => Name;
}
