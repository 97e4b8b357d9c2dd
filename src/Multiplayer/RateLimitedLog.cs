using Microsoft.Extensions.Logging;

namespace Holdout.Multiplayer;

/// <summary>
/// Lets through a few lines a minute of one kind and counts the rest, so an attack that triggers a line per packet
/// or per connection cannot flood the log. The count of suppressed lines is written when the next window opens.
/// </summary>
public sealed class RateLimitedLog
{
    private const long WindowMs = 60_000;

    private readonly ILogger logger;
    private readonly string what;
    private readonly int linesPerWindow;
    private readonly object gate = new();
    private long windowStartMs = Environment.TickCount64;
    private int lines;
    private int suppressed;

    public RateLimitedLog(ILogger logger, string what, int linesPerWindow)
    {
        this.logger = logger;
        this.what = what;
        this.linesPerWindow = linesPerWindow;
    }

    /// <summary>True when this line may be written; false when it is only counted.</summary>
    public bool Allow()
    {
        lock (gate)
        {
            long now = Environment.TickCount64;
            if (now - windowStartMs >= WindowMs)
            {
                if (suppressed > 0)
                    logger.LogWarning("{Count} more {What} in the last minute were not logged", suppressed, what);
                windowStartMs = now;
                lines = 0;
                suppressed = 0;
            }
            if (++lines <= linesPerWindow)
                return true;
            suppressed++;
            return false;
        }
    }
}
