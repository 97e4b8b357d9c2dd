using Holdout.Game.Foundation;

namespace Holdout.Game.Actors;

/// <summary>The "ApplyDamage" message a weapon sends to the root object of the zombie it hit.</summary>
public interface IApplyDamage
{
    void ApplyDamage(ZombieCollisionInfo collisionInfo);
}
