/*
 * Checks how damage and kills become money, experience and shop coins. AddScore credits a hit to
 * an actor: locally it raises the earned money and experience, online it sends ScoreUpdate to that
 * actor. TransferToShopAccount then empties the earned money into coins and may announce it
 * through MoneyTransferred.
 */
using Holdout.Game.Foundation;
using Holdout.Game.Match;

namespace Holdout.Game.Tests.Match;

public sealed class ScoringTests
{
    /// <summary>
    /// A kill adds 2 to the damage, the sum is rounded up, then doubled: 0.4 + 2 = 2.4 gives 3 and
    /// so 6, while 10.01 gives 11 and so 22.
    /// </summary>
    [Theory]
    [InlineData(0.4f, true, 6)]
    [InlineData(0.4f, false, 2)]
    [InlineData(10f, false, 20)]
    [InlineData(10.01f, false, 22)]
    [InlineData(0f, true, 4)]
    public void Score_is_doubled_into_money_and_experience(float damage, bool killed, int earned)
    {
        using var x = new MatchHarness();
        int xp = x.m.experiencePoints;
        x.m.AddScore(1, damage, killed);
        Assert.Equal(earned, x.m.earnedMoney);
        Assert.Equal(xp + earned, x.m.experiencePoints);
        Assert.Equal(xp + earned, x.h.World.Prefs.GetInt(Strings.ExperiencePoints));
    }

    [Fact]
    public void A_transfer_moves_earned_money_to_the_shop_account_once_and_an_empty_one_does_nothing()
    {
        using var x = new MatchHarness();
        var notices = new List<string>();
        x.m.MoneyTransferred += notices.Add;
        x.m.coins = 100;
        // Nothing has been earned yet, so no notice is raised and the 100 coins stay.
        x.m.TransferToShopAccount(true);
        Assert.Empty(notices);
        Assert.Equal(100, x.m.coins);

        x.m.ScoreUpdate(10f, 0);
        x.m.TransferToShopAccount(true);
        // The first transfer emptied the earned money, so this one adds neither coins nor a second
        // notice.
        x.m.TransferToShopAccount(true);
        Assert.Equal(new[] { "©20 TRANSFERRED\nTO SHOP ACCOUNT" }, notices);
        Assert.Equal(120, x.m.coins);
        Assert.Equal(20, x.m.totalScore);
        Assert.Equal(0, x.m.earnedMoney);
        Assert.Equal(120, x.h.World.Prefs.GetInt(Strings.Coins));

        x.m.ScoreUpdate(1f, 0);
        // False moves the money without a notice: 1 damage earns 2, taking 120 coins to 122.
        x.m.TransferToShopAccount(false);
        Assert.Single(notices);
        Assert.Equal(122, x.m.coins);
    }

    [Fact]
    public void Online_a_score_goes_only_to_the_participant_who_hit_and_is_dropped_for_one_who_left()
    {
        using var x = new MatchHarness(single: false);
        x.m.AddScore(2, 0.4f, true);
        // Actor 7 is not among the session's players 1 and 2, so no message is sent for this hit.
        x.m.AddScore(7, 5f, false);
        var sent = Assert.Single(x.session!.Sent);
        Assert.Equal(2, sent.to);
        Assert.Equal("ScoreUpdate", sent.method);
        // The raw 0.4 + 2 travels unrounded, with the kill count beside it; the rounding and
        // doubling are not applied before sending.
        Assert.Equal(2.4f, (float)sent.args[0]!, 4);
        Assert.Equal(1, sent.args[1]);
        Assert.Equal(0, x.m.earnedMoney);
    }
}
