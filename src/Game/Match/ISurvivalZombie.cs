using Holdout.Game.Foundation;

namespace Holdout.Game.Match;

/// <summary>What the wave manager asks of a zombie it created (the zombie component implements it).</summary>
public interface ISurvivalZombie
{
    float health { get; }
    /// <summary>Killed or falling: no longer one of the wave's living zombies.</summary>
    bool IsDown => health <= 0f;
    /// <summary>The entry kind and health of a zombie created locally.</summary>
    void SetInitials(ZombieSpawn kind, float health);
    /// <summary>Killed as by a head hit: limb "mixamorig:Head", no direction, no force.</summary>
    void KillByHeadHit();
    /// <summary>A few words on what the zombie is doing, for the log of a wave that does not move on.</summary>
    string Condition => "";
}
