/*
 * Covers what a hit does to a zombie: health lost, score and death reports, the flinch, and the
 * two ways of dying, by ragdoll or by an animated clip that dissolves. Most tests get a level and
 * one spawned zombie from Standing, apply a ZombieCollisionInfo made by Hit, then read the
 * zombie's state and the lists in level.Reports. Damage and reports take effect inside the call,
 * while the removal of a body needs at least one further world step.
 */
using System.Numerics;
using Holdout.Engine.Animation;
using Holdout.Game.Actors;
using Holdout.Game.Foundation;

namespace Holdout.Game.Tests.Actors;

public sealed class ZombieDamageTests
{
    /// <summary>
    /// The last unit vector, +Z, is the way the body gets pushed, as the ragdoll test shows; the
    /// one before the null points the opposite way.
    /// </summary>
    private static ZombieCollisionInfo Hit(string tag, float damage, string limb = HumanoidBones.Spine2, int force = 200) =>
        new(damage, tag, new Vector3(0f, 1.5f, 0f), new Vector3(0f, 0f, -1f), null, new Vector3(0f, 0f, 1f), limb, force);

    /// <summary>
    /// Order matters: the player and floor exist before the bake, the bake comes before the spawn,
    /// and one step lets the zombie start before it is hit. The player stands 30 units off, out of
    /// reach of blows. The caller owns the returned level and must dispose it.
    /// </summary>
    private static (ZombieLevel level, NetworkZombie z) Standing(float health, ZombieSpawn kind = ZombieSpawn.Ground, string template = "ZombieDerrick")
    {
        var level = new ZombieLevel();
        level.AddPlayer(new Vector3(0f, 0f, 30f));
        level.Bake();
        var z = level.Spawn(template, Vector3.Zero, Vector3.UnitZ, kind, health);
        level.World.Step();
        return (level, z);
    }

    [Fact]
    public void Headshot_is_capped_by_the_remaining_health_and_credits_only_what_it_took()
    {
        var (level, z) = Standing(250f);
        using var _ = level;
        // Goes through the object's message dispatch instead of calling the component, which
        // proves that a sender knowing only IApplyDamage reaches the zombie.
        z.SceneObject.Send<IApplyDamage, ZombieCollisionInfo>(Hit(Tags.BodyPartHead, 100f, HumanoidBones.Head), static (r, h) => r.ApplyDamage(h));
        Assert.Equal(ZombieState.Dead, z.state);
        Assert.Equal(0f, z.health);
        var score = Assert.Single(level.Reports.scores);
        Assert.Equal(0, score.whoHit);
        Assert.Equal(8f, score.score, 4);
        Assert.True(score.killed);
        Assert.Single(level.Reports.deaths);
    }

    [Fact]
    public void Torso_hit_in_the_air_counts_double()
    {
        var (level, z) = Standing(250f);
        using var _ = level;
        // The state is forced by hand, so no real jump is needed. The 10 points then cost 24
        // health (250 to 226), twice the 12 that the name implies for a torso hit on foot.
        z.state = ZombieState.OnTheAir;
        z.ApplyDamage(Hit(Tags.BodyPartTorso, 10f));
        Assert.Equal(226f, z.health, 4);
        Assert.False(Assert.Single(level.Reports.scores).killed);
    }

    /// <summary>
    /// The rows straddle the threshold: 1.5 - 0.6 leaves 0.9 and kills, 2.0 - 1.0 leaves exactly 1
    /// and still kills, 2.0 - 0.9 leaves 1.1 and does not. Arm hits are used because they pass
    /// damage through unscaled.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0.6f, true)]
    [InlineData(2.0f, 1.0f, true)]
    [InlineData(2.0f, 0.9f, false)]
    public void Health_of_one_or_less_kills(float health, float damage, bool dies)
    {
        var (level, z) = Standing(health);
        using var _ = level;
        z.ApplyDamage(Hit(Tags.BodyPartArm, damage));
        Assert.Equal(dies, z.state == ZombieState.Dead);
        Assert.Equal(dies ? 1 : 0, level.Reports.deaths.Count);
    }

    [Fact]
    public void Wounded_walker_flinches_and_a_dead_one_ignores_further_hits()
    {
        var (level, z) = Standing(300f);
        using var _ = level;
        z.ApplyDamage(Hit(Tags.BodyPartLeg, 10f));
        Assert.True(z.triggers[ZombieAnimStates.reaction]);
        // Kill reports a death but no score, so the single score expected below comes from the leg
        // hit alone. The second Kill must add nothing.
        z.Kill(null, Vector3.Zero, 0);
        float left = z.health;
        z.ApplyDamage(Hit(Tags.BodyPartHead, 50f));
        z.Kill(null, Vector3.Zero, 0);
        Assert.Equal(left, z.health);
        Assert.Single(level.Reports.deaths);
        Assert.Single(level.Reports.scores);
    }

