/*
 * Presents the inherited Levels and Level under range names, forwarding reads and writes without
 * checks here.
 */
namespace Holdout.Game.Economy;

/// <summary>The range levels of a weapon.</summary>
public sealed class RangeUpgradeInfo : UpgradeInfo
{
    public UpgradeLevel[] RangeUpgrades
    {
        get => Levels;
        set => Levels = value;
    }

    public int RangeLevel
    {
        get => Level;
        set => Level = value;
    }
}
