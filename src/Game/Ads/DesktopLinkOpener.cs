using System.ComponentModel;
using System.Diagnostics;
using Holdout.Engine.Core;

namespace Holdout.Game.Ads;

/// <summary>
/// Hands an http(s) link to the desktop's default handler (xdg-open, open, or explorer), the address as one
/// argument of its own and never through a shell, so nothing in a link can become a command.
/// </summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    public static readonly DesktopLinkOpener Instance = new();

    public static string Handler => OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>The handler with the address as its only argument; no shell sees it.</summary>
    public static ProcessStartInfo StartInfo(Uri link)
    {
        var start = new ProcessStartInfo(Handler) { UseShellExecute = false };
        start.ArgumentList.Add(link.AbsoluteUri);
        return start;
    }

    public bool Open(Uri link)
    {
        if (!HouseAdLinks.IsOpenable(link))
        {
            Log.Warning($"Not opening '{link}': only http and https links are opened.");
            return false;
        }
        var start = StartInfo(link);
        try
        {
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Win32Exception e)
        {
            Log.Warning($"Could not open {link.AbsoluteUri}: {Handler} did not start ({e.Message}).");
            return false;
        }
    }
}
