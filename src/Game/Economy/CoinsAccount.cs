using Holdout.Engine.Core;
using Holdout.Engine.Storage;
using Holdout.Game.Foundation;

namespace Holdout.Game.Economy;

/// <summary>The saved coin balance ("Coins"): read with damaged values refused, added to without overflowing.</summary>
public static class CoinsAccount
{
    /// <summary>
    /// The saved balance; a first run's starting coins. A negative balance or one that is not a whole number is
    /// damaged: refused with a warning, the balance is 0.
    /// </summary>
    public static int Load()
    {
        if (!PlayerPrefs.HasKey(Strings.Coins))
        {
            PlayerPrefs.SetInt(Strings.Coins, Constants.StartingCoins);
            return Constants.StartingCoins;
        }
        string? fault = null;
        int coins = PlayerPrefs.GetInt(Strings.Coins);
        if (!PlayerPrefs.HoldsInt(Strings.Coins))
            fault = $"not a whole number (\"{PlayerPrefs.GetString(Strings.Coins, "?")}\")";
        else if (coins < 0)
            fault = $"negative ({coins})";
        if (fault is null)
            return coins;
        Log.Warning($"The saved coins are {fault}; refused, the balance is 0.");
        PlayerPrefs.SetInt(Strings.Coins, 0);
        return 0;
    }

    /// <summary>Adds coins, holding at the largest balance instead of wrapping to a negative one.</summary>
    public static int Add(int balance, int amount) => (int)Math.Clamp((long)balance + amount, int.MinValue, int.MaxValue);
}
