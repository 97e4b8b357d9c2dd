using LiteNetLib;
using Microsoft.Extensions.Logging;

namespace Holdout.Multiplayer;

/// <summary>
/// Routes LiteNetLib's own messages (which otherwise go raw to the console, a stack trace for every bad packet it
/// catches) into the logger: first line only, cleaned of control characters, at most a few a minute.
/// </summary>
public sealed class LibraryLog : INetLogger
{
    private static long messages;
    private static long exceptions;

    private readonly ILogger logger;
    private readonly RateLimitedLog limit;

    private LibraryLog(ILogger logger)
    {
        this.logger = logger;
        limit = new RateLimitedLog(logger, "LiteNetLib messages", 10);
    }

    /// <summary>Every message the library wrote since start, logged or not.</summary>
    public static long Messages => Interlocked.Read(ref messages);

    /// <summary>Messages that report an exception the library caught inside its own loops.</summary>
    public static long Exceptions => Interlocked.Read(ref exceptions);

    /// <summary>The latest of those, whole, for whoever investigates.</summary>
    public static string? LastException { get; private set; }

    /// <summary>Process-wide, as LiteNetLib's hook is: the last one installed receives everything.</summary>
    public static void Install(ILogger logger) => NetDebug.Logger = Create(logger);

    public static INetLogger Create(ILogger logger) => new LibraryLog(logger);

    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
        // LiteNetLib calls this under its own lock, from its socket and logic threads.
        Interlocked.Increment(ref messages);
        string text = args is { Length: > 0 } ? SafeFormat(str, args) : str;
        if (text.Contains("Exception", StringComparison.Ordinal))
        {
            Interlocked.Increment(ref exceptions);
            LastException = text;
        }
        if (!limit.Allow())
            return;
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
