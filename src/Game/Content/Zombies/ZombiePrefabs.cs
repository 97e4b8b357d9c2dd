/*
 * Registers factories that assemble zombies, their ragdolls, the blood burst and the slow-motion
 * camera whenever the world spawns one by name. RegisterAll creates a single ZombieContent, and
 * the zombie and ragdoll factories capture it, so spawned bodies draw on the same templates,
 * materials and sounds. BuildZombie and BuildRagdoll follow one order: create the root inactive,
 * place it, instantiate the model, add and fill the components, then activate. A zombie refers to
 * its ragdoll and blood by prefab name, so those names must match the registered ones.
 */
using System.Numerics;
using Holdout.Engine.Animation;
using Holdout.Engine.Audio;
using Holdout.Engine.Core;
using Holdout.Engine.Navigation;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using Holdout.Game.Actors;
using Holdout.Game.Foundation;

namespace Holdout.Game.Content.Zombies;

/// <summary>
/// Registers the zombie templates by the names of the regular and boss tables, each template's ragdoll
/// ("…Ragdoll"), the blood effect and the slow-motion camera.
/// </summary>
public static class ZombiePrefabs
{
    public const string BloodPrefab = "ZombieBlood";
    /// <summary>
    /// Used both when registering the ragdoll and when filling deathPrefab; the two must stay the
    /// same for the name to resolve.
    /// </summary>
    public const string RagdollSuffix = "Ragdoll";
    /// <summary>
    /// Radius of the root capsule at bulk 1 and scale 1; BuildZombie multiplies it by both.
    /// </summary>
    public const float CapsuleRadius = 0.28f;

    public static void RegisterAll(World world)
    {
        var content = new ZombieContent();
        foreach (var (name, template) in content.Templates)
        {
            var t = template;
            world.Prefabs.Register(name, (pos, rot) => BuildZombie(world, content, t, pos, rot));
            world.Prefabs.Register(name + RagdollSuffix, (pos, rot) => BuildRagdoll(world, content, t, pos, rot));
        }
        world.Prefabs.Register(BloodPrefab, (pos, rot) => BuildBlood(world, pos, rot));
        world.Prefabs.Register(NetworkZombie.SlowMotionCameraResource, (pos, rot) => BuildSlowMotionCamera(world, pos, rot));
    }

    /// <summary>
    /// Expects a template from the given content. The returned root is already active and at the
    /// requested pose.
    /// </summary>
    public static SceneObject BuildZombie(World world, ZombieContent content, ZombieTemplate template, Vector3 position, Quaternion rotation)
    {
        var look = template.Look;
        var root = new SceneObject(world, look.Name, null) { Tag = Tags.Zombie, Layer = Layers.Zombie };
        // Built inactive so nothing wakes (the agent snapping to the ground, the animator binding) half made.
        root.SetActive(false);
        root.Transform.SetPositionAndRotation(position, rotation);
        // Has to come before the collider step and the hand and head lookups below, which search
        // the bones created here.
        var model = template.Model.Instantiate(root.Transform, content.BodyMaterial);
        ZombieModel.AddBodyPartColliders(model, look.Bulk);
        Holdout.Game.Content.Props.BlobShadow.Add(root.Transform, 0.38f * look.Scale * MathF.Min(1.4f, look.Bulk));

        var agent = root.AddComponent<NavAgent>();
        agent.Enabled = false;
        var audio = root.AddComponent<AudioSource>();
        audio.PlayOnAwake = false;
        audio.SpatialBlend = 1f;
        audio.MinDistance = 2f;
        audio.MaxDistance = 40f;
        var animator = root.AddComponent<Animator>();
        animator.Controller = template.Controller;
        var body = root.AddComponent<Rigidbody>();
        // Kinematic, so forces and gravity do not move the body; its position is left to code.
        body.IsKinematic = true;
        body.FreezeRotation = true;
        body.Mass = 70f * look.Scale;
        var capsule = root.AddComponent<CapsuleCollider>();
        // The root is not scaled, only the model below it, so the scale is applied by hand. Bulk
        // counts up to 1.4: bulk 2 at scale 1.2 gives 0.28 * 1.4 * 1.2, about 0.47.
        capsule.Radius = CapsuleRadius * MathF.Min(1.4f, look.Bulk) * look.Scale;
        capsule.Height = 1.8f * look.Scale;
        // Half the capsule's height, which puts its lower end at the root's origin, at the feet.
        capsule.Center = new Vector3(0f, 0.9f * look.Scale, 0f);

        var sounds = content.Sounds(look.SoundSet);
        var z = root.AddComponent<NetworkZombie>();
        z.armLength = look.ArmLength;
        z.rightHand = model.FindDeep(HumanoidBones.RightHand);
        z.leftHand = model.FindDeep(HumanoidBones.LeftHand);
        z.head = model.FindDeep(HumanoidBones.Head);
        z.isBoss = look.IsBoss;
        z.blood = BloodPrefab;
        // Built from look.Name, whereas RegisterAll uses the template's key, so key and look name
        // have to be equal.
        z.deathPrefab = look.Name + RagdollSuffix;
        z.attackClips = sounds.Attack;
        z.deathClips = sounds.Death;
        z.growlingClips = sounds.Growling;
        z.screamingClips = sounds.Screaming;
        z.headshotClips = sounds.Headshot;
        z.minAttackDamage = look.MinAttackDamage;
        z.maxAttackDamage = look.MaxAttackDamage;
        z.dissovleMaterial = content.DissolveMaterial;
        z.health = look.Health;
        // Must stay last: on activation the components wake and find their fields, clips and bones
        // already set.
        root.SetActive(true);
        return root;
    }

