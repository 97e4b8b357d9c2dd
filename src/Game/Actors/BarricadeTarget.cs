using Holdout.Game.Match;

namespace Holdout.Game.Actors;

/// <summary>The level's barricade as the zombie tearing at it sees it.</summary>
public sealed class BarricadeTarget(BarrierManager manager) : IZombieBarrier
{
    public BarrierManager Manager => manager;
    public float Health => manager.Health;
    public void DamageBarrier(float damage) => manager.DamageBarrier(damage);
}