    [Theory]
    [InlineData("ZombieDerrick", 75f, 75f)]
    [InlineData("ZombieAlien", 75f, 750f)]
    [InlineData("ZombieMutant", 522.5f, 5225f)]
    public void Spawn_health_is_ten_times_for_a_boss(string template, float waveHealth, float expected)
    {
        var (level, z) = Standing(waveHealth, template: template);
        using var _ = level;
        Assert.Equal(expected, z.health, 3);
    }

    [Fact]
    public void Ragdoll_death_replaces_the_zombie_by_a_body_thrown_at_the_struck_limb()
    {
        // A crawler is used because a walker may die by animation instead, which would leave no
        // ragdoll to inspect.
        var (level, z) = Standing(50f, ZombieSpawn.Crawler);
        using var _ = level;
        level.Run(1f);
        // Taken before the hit, since the zombie's own object is destroyed afterwards and the
        // ragdoll is compared with this position.
        var headBefore = z.head!.Position;
        z.ApplyDamage(new ZombieCollisionInfo(100f, Tags.BodyPartHead, headBefore, -Vector3.UnitZ, null, Vector3.UnitZ, HumanoidBones.Head, 300));
        var ragdoll = Holdout.Engine.Core.SceneObject.FindObjectOfType<CreateRagdoll>();
        Assert.NotNull(ragdoll);
        Assert.Equal(HumanoidBones.Head, ragdoll!.PushedBone);
        // The force of 300 is scaled by 2.75 along the shot's +Z, giving 825.
        Assert.Equal(new Vector3(0f, 0f, 825f), ragdoll.Push);
        // Same pose as the dead zombie, bone for bone.
        var ragdollHead = CreateRagdoll.FindChildInChildren(ragdoll.Transform, HumanoidBones.Head)!;
        Assert.True(Vector3.Distance(headBefore, ragdollHead.Position) < 1e-3f);
        level.World.Step();
        Assert.True(z.IsDestroyed || z.SceneObject.IsDestroyed);
        level.Run(0.3f);
        Assert.True(ragdollHead.Position.Z > headBefore.Z + 0.02f, "the head was not thrown along the shot");
        level.Run(6f);
        Assert.True(ragdoll.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Ragdoll_without_a_known_limb_is_pushed_at_the_chest()
    {
        var (level, z) = Standing(50f, ZombieSpawn.Climb);
        using var _ = level;
        // The limb name matches no bone, so the push falls back to Spine2 instead of being lost.
        z.ApplyDamage(Hit(Tags.BodyPartTorso, 100f, "no such bone"));
        var ragdoll = Holdout.Engine.Core.SceneObject.FindObjectOfType<CreateRagdoll>();
        Assert.Equal(HumanoidBones.Spine2, ragdoll!.PushedBone);
    }

    [Fact]
    public void Animated_death_plays_the_clip_dissolves_and_goes_two_seconds_after_it()
    {
        using var level = new ZombieLevel(seed: 3);
        level.AddPlayer(new Vector3(0f, 0f, 30f));
        level.Bake();
        // Walkers die by animation 31 times in 100: kill a few until one does.
        NetworkZombie? animated = null;
        // With 31 animated deaths in 100, thirty tries would all miss only about 15 times in a
        // million. The fixed seed keeps the draw repeatable, and the 2-unit spacing keeps the
        // bodies apart.
        for (int i = 0; i < 30 && animated == null; i++)
        {
            var z = level.Spawn("ZombieRockstar", new Vector3(i * 2f - 30f, 0f, 0f), Vector3.UnitZ, ZombieSpawn.Ground, 20f);
            level.World.Step();
            z.ApplyDamage(Hit(Tags.BodyPartTorso, 100f));
            level.World.Step();
            // A ragdoll death has destroyed the zombie's object by this step, so one that still
            // exists is dying by animation.
            if (!z.SceneObject.IsDestroyed) animated = z;
        }
        Assert.NotNull(animated);
        Assert.Equal(ZombieState.Dead, animated!.state);
        Assert.True(animated.triggers[ZombieAnimStates.death]);
        // Passes true to include inactive children, so a collider on a hidden part cannot escape
        // the check.
        var parts = animated.SceneObject.GetComponentsInChildren<Holdout.Engine.Physics.Collider>(true);
        Assert.All(parts, c => Assert.False(c.Enabled));
        var renderer = animated.SceneObject.GetComponentInChildren<Holdout.Engine.Rendering.MeshRenderer>()!;
        // Samples the dissolve at 3.05, 4.55 and 5.55 seconds after the death: barely begun, more
        // than 60 percent gone but still present, then destroyed.
        level.Run(3.05f);
        Assert.Equal(Holdout.Engine.Rendering.MaterialKind.Dissolve, renderer.Material!.Kind);
        Assert.True(DissolveEffect.PhaseOf(renderer.Material) > 0.9f);
        level.Run(1.5f);
        Assert.False(animated.SceneObject.IsDestroyed);
        Assert.True(DissolveEffect.PhaseOf(renderer.Material) < 0.4f);
        level.Run(1f);
        Assert.True(animated.SceneObject.IsDestroyed);
    }
}
