/*
 * Keeps the formatted text of entries at Warning level or above, in a list guarded by one lock.
 */
using Microsoft.Extensions.Logging;

namespace Holdout.Multiplayer.Tests.Shards;

/// <summary>Keeps the warnings a shard logs, to show an outage is reported once.</summary>
public sealed class CountingLogger : ILogger
{
    private readonly List<string> warnings = new();

    public IReadOnlyList<string> Warnings
    {
        get
        {
            // Returns a copy made under the lock, so a test can enumerate it while another thread
            // is still logging.
            lock (warnings)
                return warnings.ToArray();
        }
    }

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (logLevel < LogLevel.Warning)
            return;
        lock (warnings)
            warnings.Add(formatter(state, exception));
    }
}
