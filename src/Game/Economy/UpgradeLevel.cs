namespace Holdout.Game.Economy;

/// <summary>One level of one upgradeable statistic: its value, and the coins charged to reach it from the level below.</summary>
public sealed class UpgradeLevel
{
    public UpgradeLevel() { }

    public UpgradeLevel(float value, float price)
    {
        Value = value;
        Price = price;
    }

    public float Value { get; set; }

    /// <summary>Never charged for level 0 (the weapon as bought).</summary>
    public float Price { get; set; }
}
