using Holdout.Game.Foundation;

namespace Holdout.Game.Environment;

/// <summary>What a crushing zone needs of the player component: its full health and the damage entry point.</summary>
public interface ICrushable
{
    float maximumHitPoints { get; }
    void ApplyDamage(float damage, int whoHit, Team team);
}
