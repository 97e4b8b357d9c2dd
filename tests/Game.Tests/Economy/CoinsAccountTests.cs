/*
 * Checks the coin balance at its limits: adding stops at the largest int, and a damaged saved
 * value is refused with a warning. Load is tested through the preferences of a fresh
 * HeadlessWorld, with LogCapture installed beforehand to collect the warnings.
 */
using Holdout.Engine.Core;
using Holdout.Engine.Platform;
using Holdout.Game.Economy;
using Holdout.Game.Foundation;
using Holdout.Game.Tests.Match;

namespace Holdout.Game.Tests.Economy;

/// <summary>The saved balance as it is read back and added to.</summary>
[Collection(LogCapture.Collection)]
public sealed class CoinsAccountTests
{
    /// <summary>
    /// In the second row a plain int sum would pass the maximum by 30 and wrap round to a negative
    /// balance.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 40, int.MaxValue)]
    [InlineData(int.MaxValue - 10, 40, int.MaxValue)]
    [InlineData(100, 40, 140)]
    [InlineData(0, 0, 0)]
    public void Adding_holds_at_the_largest_balance(int balance, int amount, int expected) =>
        Assert.Equal(expected, CoinsAccount.Add(balance, amount));

    [Fact]
    public void A_full_account_stays_full_after_a_wave_of_earnings()
    {
        using var x = new MatchHarness();
        x.m.coins = int.MaxValue;
        x.m.ScoreUpdate(20f, 1);
        x.m.TransferToShopAccount(false);

        Assert.Equal(int.MaxValue, x.m.coins);
        // The stored balance is checked as well as the live one, since either could overflow.
        Assert.Equal(int.MaxValue, x.h.World.Prefs.GetInt(Strings.Coins));
    }

    [Theory]
    [InlineData(null, Constants.StartingCoins, false)]  // a first run: the starting coins
    [InlineData(2500, 2500, false)]
    [InlineData(-40, 0, true)]                          // damaged: refused
    public void The_saved_balance_is_read_with_damaged_values_refused(int? saved, int expected, bool warned)
    {
        using var h = new HeadlessWorld();
        var log = LogCapture.Install();
        if (saved is { } value)
            h.World.Prefs.SetInt(Strings.Coins, value);

        Assert.Equal(expected, CoinsAccount.Load());
        // Load also writes its result back, so the refused -40 is replaced by 0 in the
        // preferences.
        Assert.Equal(expected, h.World.Prefs.GetInt(Strings.Coins));
        Assert.Equal(warned, log.Warnings.Any(w => w.Contains("saved coins")));
    }

    [Fact]
    public void Coins_saved_as_text_are_refused_with_a_warning_not_taken_as_zero_in_silence()
    {
        using var h = new HeadlessWorld();
        var log = LogCapture.Install();
        h.World.Prefs.SetString(Strings.Coins, "5000");

        Assert.Equal(0, CoinsAccount.Load());
        // The text has been replaced by a whole number, so the next load finds a proper value.
        Assert.True(h.World.Prefs.HoldsInt(Strings.Coins));
        Assert.Contains(log.Warnings, w => w.Contains("not a whole number") && w.Contains("5000"));
    }
}
