using System.Numerics;
using Holdout.Game.Match;
using Holdout.Game.Modes;

namespace Holdout.Game.Actors;

/// <summary>Zombie reports as the survival manager takes them: deaths and strays to the wave, damage to the score.</summary>
public sealed class SurvivalZombieReports : IZombieMatch
{
    public static readonly SurvivalZombieReports Instance = new();

    public void OnZombieDeath(Vector3 position) => SurvivalManager.me?.OnZombieDeath(position);
    public void OnZombieRemoved() => SurvivalManager.me?.OnZombieRemoved();
    public void AddScore(int whoHit, float damage, bool killed) => LevelManager.instance?.AddScore(whoHit, damage, killed);
}
