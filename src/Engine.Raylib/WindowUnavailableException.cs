namespace Holdout.Engine.RaylibBackend;

/// <summary>The desktop window cannot be opened on this machine (no display, no OpenGL context).</summary>
public class WindowUnavailableException(string message) : Exception(message);
