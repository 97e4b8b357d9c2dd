using Holdout.Engine.Storage;
using Holdout.Game.Economy;
using Holdout.Game.Foundation;

namespace Holdout.Game.Match;

public partial class LevelManager
{
    /// <summary>Raised with the notice text whenever earned money moves to the shop account with a notice.</summary>
    public event Action<string>? MoneyTransferred;

    /// <summary>Score for a hit: its damage, plus the kill bonus when it killed.</summary>
    public static float HitScore(float damage, bool killed) => killed ? damage + Constants.KillScore : damage;

    /// <summary>Coins and experience a score is worth: always doubled, whole units rounded up.</summary>
    public static int ScoreToMoney(float score) => 2 * (int)MathF.Ceiling(score);

    public static string MoneyTransferText(int amount) => MoneyTransfer.NoticeText(amount);

    /// <summary>Credits the participant who hit: locally alone, by "ScoreUpdate" online (dropped for one who left).</summary>
    public void AddScore(int whoHit, float damage, bool killed)
    {
        float score = HitScore(damage, killed);
        if (isSinglePlayer)
        {
            ScoreUpdate(score, killed ? 1 : 0);
            return;
        }
        if (session.HasPlayer(whoHit)) session.SendTo(whoHit, "ScoreUpdate", score, killed ? 1 : 0);
    }

    public void ScoreUpdate(float scoreAdd, int killAdd)
    {
        int k = ScoreToMoney(scoreAdd);
        earnedMoney = CoinsAccount.Add(earnedMoney, k);
        experiencePoints = CoinsAccount.Add(experiencePoints, k);
        PlayerPrefs.SetInt(Strings.ExperiencePoints, experiencePoints);
    }

    /// <summary>Moves the money earned since the last transfer into the shop account ("Coins").</summary>
    public virtual void TransferToShopAccount(bool showText)
    {
        if (earnedMoney <= 0) return;
        if (showText) ShowMoneyTransferNotice(earnedMoney);
        coins = CoinsAccount.Add(coins, earnedMoney);
        totalScore = CoinsAccount.Add(totalScore, earnedMoney);
        earnedMoney = 0;
        PlayerPrefs.SetInt(Strings.Coins, coins);
    }

    public void UpdateCoins() => coins = PlayerPrefs.GetInt(Strings.Coins, coins);

    public bool CanPlayerBuy(float price) => price <= coins;

    protected virtual void ShowMoneyTransferNotice(int amount)
    {
        moneyTransfer?.Show(amount);
        MoneyTransferred?.Invoke(MoneyTransferText(amount));
    }
}
