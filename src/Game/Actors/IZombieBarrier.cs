namespace Holdout.Game.Actors;

/// <summary>A barricade as the zombie tearing at it sees it (found on the parent of its "BreakTrigger").</summary>
public interface IZombieBarrier
{
    float Health { get; }
    void DamageBarrier(float damage);
}
