using Holdout.Engine.Core;

namespace Holdout.Game.Frontend;

/// <summary>Reads the <c>--notification ID</c> switch: one of the five identifiers exactly, or nothing.</summary>
public static class NotificationLaunch
{
    public static string? Parse(string? text)
    {
        if (text == null) return null;
        if (NotificationSchedule.IsKnown(text)) return text;
        // Outside text: logged without echoing arbitrary lengths into the log.
        string shown = text.Length > 40 ? text[..40] + "…" : text;
        Log.Warning($"--notification: '{Printable(shown)}' is not a notification of this game; ignored.");
        return null;
    }

    private static string Printable(string s)
    {
        var chars = s.ToCharArray();
        for (int i = 0; i < chars.Length; i++) if (char.IsControl(chars[i])) chars[i] = '?';
        return new string(chars);
    }
}