    /// <summary>
    /// Uses the same meshes as the living zombie but gets no animator, agent or body-part
    /// colliders. RagdollBody is masked to collide with level geometry.
    /// </summary>
    public static SceneObject BuildRagdoll(World world, ZombieContent content, ZombieTemplate template, Vector3 position, Quaternion rotation)
    {
        var look = template.Look;
        var root = new SceneObject(world, look.Name + RagdollSuffix, null) { Layer = Layers.Zombie };
        root.SetActive(false);
        root.Transform.SetPositionAndRotation(position, rotation);
        template.Model.Instantiate(root.Transform, content.BodyMaterial);
        var audio = root.AddComponent<AudioSource>();
        audio.PlayOnAwake = false;
        audio.SpatialBlend = 1f;
        audio.MaxDistance = 40f;
        var body = root.AddComponent<RagdollBody>();
        body.CollisionMask = Layers.LevelGeometryMask;
        // Mass grows with volume here, so scale 1.5 gives 70 * 3.375, about 236, where the living
        // body's mass grows linearly to 105.
        body.TotalMass = 70f * look.Scale * look.Scale * look.Scale;
        var ragdoll = root.AddComponent<CreateRagdoll>();
        ragdoll.deathClips = content.Sounds(look.SoundSet).Death;
        ragdoll.dissovleMaterial = content.DissolveMaterial;
        root.SetActive(true);
        return root;
    }

    private static SceneObject BuildBlood(World world, Vector3 position, Quaternion rotation)
    {
        var o = new SceneObject(world, BloodPrefab, null);
        o.Transform.SetPositionAndRotation(position, rotation);
        var p = o.AddComponent<ParticleSystem>();
        p.Loop = false;
        p.Duration = 0.3f;
        // With no continuous emission, the particles come from the single burst of 24 at time 0,
        // well under the cap of 64.
        p.EmissionRate = 0f;
        p.Bursts.Add(new ParticleBurst(0f, 24));
        p.StartLifetime = new FloatRange(0.35f, 0.8f);
        p.StartSpeed = new FloatRange(0.8f, 3f);
        p.StartSize = new FloatRange(0.04f, 0.12f);
        p.StartColor = new Color(0.55f, 0.02f, 0.02f, 1f);
        p.StartColorAlt = new Color(0.3f, 0.0f, 0.0f, 1f);
        p.EndSizeScale = 0.5f;
        p.GravityModifier = 1f;
        p.ConeAngle = 70f;
        p.MaxParticles = 64;
        o.AddComponent<Holdout.Game.Environment.ShurikenAutoDestruct>();
        return o;
    }

    private static SceneObject BuildSlowMotionCamera(World world, Vector3 position, Quaternion rotation)
    {
        // The name comes from NetworkZombie, as it does in RegisterAll, so the prefab and the
        // class that owns the name cannot drift apart.
        var o = new SceneObject(world, NetworkZombie.SlowMotionCameraResource, null);
        o.Transform.SetPositionAndRotation(position, rotation);
        var cam = o.AddComponent<Camera>();
        cam.Depth = 50f;
        cam.FieldOfView = 50f;
        cam.NearClip = 0.05f;
        o.AddComponent<SlowMotionCamera>();
        return o;
    }
}
