namespace Holdout.Multiplayer.Server;

/// <summary>Token buckets for one connection's message and byte rates, and its malformed-message score.</summary>
public sealed class FloodGuard
{
    private readonly ServerSettings settings;
    private double messageTokens;
    private double byteTokens;
    private double malformedScore;
    private long lastMs;

    public FloodGuard(ServerSettings settings, long nowMs)
    {
        this.settings = settings;
        messageTokens = settings.MessageBurst;
        byteTokens = settings.ByteBurst;
        lastMs = nowMs;
    }

    private void Refill(long nowMs)
    {
        double seconds = (nowMs - lastMs) / 1000.0;
        if (seconds <= 0)
            return;
        lastMs = nowMs;
        messageTokens = Math.Min(settings.MessageBurst, messageTokens + seconds * settings.MaxMessagesPerSecond);
        byteTokens = Math.Min(settings.ByteBurst, byteTokens + seconds * settings.MaxBytesPerSecond);
        malformedScore = Math.Max(0, malformedScore - seconds);
    }

    /// <summary>Charges traffic; false once the peer is past its budget.</summary>
    public bool Charge(int messages, int bytes, long nowMs)
    {
        Refill(nowMs);
        messageTokens -= messages;
        byteTokens -= bytes;
        return messageTokens >= 0 && byteTokens >= 0;
    }

    /// <summary>Counts a malformed message; false once the peer keeps sending them.</summary>
    public bool ReportMalformed(long nowMs)
    {
        Refill(nowMs);
        malformedScore += 1;
        return malformedScore <= settings.MalformedLimit;
    }
}
