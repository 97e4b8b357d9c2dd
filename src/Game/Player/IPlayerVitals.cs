using Holdout.Engine.Core;

namespace Holdout.Game.Player;

/// <summary>
/// What the weapons, the crosshair and the controller read of the player component (health, aiming, reticle
/// colour). The player component implements it; a rig without one counts as alive and not aiming.
/// </summary>
public interface IPlayerVitals
{
    float HitPoints { get; }
    bool Zoomed { get; set; }
    Color ReticleColor { get; }
}
