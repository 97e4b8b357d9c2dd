using Holdout.Engine.Core;
using Microsoft.Extensions.Logging;

namespace Holdout.Game.Tests.Economy;

/// <summary>
/// Installs itself as the process-wide log and keeps the warnings (other tests' lines may join them). Tests that
/// use it share <see cref="Collection"/>, so one capture is not replaced by another's mid-test.
/// </summary>
internal sealed class LogCapture : ILoggerFactory, ILogger
{
    public const string Collection = "Process-wide log";

    private readonly List<string> warnings = new();

    public static LogCapture Install()
    {
        var capture = new LogCapture();
        Holdout.Engine.Core.Log.Install(capture);
        return capture;
    }

    public IReadOnlyList<string> Warnings
    {
        get
        {
            lock (warnings)
                return warnings.ToArray();
        }
    }

    public ILogger CreateLogger(string categoryName) => this;
    public void AddProvider(ILoggerProvider provider) { }
    public void Dispose() { }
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
