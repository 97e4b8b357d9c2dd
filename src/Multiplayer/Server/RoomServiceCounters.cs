/*
 * Keeps running totals of relayed, malformed, dropped and refused traffic, plus a breakdown by
 * DropReason. The service adds to them through the internal methods, and other threads may read
 * them at any time because all access goes through Interlocked. Totals and reasons are separate,
 * so a caller that wants both must count both.
 */
namespace Holdout.Multiplayer.Server;

/// <summary>What the service dropped or refused, in total and by reason; read from any thread.</summary>
public sealed class RoomServiceCounters
{
    private static readonly DropReason[] Reasons = Enum.GetValues<DropReason>();

    /// <summary>
    /// Indexed by the enum's numeric value but sized by its number of values, so DropReason must
    /// run from 0 without gaps. Values 0, 1 and 5 would give length 3, and counting 5 would throw.
    /// </summary>
    private readonly long[] byReason = new long[Reasons.Length];
    private long malformedMessages;
    private long droppedMessages;
    private long refusedOperations;
    private long abuseDisconnects;
    private long bufferOverflows;
    private long relayedMessages;

    public long MalformedMessages => Interlocked.Read(ref malformedMessages);
    public long DroppedMessages => Interlocked.Read(ref droppedMessages);
    public long RefusedOperations => Interlocked.Read(ref refusedOperations);
    public long AbuseDisconnects => Interlocked.Read(ref abuseDisconnects);
    public long BufferOverflows => Interlocked.Read(ref bufferOverflows);
    public long RelayedMessages => Interlocked.Read(ref relayedMessages);

    public long Of(DropReason reason) => Interlocked.Read(ref byReason[(int)reason]);

    internal void Malformed() => Interlocked.Increment(ref malformedMessages);
    internal void Dropped() => Interlocked.Increment(ref droppedMessages);
    internal void Refused() => Interlocked.Increment(ref refusedOperations);
    internal void AbuseDisconnect() => Interlocked.Increment(ref abuseDisconnects);
    internal void BufferOverflow() => Interlocked.Increment(ref bufferOverflows);
    internal void Relayed(int count) => Interlocked.Add(ref relayedMessages, count);

    /// <summary>Counts one drop or refusal under its reason (the totals above are counted by the caller).</summary>
    internal void Count(DropReason reason, long times = 1)
    {
        // Zero or negative amounts are ignored, so a count never goes down.
        if (times > 0)
            Interlocked.Add(ref byReason[(int)reason], times);
    }

    /// <summary>"reason=count" for every reason seen so far, or "none".</summary>
    public string DescribeReasons()
    {
        var text = new System.Text.StringBuilder();
        for (int i = 0; i < Reasons.Length; i++)
        {
            // Each read is atomic but the line as a whole is no snapshot: a reason counted during
            // the loop may or may not show.
            long n = Interlocked.Read(ref byReason[i]);
            if (n == 0)
                continue;
            if (text.Length > 0)
                text.Append(' ');
            text.Append(Reasons[i]).Append('=').Append(n);
        }
        return text.Length == 0 ? "none" : text.ToString();
    }
}
