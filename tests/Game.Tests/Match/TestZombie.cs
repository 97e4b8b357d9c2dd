/*
 * Supplies a minimal zombie for survival tests. RegisterAll registers a prefab factory for each
 * ordinary and boss zombie name, SetInitials records the kind and health a spawned one is given,
 * and KillByHeadHit reports its death to the current SurvivalManager.
 */
using Holdout.Engine.Core;
using Holdout.Game.Foundation;
using Holdout.Game.Match;
using Holdout.Game.Modes;

namespace Holdout.Game.Tests.Match;

/// <summary>The least a zombie prefab is until the real zombie lands: it takes its initials and reports its death.</summary>
public sealed class TestZombie : Behaviour, ISurvivalZombie
{
    public ZombieSpawn kind;
    public bool initialised;
    public float health { get; set; }

    public void SetInitials(ZombieSpawn kind, float health)
    {
        this.kind = kind;
        this.health = health;
        initialised = true;
    }

    public void KillByHeadHit()
    {
        // Stops a second hit from reporting the same death twice. Health starts at zero, so a hit
        // before SetInitials also does nothing.
        if (health <= 0f) return;
        health = 0f;
        SurvivalManager.me?.OnZombieDeath(Transform.Position);
        SceneObject.Destroy();
    }

    public static void RegisterAll(World world)
    {
        foreach (var name in Strings.ZombieNames) Register(world, name);
        foreach (var name in Strings.BossZombieNames) Register(world, name);
    }

    private static void Register(World world, string name)
        => world.Prefabs.Register(name, (pos, rot) =>
        {
            var o = new SceneObject(name) { Tag = Tags.Zombie, Layer = Layers.ZombieBodyPart };
            o.Transform.SetPositionAndRotation(pos, rot);
            o.AddComponent<TestZombie>();
            return o;
        });
}
