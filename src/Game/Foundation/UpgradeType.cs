namespace Holdout.Game.Foundation;

/// <summary>The three weapon upgrade tracks.</summary>
public enum UpgradeType
{
    Damage = 0,
    ClipSize = 1,
    Range = 2,
}
