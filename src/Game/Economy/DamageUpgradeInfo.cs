/*
 * Gives the inherited Levels and Level damage names; setting either property changes the base's
 * value directly.
 */
namespace Holdout.Game.Economy;

/// <summary>The damage levels of a weapon.</summary>
public sealed class DamageUpgradeInfo : UpgradeInfo
{
    public UpgradeLevel[] DamageUpgrades
    {
        get => Levels;
        set => Levels = value;
    }

    public int DamageLevel
    {
        get => Level;
        set => Level = value;
    }
}
