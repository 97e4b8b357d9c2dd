/*
 * Stores a bone's rotation and position tracks as parallel time and value arrays and samples them
 * at a given time. The Set methods validate and copy the keys, so FindKey can count on at least
 * one key and increasing times. Each Sample method asks FindKey for the lower key and a fraction,
 * then interpolates to the next key; a track without keys yields identity or zero.
 */
using System.Numerics;

namespace Holdout.Engine.Animation;

/// <summary>Keys of one bone: local rotations (slerped) and, for the root or hips, local positions (lerped).</summary>
public sealed class BoneCurve
{
    private float[] rotationTimes = Array.Empty<float>();
    private Quaternion[] rotations = Array.Empty<Quaternion>();
    private float[] positionTimes = Array.Empty<float>();
    private Vector3[] positions = Array.Empty<Vector3>();

    public BoneCurve(string bone) => Bone = bone;

    public string Bone { get; }
    public bool HasRotation => rotations.Length > 0;
    public bool HasPosition => positions.Length > 0;
    public int RotationKeyCount => rotations.Length;
    public int PositionKeyCount => positions.Length;

    public void SetRotationKeys(ReadOnlySpan<float> times, ReadOnlySpan<Quaternion> values)
    {
        // Checked before either array is assigned, so a rejected call leaves the old track whole.
        CheckKeys(times, values.Length, "rotation");
        rotationTimes = times.ToArray();
        rotations = new Quaternion[values.Length];
        for (int i = 0; i < values.Length; i++)
        {
            var q = Quaternion.Normalize(values[i]);
            // Keep neighbours in one hemisphere so slerp takes the short way.
            if (i > 0 && Quaternion.Dot(rotations[i - 1], q) < 0) q = -q;
            rotations[i] = q;
        }
    }

    public void SetPositionKeys(ReadOnlySpan<float> times, ReadOnlySpan<Vector3> values)
    {
        CheckKeys(times, values.Length, "position");
        positionTimes = times.ToArray();
        positions = values.ToArray();
    }

    public Quaternion SampleRotation(float time)
    {
        if (rotations.Length == 0) return Quaternion.Identity;
        int i = FindKey(rotationTimes, time, out float f);
        // A zero fraction also covers the last key, where i + 1 would run past the array.
        if (f <= 0f) return rotations[i];
        return Quaternion.Slerp(rotations[i], rotations[i + 1], f);
    }

    public Vector3 SamplePosition(float time)
    {
        if (positions.Length == 0) return Vector3.Zero;
        int i = FindKey(positionTimes, time, out float f);
        if (f <= 0f) return positions[i];
        return Vector3.Lerp(positions[i], positions[i + 1], f);
    }

    /// <summary>Index of the key at or before time and the fraction towards the next one (0 at either end).</summary>
    private static int FindKey(float[] times, float time, out float fraction)
    {
        fraction = 0f;
        int last = times.Length - 1;
        if (time <= times[0] || last == 0) return 0;
        if (time >= times[last]) return last;
        // The search keeps times[lo] <= time < times[hi]. For keys at 0, 1, 3 and time 2, mid 1
        // moves lo to 1, the loop ends, and the fraction is (2 - 1) / 2 = 0.5.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid; else hi = mid;
        }
        float span = times[hi] - times[lo];
        fraction = span > 1e-9f ? (time - times[lo]) / span : 0f;
        return lo;
    }

    private void CheckKeys(ReadOnlySpan<float> times, int valueCount, string kind)
    {
        if (times.Length == 0) throw new ArgumentException($"Bone '{Bone}': a {kind} curve needs at least one key.");
        if (times.Length != valueCount) throw new ArgumentException($"Bone '{Bone}': {times.Length} {kind} key times for {valueCount} values.");
        // The negated comparison rejects equal times and NaN as well as falling ones.
        for (int i = 1; i < times.Length; i++)
            if (!(times[i] > times[i - 1])) throw new ArgumentException($"Bone '{Bone}': {kind} key times must increase (key {i}).");
    }
}
