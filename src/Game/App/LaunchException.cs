namespace Holdout.Game.App;

/// <summary>
/// A known condition that stops the game before it plays: a command-line value that cannot be honoured, no
/// display or window backend, an unusable data folder. Reported as one line, without a stack trace, and the
/// process exits with <see cref="ExitCode"/>.
/// </summary>
public sealed class LaunchException(string message) : Exception(message)
{
    public const int ExitCode = 2;
}
