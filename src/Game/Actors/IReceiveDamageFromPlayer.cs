using Holdout.Game.Foundation;

namespace Holdout.Game.Actors;

/// <summary>The "ReceiveDamageFromPlayer" message a shot sends to the root object of the soldier avatar it struck.</summary>
public interface IReceiveDamageFromPlayer
{
    void ReceiveDamageFromPlayer(PlayerCollisionInfo info);
}
