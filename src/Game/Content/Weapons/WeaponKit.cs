/*
 * Turns a WeaponTemplate into a ready slot in the scene. BuildSlot copies the template onto a
 * WeaponBehavior through Configure, then hangs a model below it whose gun object carries the mesh,
 * the sleeves and, for guns, the muzzle and shell port. Configure has to come first, since the
 * reload clip's length and the IsGun test are read from the configured weapon. Materials holds
 * what slots share, and MakeShell is reached later, through the delegate stored on the weapon,
 * each time a casing is wanted.
 */
using System.Numerics;
using Holdout.Engine.Animation;
using Holdout.Engine.Core;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using Holdout.Game.Foundation;
using Holdout.Game.Player;

namespace Holdout.Game.Content.Weapons;

/// <summary>Builds one weapon slot of the player's rig from its template: the weapon, its model, moves, flash, light, shells and sounds.</summary>
public static class WeaponKit
{

    /// <summary>
    /// One instance is meant to be passed to several BuildSlot calls, so the meshes, materials and
    /// sound array in it are shared between slots. The flash material is the exception, as each gun
    /// takes a clone.
    /// </summary>
    public sealed class Materials
    {
        public readonly Material gun = new(MaterialKind.Lit) { Name = "weapon" };
        public readonly Material sleeve = new(MaterialKind.Lit, new Color(0.24f, 0.27f, 0.2f)) { Name = "sleeve" };
        public readonly Material flash = new(MaterialKind.Additive, Color.White, WeaponModels.FlashPicture()) { Name = "muzzle flash", DoubleSided = true };
        public readonly Material casing = new(MaterialKind.Lit) { Name = "casing" };
        public readonly Mesh flashMesh = WeaponModels.Flash();
        public readonly Mesh brass = WeaponModels.Casing(false);
        public readonly Mesh shell = WeaponModels.Casing(true);
        public readonly Holdout.Engine.Audio.AudioClip?[] shellSounds = { WeaponSounds.Shell };
    }

