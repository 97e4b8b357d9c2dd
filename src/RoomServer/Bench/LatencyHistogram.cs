/*
 * Counts latencies in fixed-width buckets so that percentiles need no stored samples; it has no
 * lock of its own, so callers on several threads must share one.
 */
namespace Holdout.RoomServer.Bench;

/// <summary>Relay latencies in 50 µs buckets up to 500 ms (or buckets of another width); one per worker thread, merged per step.</summary>
internal sealed class LatencyHistogram
{
    private readonly double bucketMs;
    private readonly long[] buckets = new long[10_001];

    public LatencyHistogram(double bucketMs = 0.05) => this.bucketMs = bucketMs;

    public long Count { get; private set; }

    public void Add(double ms)
    {
        // Zero and negative times go to the first bucket, and times past the range to the last. At
        // 0.05 ms, 9.97 ms lands in bucket 199.
        int index = ms <= 0 ? 0 : (int)Math.Min(buckets.Length - 1, ms / bucketMs);
        buckets[index]++;
        Count++;
    }

    public void Clear()
    {
        Array.Clear(buckets);
        Count = 0;
    }

    /// <summary>
    /// Adds bucket by bucket, so both histograms must have the same bucket width.
    /// </summary>
    public void MergeInto(LatencyHistogram total)
    {
        for (int i = 0; i < buckets.Length; i++)
            total.buckets[i] += buckets[i];
        total.Count += Count;
    }

    public double Percentile(double p)
    {
        if (Count == 0)
            return double.NaN;
        // With 150 samples and p = 0.99 the rank is 149. The result is the upper edge of the
        // bucket holding that sample, so bucket 199 reports 10 ms.
        long rank = (long)Math.Ceiling(Count * p);
        long seen = 0;
        for (int i = 0; i < buckets.Length; i++)
        {
            seen += buckets[i];
            if (seen >= rank)
                return (i + 1) * bucketMs;
        }
        return buckets.Length * bucketMs;
    }
}
