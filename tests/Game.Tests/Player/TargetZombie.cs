using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Physics;
using Holdout.Game.Actors;
using Holdout.Game.Foundation;
using Holdout.Game.Match;
using Holdout.Game.Modes;

namespace Holdout.Game.Tests.Player;

/// <summary>
/// A zombie that stands where it entered: a body on the zombie layer that takes the shots' damage and, once
/// its health is gone, reports its death to the survival match like a real one.
/// </summary>
internal sealed class TargetZombie : Behaviour, ISurvivalZombie, IApplyDamage
{
    public float health { get; private set; } = 100f;
    public int hits;

    public void SetInitials(ZombieSpawn kind, float health) => this.health = health;

    public void ApplyDamage(ZombieCollisionInfo collisionInfo)
    {
        if (health <= 0f) return;
        hits++;
        health -= collisionInfo.damage;
        if (health <= 0f) Die();
    }

    public void KillByHeadHit()
    {
        if (health > 0f) Die();
    }

    private void Die()
    {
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
            var o = new SceneObject(name) { Tag = Tags.Zombie };
            o.Transform.SetPositionAndRotation(pos, rot);
            o.AddComponent<TargetZombie>();
            var body = new SceneObject("mixamorig:Spine", o.Transform) { Layer = Layers.ZombieBodyPart, Tag = "Body" };
            body.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
            body.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1.2f, 0.4f);
            return o;
        });
}
