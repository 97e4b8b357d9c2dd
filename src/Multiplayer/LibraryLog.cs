using LiteNetLib;
using Microsoft.Extensions.Logging;

namespace Holdout.Multiplayer;

/// <summary>
/// Routes LiteNetLib's own messages (which otherwise go raw to the console, a stack trace for every bad packet it
/// catches) into the logger: first line only, cleaned of control characters, at most a few a minute.
/// </summary>
public sealed class LibraryLog : INetLogger
{
    private const int LinesPerWindow = 10;
    private const long WindowMs = 60_000;

    private static long messages;

    private readonly ILogger logger;
    private long windowStartMs = Environment.TickCount64;
    private int linesInWindow;
    private int suppressedInWindow;

    private LibraryLog(ILogger logger)
    {
        this.logger = logger;
    }

    /// <summary>Every message the library wrote since start, logged or not.</summary>
    public static long Messages => Interlocked.Read(ref messages);

    /// <summary>Process-wide, as LiteNetLib's hook is: the last one installed receives everything.</summary>
    public static void Install(ILogger logger) => NetDebug.Logger = new LibraryLog(logger);

    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
        // LiteNetLib calls this under its own lock, from its socket and logic threads.
        Interlocked.Increment(ref messages);
        long now = Environment.TickCount64;
        if (now - windowStartMs >= WindowMs)
        {
            if (suppressedInWindow > 0)
                logger.LogWarning("LiteNetLib: {Count} more messages in the last minute were not logged", suppressedInWindow);
            windowStartMs = now;
            linesInWindow = 0;
            suppressedInWindow = 0;
        }
        if (++linesInWindow > LinesPerWindow)
        {
            suppressedInWindow++;
            return;
        }
        string text = args is { Length: > 0 } ? SafeFormat(str, args) : str;
        int newline = text.IndexOfAny(['\r', '\n']);
        if (newline >= 0)
            text = text[..newline];
        text = Clean(text);
        var logLevel = level switch
        {
            NetLogLevel.Error => LogLevel.Warning,
            NetLogLevel.Warning => LogLevel.Warning,
            NetLogLevel.Info => LogLevel.Information,
            _ => LogLevel.Debug,
        };
        logger.Log(logLevel, "LiteNetLib: {Message}", text);
    }

    private static string SafeFormat(string format, object[] args)
    {
        try
        {
            return string.Format(format, args);
        }
        catch (FormatException)
        {
            return format;
        }
    }

    private static string Clean(string text)
    {
        var chars = text.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            if (char.IsControl(chars[i]))
                chars[i] = '?';
        }
        return new string(chars);
    }
}
