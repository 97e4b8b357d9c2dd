using Holdout.Game.Foundation;

namespace Holdout.Game.Player;

/// <summary>The "ApplyDamage" message a shot sends to the root of the zombie it struck; no receiver is required.</summary>
public interface IApplyDamage
{
    void ApplyDamage(ZombieCollisionInfo info);
}
