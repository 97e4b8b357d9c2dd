namespace Holdout.Game.Foundation;

/// <summary>A zombie's attack.</summary>
public enum AttackType
{
    RightHand = 0,
    LeftHand = 1,
    Bite = 2,
}
