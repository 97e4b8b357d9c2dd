/*
 * Assembles the first-person player's object tree in code and hands back its PlayerRig. Build
 * makes an inactive root, hangs the body and the camera rig side by side under "FPS", then stores
 * every link on the rig, runs the caller's callback and only then switches the root on. That order
 * matters: components that read the links or the weapon slots on waking, such as PlayerWeapons,
 * need them filled before activation. FlatSource and BuildGrenade are helpers for the holder's
 * sounds and the grenade blast.
 */
using System.Numerics;
using Holdout.Engine.Animation;
using Holdout.Engine.Audio;
using Holdout.Engine.Core;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using Holdout.Game.Content.Weapons;
using Holdout.Game.Foundation;
using Holdout.Game.Gui.TouchControls;
using Holdout.Game.Player.Kit;

namespace Holdout.Game.Player;

/// <summary>
/// Builds the first-person player: root → "FPS" → body "Player" (capsule, movement, input; the player component
/// goes here) and the camera rig "Camera Rig" → "Look" → "Camera Moves" → "Camera Bone" → "Main Camera" with the
/// weapon camera and the weapon holder under it.
/// </summary>
public static class PlayerRigBuilder
{
    /// <summary>
    /// Body and camera offsets are derived from this height: half of it, 0.9, is how far the body's
    /// origin sits above the root.
    /// </summary>
    public const float CapsuleHeight = 1.8f;
    public const float CapsuleRadius = 0.35f;

    /// <summary>
    /// Builds the rig at a spawn point. <paramref name="addPlayerComponent"/> runs while the rig is still
    /// inactive, so whatever it adds to <see cref="PlayerRig.body"/> wakes with every link in place.
    /// </summary>
    public static PlayerRig Build(string name, Vector3 position, Quaternion rotation, Action<PlayerRig>? addPlayerComponent = null)
    {
        var root = new SceneObject(name) { Tag = Tags.PlayerContainer };
        // Everything below is added to an inactive root, so nothing wakes half built;
        // PlayerWeapons.Awake, for one, sizes its slots from weaponOrder, which is filled much
        // later.
        root.SetActive(false);
        root.Transform.Position = position;
        var rig = root.AddComponent<PlayerRig>();

        var fps = new SceneObject("FPS", root.Transform);
        var body = new SceneObject("Player", fps.Transform) { Tag = Tags.Player, Layer = Layers.PlayerBody };
        // Raised by half the capsule height, so the spawn position marks the feet and not the
        // middle of the body.
        body.Transform.LocalPosition = new Vector3(0f, CapsuleHeight * 0.5f, 0f);
        // Only the yaw of the spawn rotation is taken, so a tilted spawn point can't tip the
        // capsule. The root itself gets a position but no rotation.
        body.Transform.Rotation = FirstPersonController.YawOnly(rotation);
        // What zombie blows look for (layer 27): the body itself sits on a layer of its own so our shots pass it.
        var blowTarget = new SceneObject("Zombie Target", body.Transform) { Layer = Layers.ZombieTarget };
        var blowShape = blowTarget.AddComponent<CapsuleCollider>();
        blowShape.Radius = CapsuleRadius;
        blowShape.Height = CapsuleHeight;
        // A trigger reports overlaps without pushing, so this second capsule of the same size
        // doesn't get in the way of the movement capsule.
        blowShape.IsTrigger = true;
        var capsule = body.AddComponent<CharacterController>();
        capsule.Height = CapsuleHeight;
        capsule.Radius = CapsuleRadius;
        capsule.StepOffset = 0.4f;
        // The mask is inverted: the controller collides with every layer except those the player
        // walks through.
        capsule.CollisionMask = ~Layers.PlayerWalksThroughMask;
        var controller = body.AddComponent<FirstPersonController>();
        controller.characterController = capsule;
        var input = body.AddComponent<InputControl>();

        var cameraRig = new SceneObject("Camera Rig", fps.Transform);
        var kick = cameraRig.AddComponent<CameraKick>();
        // Eye height measured from the body's centre: 1.62 - 0.9 = 0.72.
        kick.dampOriginY = PlayerRig.EyeHeight - CapsuleHeight * 0.5f;
        // The camera rig is a sibling of the body, not its child, so it is placed in world space:
        // 0.9 + 0.72 puts it 1.62 above the spawn point.
        cameraRig.Transform.Position = body.Transform.Position + new Vector3(0f, kick.dampOriginY, 0f);
        var lookObj = new SceneObject("Look", cameraRig.Transform);
        // The view starts with the body's yaw, so both face the same way at spawn.
        lookObj.Transform.Rotation = body.Transform.Rotation;
        var look = lookObj.AddComponent<SmoothMouseLook>();
        var movesObj = new SceneObject("Camera Moves", lookObj.Transform);
        var moves = movesObj.AddComponent<ClipPlayer>();
        moves.PlayAutomatically = false;
        foreach (var clip in WeaponClips.ForCamera()) moves.AddClip(clip);
        // Both cameras and the weapon holder hang below this bone, so any motion given to it
        // carries view and weapon together.
        var bone = new SceneObject(WeaponClips.CameraBone, movesObj.Transform);

        var camObj = new SceneObject("Main Camera", bone.Transform) { Tag = Tags.MainCamera };
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 65f;
        cam.NearClip = 0.05f;
        cam.FarClip = 400f;
        cam.CullingMask = Layers.MainCameraCullingMask;
        camObj.AddComponent<AudioListener>();
        var weaponCamObj = new SceneObject("Weapon Camera", camObj.Transform);
        var weaponCam = weaponCamObj.AddComponent<Camera>();
        // Clearing only depth keeps the world picture and draws the weapon over it, so a nearby
        // wall doesn't cut into the gun. The higher camera depth makes it draw later.
        weaponCam.Clear = CameraClear.DepthOnly;
        weaponCam.Depth = 1f;
        weaponCam.FieldOfView = cam.FieldOfView;
        weaponCam.NearClip = 0.01f;
        weaponCam.FarClip = 4f;
        weaponCam.CullingMask = Layers.FirstPersonWeaponMask;

        var holderObj = new SceneObject("Weapons", camObj.Transform) { Layer = Layers.FirstPersonWeapon };
        var weapons = holderObj.AddComponent<PlayerWeapons>();
        // Two separate sources, because PlayerWeapons pauses and stops otherSource without
        // touching the shot sound.
        weapons.shotSource = FlatSource(holderObj);
        weapons.otherSource = FlatSource(holderObj);
        weapons.changesnd = WeaponSounds.Change;
        var aim = holderObj.AddComponent<WeaponAim>();
        var materials = new WeaponKit.Materials();
        var slots = new SceneObject[WeaponTemplates.SlotCount];
        // Slot i is built from template i, so the array index is the weapon number used by
        // PlayerWeapons and the saved equipment.
        for (int i = 0; i < slots.Length; i++) slots[i] = WeaponKit.BuildSlot(WeaponTemplates.All[i], holderObj.Transform, materials, rig.arms);
        weapons.weaponOrder = slots;
        // Hung from "FPS" and not listed among the slots, so SelectWeapon doesn't switch it off
        // with the weapons put away.
        weapons.gerenadeWeapon = BuildGrenade(fps.Transform);
        // The weapon in hand and the arms take the light of where the player stands.
        Holdout.Game.Environment.LightBulbs.Attach(holderObj, holderObj, Vector3.Zero);

        rig.body = body;
        rig.controller = controller;
        rig.input = input;
        rig.look = look;
        rig.cameraKick = kick;
        rig.cameraMoves = moves;
        rig.mainCamera = cam;
        rig.weaponCamera = weaponCam;
        rig.weapons = weapons;
        rig.aim = aim;
        rig.crosshair = root.AddComponent<Crosshair>();
        root.AddComponent<ActionPrompts>();
        root.AddComponent<HitDirectionCue>();
        TouchControlLayout.Build(root.Transform);

        // Runs after the links are stored because the callback may read them:
        // PlayerPrefabs.AddPlayerComponent copies cameras, arms, controller and weapons, then sets
        // rig.vitals.
        addPlayerComponent?.Invoke(rig);
        root.SetActive(true);
        return rig;
    }

