using Holdout.Game.Foundation;

namespace Holdout.Game.Player;

/// <summary>The "ReceiveDamageFromPlayer" message a shot sends to the root of the soldier avatar it struck.</summary>
public interface IReceiveDamageFromPlayer
{
    void ReceiveDamageFromPlayer(PlayerCollisionInfo info);
}
