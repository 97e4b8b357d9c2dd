using System.Text;

namespace Holdout.Engine.Input;

/// <summary>
/// A frame's typing applied to a line of text: printable characters are appended up to a length, and every
/// backspace takes one character off — a press, a press and release inside one frame, and the key's repeat while
/// held all count, because the window backend types them as <see cref="Erase"/> in the typed text.
/// </summary>
public static class TextEntry
{
    public const char Erase = '\b';

    public static string Apply(string text, InputState input, int maxLength)
    {
        var typed = input.TypedText;
        bool pressed = input.GetKeyDown(Key.Backspace);
        if (typed.Length == 0 && !pressed) return text;
        var sb = new StringBuilder(text);
        bool erased = false;
        foreach (char c in typed)
        {
            if (c == Erase)
            {
                EraseLast(sb);
                erased = true;
            }
            else if (!char.IsControl(c) && sb.Length < maxLength) sb.Append(c);
        }
        // Input that only reports key states (tests, injected keys) types no erase characters.
        if (pressed && !erased) EraseLast(sb);
        return sb.ToString();
    }

    /// <summary>Takes off the last character, both halves of one written as a surrogate pair.</summary>
    private static void EraseLast(StringBuilder sb)
    {
        if (sb.Length == 0) return;
        int cut = sb.Length >= 2 && char.IsLowSurrogate(sb[^1]) && char.IsHighSurrogate(sb[^2]) ? 2 : 1;
        sb.Length -= cut;
    }
}
