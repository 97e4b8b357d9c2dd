namespace Holdout.Game.Foundation;

/// <summary>The local player's own phase; not replicated.</summary>
public enum PlayerState
{
    Spectating = 0,
    Alive = 1,
    Dying = 2,
    Dead = 3,
    End = 4,
    Disconnect = 5,
    Invulnerable = 6,
}
