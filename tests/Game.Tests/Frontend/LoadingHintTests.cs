/*
 * Checks the desktop wording of the loading hints against the touch wording. The two lists are
 * parallel, so a hint is found by its touch text and its index is used to read the desktop form.
 */
using Holdout.Game.Foundation;

namespace Holdout.Game.Tests.Frontend;

public sealed class LoadingHintTests
{
    [Theory]
    [InlineData("Press >> button to fast forward breaks", "Hold F to fast forward breaks")]
    [InlineData("Use a joystick for better gaming experience", "Plug in a gamepad and turn it on in options")]
    [InlineData("Don't forget to buy ammo!", "Don't forget to buy ammo!")]
    public void A_hint_naming_a_phone_control_has_a_desktop_form_and_the_rest_read_the_same(string touch, string desktop)
    {
        int i = IndexOf(touch);
        Assert.Equal(desktop, Strings.DesktopHints[i]);
    }

    [Fact]
    public void No_desktop_hint_names_an_on_screen_button_or_a_phone_joystick()
    {
        // Equal lengths keep one index valid in both lists.
        Assert.Equal(Strings.Hints.Count, Strings.DesktopHints.Count);
        foreach (var h in Strings.DesktopHints)
        {
            Assert.DoesNotContain(">>", h);
            Assert.DoesNotContain("joystick", h, StringComparison.OrdinalIgnoreCase);
        }
    }

    private static int IndexOf(string hint)
    {
        for (int i = 0; i < Strings.Hints.Count; i++)
            if (Strings.Hints[i] == hint) return i;
        // Failing here names the missing hint, where returning -1 would only cause an index error
        // in the caller.
        throw new Xunit.Sdk.XunitException("no hint " + hint);
    }
}