    /// <summary>
    /// A spatial blend of 0 makes the sound flat, with no falloff by distance. Each call adds
    /// another source, even on the same object.
    /// </summary>
    private static AudioSource FlatSource(SceneObject on)
    {
        var s = on.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.SpatialBlend = 0f;
        return s;
    }

    private static Gerenade BuildGrenade(Transform parent)
    {
        var obj = new SceneObject("Gerenade", parent);
        var fx = obj.AddComponent<ParticleSystem>();
        fx.PlayOnAwake = false;
        fx.Loop = false;
        fx.Duration = 0.3f;
        fx.EmissionRate = 0f;
        // With a zero emission rate and no looping, this burst of 80 at time 0 is the whole
        // effect. PlayOnAwake is off so that activating the rig doesn't set it off.
        fx.Bursts.Add(new ParticleBurst(0f, 80));
        fx.ConeAngle = 180f;
        fx.StartSpeed = new FloatRange(2f, 10f);
        fx.StartSize = new FloatRange(0.6f, 1.6f);
        fx.StartLifetime = new FloatRange(0.5f, 1.4f);
        fx.StartColor = new Color(1f, 0.75f, 0.3f);
        fx.StartColorAlt = new Color(1f, 0.4f, 0.1f);
        fx.EndColor = new Color(0.15f, 0.14f, 0.13f, 0f);
        // Particles grow while they fade to the end colour's zero alpha: one that starts at 1.6
        // ends at 4.
        fx.EndSizeScale = 2.5f;
        fx.Additive = true;
        fx.ShapeRadius = 0.8f;
        var g = obj.AddComponent<Gerenade>();
        g.particles = fx;
        g.source = FlatSource(obj);
        g.soundClipIn = WeaponSounds.BlastIn;
        g.soundClipOut = WeaponSounds.BlastOut;
        return g;
    }
}
