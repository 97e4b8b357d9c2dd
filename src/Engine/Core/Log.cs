/*
 * Routes static logging calls to one shared logger. Until Install runs, the null implementations
 * swallow messages, so logging early does no harm but leaves no trace.
 */
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Holdout.Engine.Core;

/// <summary>Process-wide logging; the program installs the real factory at start-up.</summary>
public static class Log
{
    private static ILoggerFactory factory = NullLoggerFactory.Instance;
    private static ILogger game = NullLogger.Instance;

    public static void Install(ILoggerFactory loggerFactory)
    {
        factory = loggerFactory;
        game = loggerFactory.CreateLogger("Holdout");
    }

    /// <summary>
    /// A logger obtained before Install keeps discarding messages afterwards, so fetch it later.
    /// </summary>
    public static ILogger For(string category) => factory.CreateLogger(category);
    public static ILoggerFactory Factory => factory;

    /// <summary>
    /// Passing the text as an argument keeps braces in it from being parsed as template
    /// placeholders.
    /// </summary>
    public static void Info(string message) => game.LogInformation("{Message}", message);
    public static void Warning(string message) => game.LogWarning("{Message}", message);
    public static void Error(string message) => game.LogError("{Message}", message);
    public static void Error(Exception e, string message) => game.LogError(e, "{Message}", message);
}
