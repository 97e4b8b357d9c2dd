using Holdout.Engine.Input;

namespace Holdout.Engine.Tests.Input;

public sealed class TextEntryTests
{
    private static InputState Typed(string typed, bool backspaceHeldNow = false, bool backspaceHeldBefore = false)
    {
        var input = new InputState();
        input.SetKey(Key.Backspace, backspaceHeldBefore);
        input.BeginFrame();
        input.SetKey(Key.Backspace, backspaceHeldNow);
        foreach (char c in typed) input.AddTypedChar(c);
        return input;
    }

    [Theory]
    [InlineData("Ann", "ie", 8, "Annie")]
    [InlineData("Ann", "ie", 4, "Anni")]
    [InlineData("Ann", "\t\n", 8, "Ann")]
    // A press and release inside one frame: no key state saw it, the erase character did.
    [InlineData("Annie", "\b", 8, "Anni")]
    // The key's repeat while held: one erase each.
    [InlineData("Annie", "\b\b\b", 8, "An")]
    [InlineData("A", "\b\b\b", 8, "")]
    [InlineData("Ann", "\bx", 8, "Anx")]
    // An emoji is two chars: one erase takes both, leaving no half character behind.
    [InlineData("Ann\U0001F600", "\b", 8, "Ann")]
    public void Typed_characters_append_up_to_the_length_and_each_erase_takes_one_off(string text, string typed, int maxLength, string expected)
    {
        Assert.Equal(expected, TextEntry.Apply(text, Typed(typed), maxLength));
    }

    [Theory]
    // A backend that only reports key states: the newly pressed key takes one off.
    [InlineData("", true, false, "Ann", "An")]
    // Held from the frame before, without a repeat: nothing more.
    [InlineData("", true, true, "Ann", "Ann")]
    // The press came with its erase character as well: one character, not two.
    [InlineData("\b", true, false, "Ann", "An")]
    public void A_backspace_press_seen_only_as_key_state_erases_once(string typed, bool heldNow, bool heldBefore, string text, string expected)
    {
        Assert.Equal(expected, TextEntry.Apply(text, Typed(typed, heldNow, heldBefore), 8));
    }
}
