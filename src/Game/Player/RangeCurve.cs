namespace Holdout.Game.Player;

/// <summary>A damage factor over the share of a weapon's range a hit travelled: straight lines between keys on [0, 1].</summary>
public sealed class RangeCurve
{
    private readonly float[] times;
    private readonly float[] values;

    /// <summary>Keys as (share of range, factor) pairs in rising order.</summary>
    public RangeCurve(params (float time, float value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A range curve needs at least one key.", nameof(keys));
        times = new float[keys.Length];
        values = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            if (i > 0 && keys[i].time < keys[i - 1].time) throw new ArgumentException("Range curve keys must rise.", nameof(keys));
            times[i] = keys[i].time;
            values[i] = keys[i].value;
        }
    }

    /// <summary>Full damage everywhere.</summary>
    public static RangeCurve Flat() => new((0f, 1f), (1f, 1f));

    public float Evaluate(float t)
    {
        if (t <= times[0]) return values[0];
        int n = times.Length;
        if (t >= times[n - 1]) return values[n - 1];
        int i = 1;
        while (times[i] < t) i++;
        float span = times[i] - times[i - 1];
        float f = span > 0f ? (t - times[i - 1]) / span : 1f;
        return values[i - 1] + (values[i] - values[i - 1]) * f;
    }
}
