/*
 * Collects the formatted text of each Log call, whatever its level, under a lock shared with the
 * reader. Lines returns a copy, so a test can go through it while other threads keep logging.
 */
using Microsoft.Extensions.Logging;

namespace Holdout.Multiplayer.Tests;

/// <summary>Keeps every formatted line, for tests that read what the service logs.</summary>
public sealed class ListLogger : ILogger
{
    private readonly List<string> lines = new();

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (lines)
                return lines.ToArray();
        }
    }

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        lock (lines)
            lines.Add(formatter(state, exception));
    }
}
