/*
 * Tests steer this target through isAlive or by destroying it, then read the recorded blows and
 * message count.
 */
using Holdout.Engine.Core;
using Holdout.Game.Actors;

namespace Holdout.Game.Tests.Actors;

/// <summary>A standing player body on layer 11 that takes zombie blows and records them.</summary>
public sealed class TestPlayer : Behaviour, IZombieVictim, IGetDamage, IZombieTarget
{
    public readonly List<float> blows = new();
    public int getDamageMessages;
    public bool isAlive = true;

    /// <summary>
    /// Turns null once the body is destroyed, so whoever holds the interface can tell that it is
    /// gone.
    /// </summary>
    public Transform? transform => IsDestroyed ? null : Transform;
    public bool alive => isAlive;

    /// <summary>
    /// Fails the test unless the blow carries -1 and team 0.
    /// </summary>
    public bool ApplyDamage(float damage, int whoHit, byte team)
    {
        Assert.Equal(-1, whoHit);
        Assert.Equal(0, team);
        blows.Add(damage);
        return false;
    }

    public void GetDamage() => getDamageMessages++;
}
