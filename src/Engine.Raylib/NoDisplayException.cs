namespace Holdout.Engine.RaylibBackend;

/// <summary>Thrown instead of opening a window where there is no display (GLFW would crash the process).</summary>
public sealed class NoDisplayException() : WindowUnavailableException(
    "No display to open a window on (neither DISPLAY nor WAYLAND_DISPLAY is set). " +
    "Start with --headless, or run under a virtual display: xvfb-run -s '-screen 0 1280x720x24' <command>.");
