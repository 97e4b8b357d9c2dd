/*
 * Exposes the inherited Levels and Level under clip-size names; both properties forward and store
 * nothing themselves.
 */
namespace Holdout.Game.Economy;

/// <summary>The clip-size levels of a weapon.</summary>
public sealed class ClipSizeUpgradeInfo : UpgradeInfo
{
    public UpgradeLevel[] ClipSizeUpgrades
    {
        get => Levels;
        set => Levels = value;
    }

    public int ClipSizeLevel
    {
        get => Level;
        set => Level = value;
    }
}
