using System.Globalization;
using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Game.Foundation;

public static class ExtensionMethods
{
    /// <summary>
    /// The opaque colour of the first three pairs of hex digits ("ff1e1d", "#ff1e1dff": a leading '#' is
    /// skipped and anything after the third pair ignored).
    /// </summary>
    public static Color ToColor(this string hex)
    {
        var digits = hex.AsSpan();
        if (digits.Length > 0 && digits[0] == '#') digits = digits[1..];
        if (digits.Length < 6
            || !byte.TryParse(digits[..2], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out byte r)
            || !byte.TryParse(digits[2..4], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out byte g)
            || !byte.TryParse(digits[4..6], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out byte b))
            throw new FormatException($"\"{hex}\" does not start with three pairs of hexadecimal digits.");
        return Color.FromBytes(r, g, b);
    }

    /// <summary>The opaque colour with the bytes (x mod 256, y mod 256, z mod 256), each truncated.</summary>
    public static Color ToColor(this Vector3 v)
        => Color.FromBytes(ToByte(v.X), ToByte(v.Y), ToByte(v.Z));

    private static byte ToByte(float component) => unchecked((byte)(int)(component % 256f));
}
