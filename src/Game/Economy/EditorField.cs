using System.Globalization;

namespace Holdout.Game.Economy;

/// <summary>
/// The text of one catalogue editor field. The text the developer types stays as typed ("1." on the way to
/// "1.5"); a text that is not a number, or is empty, keeps the last valid value and marks the field invalid.
/// </summary>
public sealed class EditorField
{
    public EditorField(string text) => Text = text;

    public string Text { get; private set; }
    public bool Valid { get; private set; } = true;

    /// <summary>Takes the field's text of this pass; returns the value to keep (the parsed one, or <paramref name="last"/>).</summary>
    public float TakeDecimal(string text, float last)
    {
        Text = text;
        Valid = TryParseDecimal(text, out float v);
        return Valid ? v : last;
    }

    public int TakeInt(string text, int last)
    {
        Text = text;
        Valid = TryParseInt(text, out int v);
        return Valid ? v : last;
    }

    /// <summary>A plain decimal number with a dot, zero or more: no sign, no exponent, no thousands, nothing infinite.</summary>
    public static bool TryParseDecimal(string text, out float value)
    {
        value = 0f;
        string t = text.Trim();
        if (t.Length == 0 || t.Length > 16) return false;
        if (!float.TryParse(t, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v)) return false;
        value = v;
        return true;
    }

    /// <summary>Whole coins, zero or more.</summary>
    public static bool TryParseInt(string text, out int value)
    {
        string t = text.Trim();
        return int.TryParse(t, NumberStyles.None, CultureInfo.InvariantCulture, out value) && t.Length > 0;
    }

    public static string Format(float value) => value.ToString("R", CultureInfo.InvariantCulture);
    public static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);
}
