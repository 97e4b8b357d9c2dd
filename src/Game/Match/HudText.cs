using System.Globalization;

namespace Holdout.Game.Match;

/// <summary>
/// Text of a number (or a pair, or a clock) shown every frame, rebuilt only when the value changes. Each instance
/// serves one place on screen, so its prefix and suffix never change between calls.
/// </summary>
public sealed class HudText
{
    private long last = long.MinValue;
    private string text = "";

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    public string Of(int value) => Of("", value, "");

    public string Of(string prefix, int value, string suffix = "")
    {
        if (value != last)
        {
            last = value;
            text = prefix + N(value) + suffix;
        }
        return text;
    }

    public string Of(int a, string separator, int b)
    {
        long key = ((long)a << 32) | (uint)b;
        if (key != last)
        {
            last = key;
            text = N(a) + separator + N(b);
        }
        return text;
    }

    /// <summary>Two-digit minutes, ":" and two-digit seconds after a fixed prefix.</summary>
    public string Clock(string prefix, int minutes, int seconds)
    {
        long key = ((long)minutes << 32) | (uint)seconds;
        if (key != last)
        {
            last = key;
            text = prefix + minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + seconds.ToString("00", CultureInfo.InvariantCulture);
        }
        return text;
    }
}
