using System.Globalization;
using Holdout.Engine.Gui;

namespace Holdout.Game.Economy;

/// <summary>
/// One label's text, rebuilt only when what it shows changes, so a screen drawn every frame
/// builds no strings while it stands still.
/// </summary>
internal sealed class CachedText
{
    private string? prefix;
    private string? suffix;
    private double a = double.NaN, b = double.NaN;
    private string text = "";

    /// <summary>prefix + value (decimal number without trailing zeros) + suffix.</summary>
    public string Number(string prefix, float value, string suffix = "")
    {
        if (Same(prefix, value, double.NaN, suffix)) return text;
        Remember(prefix, value, double.NaN, suffix);
        return text = prefix + value.ToString(CultureInfo.InvariantCulture) + suffix;
    }

    public string Integer(string prefix, int value, string suffix = "")
    {
        if (Same(prefix, value, double.NaN, suffix)) return text;
        Remember(prefix, value, double.NaN, suffix);
        return text = prefix + value.ToString(CultureInfo.InvariantCulture) + suffix;
    }

    /// <summary>first + separator + second, e.g. rounds in the clip and in reserve.</summary>
    public string Pair(int first, string separator, int second)
    {
        if (Same(separator, first, second, "")) return text;
        Remember(separator, first, second, "");
        return text = first.ToString(CultureInfo.InvariantCulture) + separator + second.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>An outside name made inert for rich text, followed by the (markup) suffix when the flag is set.</summary>
    public string Name(string name, bool withSuffix, string suffix)
    {
        if (Same(name, withSuffix ? 1 : 0, double.NaN, suffix)) return text;
        Remember(name, withSuffix ? 1 : 0, double.NaN, suffix);
        string safe = RichText.Escape(name);
        return text = withSuffix ? safe + suffix : safe;
    }

    private bool Same(string p, double x, double y, string s)
        => ReferenceEquals(p, prefix) && ReferenceEquals(s, suffix) && x.Equals(a) && y.Equals(b);

    private void Remember(string p, double x, double y, string s)
    {
        prefix = p;
        suffix = s;
        a = x;
        b = y;
    }
}
