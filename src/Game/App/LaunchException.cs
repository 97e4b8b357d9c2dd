namespace Holdout.Game.App;

/// <summary>A command-line value that cannot be honoured; reported without a stack trace.</summary>
public sealed class LaunchException(string message) : Exception(message);
