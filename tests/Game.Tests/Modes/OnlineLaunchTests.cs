/*
 * Covers starting an online game from launch options: turning the mode's text into a GameMode, and
 * refusing a quick join whose level does not suit the mode. Both are checked without a connection.
 */
using Holdout.Engine.Platform;
using Holdout.Game.App;
using Holdout.Game.Foundation;

namespace Holdout.Game.Tests.Modes;

public sealed class OnlineLaunchTests
{
    /// <summary>
    /// Outer spaces and letter case are forgiven, inner spaces are not. "1" needs its own row
    /// because Enum.TryParse on its own accepts numeric text. In the refused rows the mode column
    /// is a filler and is not compared.
    /// </summary>
    [Theory]
    [InlineData("Deathmatch", true, GameMode.Deathmatch)]
    [InlineData("teamdeathmatch", true, GameMode.TeamDeathmatch)]
    [InlineData(" Survival ", true, GameMode.Survival)]
    [InlineData("HostageRescue", true, GameMode.HostageRescue)]
    [InlineData("1", false, GameMode.Survival)]
    [InlineData("Team Deathmatch", false, GameMode.Survival)]
    [InlineData("", false, GameMode.Survival)]
    [InlineData("Chess", false, GameMode.Survival)]
    public void A_mode_is_named_as_its_lobby_in_any_letter_case_and_never_by_number(string text, bool ok, GameMode mode)
    {
        Assert.Equal(ok, LaunchOptions.TryParseMode(text, out var parsed));
        if (ok) Assert.Equal(mode, parsed);
    }

    [Theory]
    [InlineData(GameMode.Deathmatch, 2, "competitive maps 6 to 7")]
    [InlineData(GameMode.TeamDeathmatch, 0, "competitive maps")]
    [InlineData(GameMode.Survival, 6, "no survival level 6")]
    [InlineData(GameMode.Deathmatch, 9, "not on level 9")]
    public void A_quick_join_on_a_level_of_the_other_kind_stops_with_a_clear_message(GameMode mode, int level, string words)
    {
        using var h = new HeadlessWorld();
        GameScenes.RegisterAll(h.World);
        // The scenes are registered first, so the exception must come from the check of the level.
        // Level 6 is refused for Survival though it is a competitive map, and 9 belongs to neither
        // kind.
        var e = Assert.Throws<LaunchException>(() => CoopQuickJoin.Begin(h.World, mode, "Arena", level, "Ann"));
        Assert.Contains(words, e.Message);
    }
}