    /// <summary>Builds the slot object, inactive (the holder draws it when selected).</summary>
    public static SceneObject BuildSlot(WeaponTemplate t, Transform holder, Materials materials, List<MeshRenderer> arms)
    {
        var obj = new SceneObject(t.Name, holder) { Layer = Layers.FirstPersonWeapon };
        // Deactivated before any component is added, so the slot is assembled while inactive.
        obj.SetActive(false);
        var w = obj.AddComponent<WeaponBehavior>();
        Configure(w, t);
        w.basePosition = WeaponModels.CarryPosition(t.Class);
        obj.Transform.LocalPosition = w.basePosition;

        var model = new SceneObject("Model", obj.Transform) { Layer = Layers.FirstPersonWeapon };
        var player = model.AddComponent<ClipPlayer>();
        player.PlayAutomatically = false;
        // Multiplying by the animation speed cancels it at playback: a 2 s reload played at speed
        // 1.5 needs a 3 s clip to finish on time.
        float reloadLength = t.ShellsPerCycle > 0 ? w.reloadTime * w.shellRldAnimSpeed : w.reloadTime * w.reloadAnimSpeed;
        foreach (var clip in WeaponClips.ForWeapon(t, reloadLength))
        {
            var state = player.AddClip(clip);
            // The sprint clips stop in their lowered pose, so clamping holds the gun there for as
            // long as the sprint lasts.
            if (clip.Name is "RifleSprinting" or "PistolSprinting") state.WrapMode = ClipWrapMode.ClampForever;
        }
        w.weaponMesh = player;

        // The object's name has to equal the bone name the clips are keyed on, and it sits under
        // the object that holds the player. The mesh goes here and not on the model, so the clips
        // move it.
        var gun = new SceneObject(WeaponClips.GunBone, model.Transform) { Layer = Layers.FirstPersonWeapon };
        MeshRenderer.Add(gun, WeaponModels.Gun(t, out var muzzle, out var port), materials.gun).CastShadows = false;
        // Sleeves are a separate mesh because they use another material, but as a child of the gun
        // they follow its every move. The renderer is also handed back through the arms list for
        // the caller to use.
        var sleeves = new SceneObject("Sleeves", gun.Transform) { Layer = Layers.FirstPersonWeapon };
        var sleeveRenderer = MeshRenderer.Add(sleeves, WeaponModels.Sleeves(t.Class), materials.sleeve);
        sleeveRenderer.CastShadows = false;
        arms.Add(sleeveRenderer);

        if (w.IsGun)
        {
            var muzzleObj = new SceneObject("Muzzle", gun.Transform) { Layer = Layers.FirstPersonWeapon };
            muzzleObj.Transform.LocalPosition = muzzle;
            var flash = new SceneObject("Flash", muzzleObj.Transform) { Layer = Layers.FirstPersonWeapon };
            // The clone gives this slot a flash material of its own, so changing it leaves the
            // other slots' flashes alone.
            var flashRenderer = MeshRenderer.Add(flash, materials.flashMesh, materials.flash.Clone());
            flashRenderer.CastShadows = false;
            // Flash and light both start disabled, and the weapon gets references to them so that
            // it can switch them on.
            flashRenderer.Enabled = false;
            w.muzzleFlash = flashRenderer;
            var light = muzzleObj.AddComponent<Light>();
            light.Type = LightType.Point;
            // Intensity 8 at the shot fades from there; the colour keeps that from blowing out the scene.
            light.Color = new Color(0.16f, 0.12f, 0.07f);
            light.Range = 6f;
            light.Enabled = false;
            w.muzzleLightObj = light;

            var portObj = new SceneObject("Shell Port", gun.Transform) { Layer = Layers.FirstPersonWeapon };
            portObj.Transform.LocalPosition = port;
            // The quarter turn about Y points the port's −Z out of the weapon's side, and
            // MakeShell throws casings along −Z of the rotation it is given.
            portObj.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0f, -90f, 0f));
            w.shellEjectPosition = portObj.Transform;
            var mesh = t.Class == WeaponClass.Shotgun ? materials.shell : materials.brass;
            // The lambda keeps hold of the mesh and materials chosen here, so the weapon only has
            // to supply a position and rotation.
            w.shellPrefabRB = (pos, rot) => MakeShell(pos, rot, mesh, materials);
        }
        return obj;
    }

    /// <summary>The template's values on a weapon; the catalogue overwrites damage, range, force and clip at level start.</summary>
    public static void Configure(WeaponBehavior w, WeaponTemplate t)
    {
        w.unarmed = t.Class == WeaponClass.Unarmed;
        w.meleeSwingDelay = t.SwingDelay;
        w.damage = t.Damage;
        w.range = t.Range;
        w.force = 4;
        w.bulletsPerClip = t.Clip;
        // Shell loaders add a few rounds per cycle, others a whole clip.
        w.bulletsToReload = t.ShellsPerCycle > 0 ? t.ShellsPerCycle : t.Clip;
        w.bulletsLeft = t.Clip;
        // The reserve is five clips, so a clip of 30 starts with 150 spare rounds; knife and bare
        // hands carry none.
        w.ammo = t.Class is WeaponClass.Knife or WeaponClass.Unarmed ? 0 : 5 * t.Clip;
        // The curve's points stay at 1 up to 0.4 and end on the template's FarDamage at 1.
        w.rangeCurve = new RangeCurve((0f, 1f), (0.4f, 1f), (1f, t.FarDamage));
        w.fireRate = t.FireRate;
        w.semiAuto = t.SemiAuto;
        w.burstFire = t.BurstFire;
        w.projectileCount = t.ProjectileCount;
        w.reloadTime = t.ReloadTime;
        w.readyTime = t.ReadyTime;
        w.reloadLastTime = t.ShellsPerCycle > 0 ? 0.6f : 1.2f;
        w.shotSpread = t.Spread;
        w.useRecoilIncrease = t.RecoilIncrease;
        w.kickUp = t.KickUp;
        w.kickSide = t.KickSide;
        w.useViewClimb = t.ViewClimb;
        w.viewClimbUp = t.ViewClimbUp;
        w.viewClimbSide = 0.5f;
        w.viewClimbRight = 0f;
        w.PistolSprintAnim = t.IsPistolType;
        w.bulletMask = Layers.BulletMask;
        var sounds = WeaponSounds.For(t.Class);
        w.fireSnd = sounds.Shot;
        w.reloadSnd = sounds.Reload;
        w.reloadLastSnd = sounds.ReloadLast;
        w.noammoSnd = sounds.Empty;
        w.readySnd = sounds.Draw;
    }

    /// <summary>
    /// Makes a loose casing as a physics object. It gets no parent, so it stays in the world
    /// instead of moving with the weapon.
    /// </summary>
    private static SceneObject MakeShell(Vector3 position, Quaternion rotation, Mesh mesh, Materials materials)
    {
        var obj = new SceneObject("Shell") { Layer = Layers.IgnoreRaycast };
        obj.Transform.SetPositionAndRotation(position, rotation);
        MeshRenderer.Add(obj, mesh, materials.casing).CastShadows = false;
        obj.AddComponent<BoxCollider>().Size = new Vector3(0.012f, 0.012f, 0.03f);
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = 0.02f;
        body.Bounciness = 0.3f;
        var side = Vector3.Transform(-Vector3.UnitZ, rotation);
        // The sideways push follows the given rotation, but the upward part is along world Y, so
        // casings hop up even when the weapon is pitched. The random ranges for speed and spin
        // keep two casings from flying alike.
        body.Velocity = side * Rng.Range(1.4f, 2.2f) + new Vector3(0f, Rng.Range(1.2f, 2f), 0f);
        body.AngularVelocity = new Vector3(Rng.Range(-12f, 12f), Rng.Range(-12f, 12f), Rng.Range(-12f, 12f));
        var life = obj.AddComponent<ShellEjection>();
        life.shellSounds = materials.shellSounds;
        return obj;
    }
}
