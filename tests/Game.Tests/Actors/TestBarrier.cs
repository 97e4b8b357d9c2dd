using Holdout.Engine.Core;
using Holdout.Game.Actors;

namespace Holdout.Game.Tests.Actors;

/// <summary>A barricade that keeps its health and every blow it took.</summary>
public sealed class TestBarrier : Behaviour, IZombieBarrier
{
    public float health = 100f;
    public readonly List<float> blows = new();
    public float Health => health;

    public void DamageBarrier(float damage)
    {
        blows.Add(damage);
        health = Math.Clamp(health - damage, 0f, 100f);
    }
}
