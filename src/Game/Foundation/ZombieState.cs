namespace Holdout.Game.Foundation;

/// <summary>A zombie's movement state.</summary>
public enum ZombieState
{
    Walking = 0,
    Crawling = 1,
    Climbing = 2,
    JumpRunning = 3,
    OnTheAir = 4,
    Dead = 5,
}
