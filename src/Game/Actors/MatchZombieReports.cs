using System.Numerics;
using Holdout.Game.Match;

namespace Holdout.Game.Actors;

/// <summary>Zombie reports as the level's mode manager takes them: deaths and strays to its rules, damage to the score.</summary>
public sealed class MatchZombieReports : IZombieMatch
{
    public static readonly MatchZombieReports Instance = new();

    public void OnZombieDeath(Vector3 position) => LevelManager.instance?.OnZombieDeath(position);
    public void OnZombieRemoved() => LevelManager.instance?.OnZombieRemoved();
    public void AddScore(int whoHit, float damage, bool killed) => LevelManager.instance?.AddScore(whoHit, damage, killed);
}
