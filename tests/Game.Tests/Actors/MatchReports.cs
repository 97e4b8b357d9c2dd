/*
 * Collects zombie callbacks for tests to assert on: deaths and scores keep their arguments in call
 * order, while removals carry none and are only counted.
 */
using System.Numerics;
using Holdout.Game.Actors;

namespace Holdout.Game.Tests.Actors;

/// <summary>Records what zombies report to the wave game.</summary>
public sealed class MatchReports : IZombieMatch
{
    public readonly List<Vector3> deaths = new();
    public int removed;
    public readonly List<(int whoHit, float score, bool killed)> scores = new();
    public void OnZombieDeath(Vector3 position) => deaths.Add(position);
    public void OnZombieRemoved() => removed++;
    /// <summary>
    /// The damage argument is stored under the tuple name score.
    /// </summary>
    public void AddScore(int whoHit, float damage, bool killed) => scores.Add((whoHit, damage, killed));
}
