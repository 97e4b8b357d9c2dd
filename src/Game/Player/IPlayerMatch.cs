namespace Holdout.Game.Player;

/// <summary>
/// What the player's input reads of the match and the match calls its buttons make. <see cref="LevelManagerMatch"/>
/// is the one over the level's match manager; tests put in their own.
/// </summary>
public interface IPlayerMatch
{
    /// <summary>The level state is a running wave (fire counts only then).</summary>
    bool IsPlayingWave { get; }
    bool IsLocalPlayerInvulnerable { get; }
    bool IsPaused { get; }
    /// <summary>A screen wants the pointer: pause, the shop, death, the end, an offer that froze time.</summary>
    bool WantsFreeCursor { get; }
    /// <summary>The last seconds of a competitive warm-up, when nobody may move off.</summary>
    bool MovementFrozen { get; }

    void ToggleShop();
    void ToggleGame();
    void UseHealthPack();
    void UseGerenade();
    void ToggleFastBreak(bool isOn);
}
