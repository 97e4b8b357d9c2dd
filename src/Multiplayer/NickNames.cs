/*
 * Cleans a name in one pass, allocating a builder only once a character must go, then trims and
 * caps it.
 */
using System.Text;

namespace Holdout.Multiplayer;

/// <summary>Display names as they may travel: no control characters (newlines, terminal escapes), trimmed, bounded.</summary>
public static class NickNames
{
    public const int MaxLength = 32;

    public static string Clean(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return string.Empty;
        StringBuilder? cleaned = null;
        for (int i = 0; i < name.Length; i++)
        {
            char ch = name[i];
            // IsControl misses these line separators and bidirectional marks, which could break or
            // reorder displayed text.
            bool drop = char.IsControl(ch) || ch is '\u2028' or '\u2029' or '\u200E' or '\u200F' || (ch >= '\u202A' && ch <= '\u202E') || (ch >= '\u2066' && ch <= '\u2069');
            // The first drop copies the i characters before it, so "a\nb" becomes "ab".
            if (drop)
                cleaned ??= new StringBuilder(name, 0, i, name.Length);
            else
                cleaned?.Append(ch);
        }
        string result = (cleaned?.ToString() ?? name).Trim();
        if (result.Length > MaxLength)
        {
            int cut = MaxLength;
            // Cutting between the halves of a surrogate pair would leave a broken character, so 32
            // becomes 31.
            if (char.IsHighSurrogate(result[cut - 1]))
                cut--;
            result = result[..cut];
        }
        return result;
    }
}
