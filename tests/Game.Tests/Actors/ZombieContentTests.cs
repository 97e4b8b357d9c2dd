/*
 * Checks the built zombie content instead of its behaviour: prefab templates are instantiated in a
 * fresh ZombieLevel, whose constructor registers them, and their components, meshes, tags and head
 * heights are read back without stepping the world. AllNames feeds the regular and boss names to
 * the per-template theory, and HeadHeight serves the size comparison. The last test needs no
 * level, since it builds an animation controller directly from a look and inspects its clip events
 * and parameters.
 */
using System.Numerics;
using Holdout.Engine.Animation;
using Holdout.Engine.Core;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using Holdout.Game.Actors;
using Holdout.Game.Content.Zombies;
using Holdout.Game.Foundation;

namespace Holdout.Game.Tests.Actors;

public sealed class ZombieContentTests
{
    /// <summary>
    /// Joins both name lists, so a name added to either one is tested without touching this class.
    /// </summary>
    public static TheoryData<string> AllNames()
    {
        var d = new TheoryData<string>();
        foreach (var n in Strings.ZombieNames) d.Add(n);
        foreach (var n in Strings.BossZombieNames) d.Add(n);
        return d;
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_named_template_is_a_low_poly_humanoid_with_tagged_body_parts_and_full_voice(string name)
    {
        using var level = new ZombieLevel();
        var obj = level.World.Prefabs.Instantiate(name, Vector3.Zero, Quaternion.Identity);
        var z = obj.GetComponent<NetworkZombie>()!;
        Assert.Equal(Tags.Zombie, obj.Tag);
        Assert.NotNull(obj.GetComponent<Animator>()!.Controller);
        Assert.NotNull(obj.GetComponent<Rigidbody>());
        Assert.True(z.screamingClips.Length >= 4);
        Assert.All(new[] { z.attackClips, z.deathClips, z.growlingClips, z.headshotClips }, set => Assert.NotEmpty(set));
        Assert.NotNull(z.head);
        Assert.NotNull(z.rightHand);
        Assert.NotNull(z.leftHand);
        Assert.True(level.World.Prefabs.Contains(z.deathPrefab!));

        // The budget covers the sum over the child renderers, not a single mesh: 20 parts of 24
        // vertices make 480 and pass, 21 make 504 and fail.
        int vertices = 0;
        foreach (var r in obj.GetComponentsInChildren<MeshRenderer>()) vertices += r.Mesh!.Vertices.Length;
        Assert.InRange(vertices, 200, 499);

        var tags = new HashSet<string>();
        foreach (var c in obj.GetComponentsInChildren<Collider>())
        {
            // GetComponentsInChildren also returns colliders on the root itself. Those belong to
            // the whole zombie, so the bone name, layer and tag rules below do not apply to them.
            if (c.SceneObject == obj) continue;
            Assert.StartsWith("mixamorig:", c.SceneObject.Name);
            Assert.Equal(Layers.ZombieBodyPart, c.SceneObject.Layer);
            tags.Add(c.SceneObject.Tag);
        }
        // Set equality works both ways: a missing body part fails, and so does a limb collider
        // carrying some other tag.
        Assert.Equal(new HashSet<string> { Tags.BodyPartHead, Tags.BodyPartTorso, Tags.BodyPartArm, Tags.BodyPartLeg }, tags);
        Assert.Equal(Strings.BossZombieNames.Contains(name), z.isBoss);
    }

    [Fact]
    public void Zombies_of_a_template_share_meshes_and_one_material_while_templates_differ()
    {
        using var level = new ZombieLevel();
        var a = level.World.Prefabs.Instantiate("ZombieRockstar", Vector3.Zero, Quaternion.Identity);
        var b = level.World.Prefabs.Instantiate("ZombieRockstar", Vector3.UnitX, Quaternion.Identity);
        var c = level.World.Prefabs.Instantiate("ZombieGirlZombie", Vector3.UnitZ, Quaternion.Identity);
        var ra = a.GetComponentsInChildren<MeshRenderer>();
        var rb = b.GetComponentsInChildren<MeshRenderer>();
        var rc = c.GetComponentsInChildren<MeshRenderer>();
        // Pairs renderers by index, which relies on two instances of one template listing their
        // parts in the same order.
        for (int i = 0; i < ra.Length; i++)
        {
            Assert.Same(ra[i].Mesh, rb[i].Mesh);
            Assert.Same(ra[i].Material, rb[i].Material);
        }
        // The material is shared even across templates, so what sets their looks apart has to sit
        // in the meshes.
        Assert.Same(ra[0].Material, rc[0].Material);
        Assert.NotSame(ra[0].Mesh, rc[0].Mesh);
    }

    [Fact]
    public void Bosses_stand_clearly_taller_than_every_regular_zombie()
    {
        using var level = new ZombieLevel();
        float tallestRegular = 0f;
        foreach (var n in Strings.ZombieNames) tallestRegular = MathF.Max(tallestRegular, HeadHeight(level, n));
        // The margin is measured against the tallest regular head, so if that were at 1.6 units, a
        // boss head would have to be above 2.08. The name is passed as the message to show which
        // boss failed.
        foreach (var n in Strings.BossZombieNames) Assert.True(HeadHeight(level, n) > tallestRegular * 1.3f, n);
    }

    /// <summary>
    /// Reads the head bone right after instantiation, before a step could animate the pose.
    /// Instances stay in the level, which does no harm to a height read from the new one.
    /// </summary>
    private static float HeadHeight(ZombieLevel level, string name) =>
        level.World.Prefabs.Instantiate(name, Vector3.Zero, Quaternion.Identity).GetComponent<NetworkZombie>()!.head!.Position.Y;

    [Fact]
    public void Clip_set_carries_the_events_the_zombie_listens_for()
    {
        var controller = ZombieAnimations.BuildController(ZombieLooks.Regular[0]);
        var events = new List<(string state, string name, int arg)>();
        foreach (var s in controller.Layers[0].States)
        {
            // A state may have no clip, and then it has no events to collect.
            if (s.Clip == null) continue;
            foreach (var e in s.Clip.Events) events.Add((s.Name, e.Name, e.IntParameter));
        }
        // The event's integer argument carries the attack type, so a clip wired to the wrong hand
        // fails here even though the event name matches.
        Assert.Contains(("Attack1", "AttackPlayer", (int)AttackType.RightHand), events);
        Assert.Contains(("Attack2", "AttackPlayer", (int)AttackType.LeftHand), events);
        Assert.Contains(("Attack4", "AttackPlayer", (int)AttackType.Bite), events);
        Assert.Contains(("Attack5", "Scream", 0), events);
        Assert.Contains(("CrawlAttack", "AttackPlayer", (int)AttackType.RightHand), events);
        Assert.Contains(("Ripoff", "AttackBarrier", 0), events);
        Assert.Contains(("Climb", "ClimbTopCheck", 0), events);
        Assert.Contains(("ClimbOver", "JumpInTheAir", 1), events);
        Assert.Contains(("RunToEdge", "ClifCheck", 0), events);
        Assert.Contains(("JumpOff", "JumpInTheAir", 1), events);
        Assert.Contains(("Death", "DeathAnimFinish", 0), events);
        foreach (var p in new[] { "state", "attack", "attack_type", "reaction", "death", "ripoff", "action" })
            Assert.Contains(controller.Parameters, x => x.Name == p);
    }
}
