using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Holdout.Game.App;

/// <summary>
/// Appends log lines to one file in the data folder; writes are serialised and flushed per line. A file that
/// cannot be opened or written (a full disk, no permission) turns the file log off with one line on the console:
/// the game plays on, logging to the console only.
/// </summary>
public sealed class FileLoggerProvider : ILoggerProvider
{
    private readonly StreamWriter? writer;
    private readonly object gate = new();
    private readonly ConcurrentDictionary<string, FileLogger> loggers = new();
    private readonly string path;
    private bool failed;

    public FileLoggerProvider(string path)
    {
        this.path = path;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    /// <summary>Why the file log stopped, or null while it works.</summary>
    public string? Failure { get; private set; }

    public ILogger CreateLogger(string categoryName) => loggers.GetOrAdd(categoryName, c => new FileLogger(this, c));

    internal void Write(string line)
    {
        lock (gate)
        {
            if (failed || writer == null) return;
            try
            {
                writer.WriteLine(line);
            }
            catch (IOException e)
            {
                Fail(e);
            }
        }
    }

    private void Fail(Exception e)
    {
        failed = true;
        Failure = e.Message;
        Console.Error.WriteLine($"The log file {path} cannot be written ({e.Message}); logging to the console only.");
    }

    public void Dispose()
    {
        lock (gate)
        {
            try
            {
                writer?.Dispose();
            }
            catch (IOException)
            {
                // The last buffered line could not be flushed to a full disk; it was reported when it first failed.
            }
        }
    }

    private sealed class FileLogger(FileLoggerProvider owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            var line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {logLevel,-11} {category}: {formatter(state, exception)}";
            if (exception != null) line += System.Environment.NewLine + exception;
            owner.Write(line);
        }
    }
}
