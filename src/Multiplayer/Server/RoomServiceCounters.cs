namespace Holdout.Multiplayer.Server;

/// <summary>What the service dropped or refused; read from any thread.</summary>
public sealed class RoomServiceCounters
{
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

    internal void Malformed() => Interlocked.Increment(ref malformedMessages);
    internal void Dropped() => Interlocked.Increment(ref droppedMessages);
    internal void Refused() => Interlocked.Increment(ref refusedOperations);
    internal void AbuseDisconnect() => Interlocked.Increment(ref abuseDisconnects);
    internal void BufferOverflow() => Interlocked.Increment(ref bufferOverflows);
    internal void Relayed(int count) => Interlocked.Add(ref relayedMessages, count);
}
