/*
 * Holds the settings and state that firing, reloading and the fixed step share, and runs the
 * weapon's frame. Start brings the ammunition into range and OnEnable handles drawing. Update
 * fades the muzzle effects, starts a requested reload and passes the trigger to Trigger, which
 * turns it into calls to Fire for automatic, semi-automatic or burst weapons. Times are stamps
 * compared with Now. Other components are reached through the rig, and the accessors return null
 * or a default when it is missing.
 */
using System.Numerics;
using Holdout.Engine.Animation;
using Holdout.Engine.Audio;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;
using Holdout.Engine.Storage;
using Holdout.Game.Foundation;
using Holdout.Game.Player.Kit;

namespace Holdout.Game.Player;

/// <summary>
/// One weapon the local player carries: a gun, a melee weapon or the empty hand. The active one reads the fire
/// and reload flags and the movement state, fires when every gate allows, spends and reloads its rounds, traces
/// each shot through the scene (shots pierce: every collider on the ray is hit, nearest first) and hands each hit
/// to what it struck. It also drives its sounds, model moves, muzzle flash, shells, camera kick and spread.
/// </summary>
public sealed partial class WeaponBehavior : Behaviour
{
    /// <summary>
    /// Names under which the routines are started, so that other methods can stop them.
    /// </summary>
    public const string FireRoutine = "FireOneShot";
    public const string ReloadRoutine = "Reload";
    public const string ShellRoutine = "SpawnShell";

    // links
    public SceneObject? playerObj;
    public ClipPlayer? weaponMesh;

    // identity
    public bool haveWeapon;
    public int weaponNumber;
    public bool unarmed;
    /// <summary>
    /// Above zero this makes the weapon a melee weapon, and it is also the wait between swing and
    /// hit.
    /// </summary>
    public float meleeSwingDelay;
    public bool droppable = true;
    public bool addsToTotalWeaps = true;
    public bool dropWillDupe;

    // ammunition
    public int ammo = 150;
    public int maxAmmo = 999;
    public int bulletsPerClip = 30;
    /// <summary>
    /// Equal to bulletsPerClip it makes a clip weapon, smaller a shell-by-shell one. Start clamps
    /// it, so the defaults of 50 and 30 end as a clip weapon.
    /// </summary>
    public int bulletsToReload = 50;
    public int bulletsLeft;
    /// <summary>
    /// Progress of a shell reload. Zero lets the next cycle load without waiting, and twice
    /// bulletsToReload lets fire interrupt it.
    /// </summary>
    public int bulletsReloaded;

    // damage
    public int damage = 10;
    public int force = 200;
    public float range = 100f;
    public RangeCurve rangeCurve = RangeCurve.Flat();
    public int projectileCount = 1;

    // fire
    public float fireRate = 0.097f;
    public bool semiAuto;
    public bool burstFire;
    public int burstShots = 3;
    /// <summary>
    /// Together with semiAuto this narrows the spread in SpreadBase.
    /// </summary>
    public bool fireModeSelectable;
    public bool fireableUnderwater = true;

    // timing
    public float reloadTime = 1.75f;
    public float readyTime = 0.6f;
    public float reloadLastTime = 1.2f;
    public float fireAnimSpeed = 1f;
    public float reloadAnimSpeed = 1.15f;
    public float shellRldAnimSpeed = 0.7f;
    public float readyAnimSpeed = 1f;

    // aim
    public float shotSpread;
    public bool useRecoilIncrease;
    public int shotsBeforeRecoil = 4;
    /// <summary>
    /// Divides the exponent in RecoilFactor, so a higher value makes the spread grow more slowly.
    /// It must not be zero.
    /// </summary>
    public float aimDirRecoilIncrease = 2f;
    public float viewKickIncrease = 1.75f;

    // kick
    public float kickUp = 7f;
    public float kickSide = 2f;
    public bool useViewClimb;
    public float viewClimbUp = 1f;
    public float viewClimbSide = 1f;
    public float viewClimbRight = 0.75f;

    // effects
    public MeshRenderer? muzzleFlash;
    public Light? muzzleLightObj;
    public float muzzleLightDelay = 0.1f;
    /// <summary>
    /// Intensity lost per second: from 8 the light is out 0.08 seconds after muzzleLightDelay ends.
    /// </summary>
    public float muzzleLightReduction = 100f;
    /// <summary>Makes one ejected shell at a position and rotation.</summary>
    public Func<Vector3, Quaternion, SceneObject>? shellPrefabRB;
    public Transform? shellEjectPosition;
    public float shellEjectDelay;
    public bool PistolSprintAnim;

    // sounds
    public AudioClip? fireSnd, reloadSnd, reloadLastSnd, noammoSnd, readySnd;

    // tracing
    public int bulletMask;

    /// <summary>Where the aiming component carries the weapon under the camera.</summary>
    public Vector3 basePosition;

    // runtime
    public float shootStartTime = -1f;
    public float startTime;
    public float reloadStartTime;
    public float reloadEndTime;
    /// <summary>
    /// Far in the past, so no closing reload move seems to be running when the level begins.
    /// </summary>
    public float reloadLastStartTime = -100f;
    public float recoveryTime;
    /// <summary>
    /// Rewritten by RaiseOrLower in each live fixed step; false means the weapon is lowered.
    /// </summary>
    public bool canShoot = true;
    public bool shooting;
    public int bulletsJustFired;
    /// <summary>
    /// semiState and burstHold mark a pull as used until release; burstState marks a burst in
    /// progress.
    /// </summary>
    public bool semiState, burstState, burstHold;
    public int burstShotsFired;
    public bool cantFireState, waterFireState;
    public bool sprintState, sprintAnimState, sprintReloadState;
    public bool lastReload;
    public float shotSpreadAmt;
    public float kickUpAmt, kickSideAmt;
    public Quaternion kickRotation = Quaternion.Identity;
    public Color muzzleFlashColor = Color.White;
    public float muzzleFlashReduction = 6.5f;
    public float lastShellEject = -100f;
    public float nextSpawnDelay = 0.25f;
    public float damageMultiplier;
    public float shotHitRangeRatio;
    public Team shotPlayerTeam;
    public GameMode gameMode;
    public Vector3 gunAngles, gunAnglesTarget;

    private PlayerRig? rig;
    private Vector3 gunAngleVelocity;
    private float muzzleLightTime = -100f;
    private bool started;

    public bool IsMelee => meleeSwingDelay > 0f;
    public bool IsGun => !unarmed && !IsMelee;
    /// <summary>One reload fills the clip; otherwise rounds go in a few at a time.</summary>
    public bool IsClipWeapon => bulletsToReload == bulletsPerClip;
    public bool IsReloading => Aim?.reloading ?? false;
    private string SprintClip => PistolSprintAnim ? "PistolSprinting" : "RifleSprinting";

    /// <summary>
    /// Looked up on first use and kept; while no rig is found, the search is repeated on the next
    /// access.
    /// </summary>
    private PlayerRig? Rig => rig ??= PlayerRig.Of(this);
    private PlayerWeapons? Holder => Rig?.weapons;
    private WeaponAim? Aim => Rig?.aim;
    private FirstPersonController? Body => Rig?.controller;
    private InputControl? Controls => Rig?.input;
    private bool FireHeld => Controls?.fireHold ?? false;
    /// <summary>
    /// Without a rig the player counts as alive, so the weapon still works on its own.
    /// </summary>
    private bool PlayerAlive => Rig?.IsAlive ?? true;
    private bool Zoomed => Rig?.IsZoomed ?? false;
    private AudioSource? ShotSource => Holder?.shotSource;
    private AudioSource? OtherSource => Holder?.otherSource;
    private float Now => Time.Now;
    private bool LevelJustLoaded => Rig != null && Now - Rig.createdAt < 2f;

    public override void Start()
    {
        started = true;
        gameMode = (GameMode)PlayerPrefs.GetInt(Strings.GameMode, 0);
        if (ShotSource != null) ShotSource.Clip = fireSnd;
        if (!unarmed)
        {
            // Swings spend no rounds, so one full clip keeps a melee weapon past Fire's check for
            // rounds.
            if (IsMelee) bulletsLeft = bulletsPerClip;
            else
            {
                if (muzzleFlash != null) muzzleFlash.Enabled = false;
                if (muzzleLightObj != null) muzzleLightObj.Enabled = false;
                bulletsLeft = Math.Clamp(bulletsLeft, 0, bulletsPerClip);
            }
            // Alpha lost per second. At 2, the flash of a multi-projectile weapon lasts up to 0.25
            // seconds, against about 0.08 at 6.5.
            muzzleFlashReduction = projectileCount >= 2 ? 2f : semiAuto ? 3.5f : 6.5f;
            shootStartTime = -1f;
            shotSpreadAmt = shotSpread;
            gunAngles = gunAnglesTarget;
            Transform.LocalRotation = MathUtil.FromEulerDegrees(gunAngles);
            ClipControl.SetSpeed(weaponMesh, "RifleSprinting", -1.5f);
            if (PistolSprintAnim) ClipControl.SetSpeed(weaponMesh, "PistolSprinting", -1.5f);
            ClipControl.SetSpeed(weaponMesh, "Fire", fireAnimSpeed);
            ClipControl.SetSpeed(weaponMesh, "Reload", reloadAnimSpeed);
            ClipControl.SetSpeed(weaponMesh, "Ready", readyAnimSpeed);
            if (!IsClipWeapon) ClipControl.SetSpeed(weaponMesh, "Neutral", 1.5f);
            ammo = Math.Clamp(ammo, 0, maxAmmo);
            // Keeps a cycle from loading more than the clip holds.
            bulletsToReload = Math.Clamp(bulletsToReload, 0, bulletsPerClip);
        }
    }

    /// <summary>Drawing: a weapon taken out after the level's first seconds readies itself (sound, pose, ready time).</summary>
    public override void OnEnable()
    {
        // Enabling counts as drawing just during a weapon switch; in the level's first two seconds
        // the weapon appears without the ready move or its delay.
        if (unarmed || Holder == null || !Holder.switching || LevelJustLoaded) return;
        StopRoutine(ReloadRoutine);
        // A reload flag left from before the switch would block a clip weapon from firing.
        if (Aim != null) Aim.reloading = false;
        var other = OtherSource;
        if (other != null && readySnd != null)
        {
            other.Volume = 1f;
            other.Pitch = Time.TimeScale;
            other.PlayOneShot(readySnd);
        }
        // Starts the readyTime that Fire and the automatic reload wait for.
        startTime = Now - Time.DeltaTime;
        gunAngles = gunAnglesTarget;
        ClipControl.Play(weaponMesh, "Ready", readyAnimSpeed, 0.35f);
    }

    public override void Update()
    {
        float ts = Time.TimeScale;
        // A paused game changes nothing here, neither angles nor trigger state.
        if (ts <= 0f) return;
        if (ShotSource != null) ShotSource.Pitch = ts;
        if (OtherSource != null) OtherSource.Pitch = ts;
        if (!unarmed && PlayerAlive)
        {
            FadeMuzzleEffects();
            bool fire = FireHeld;
            // The trigger must be up and fireRate must have passed since the last shot, so a
            // reload can't cut into firing.
            if (Controls is { reloadPress: true } && !IsReloading && ammo > 0 && bulletsLeft < bulletsPerClip
                && Now - shootStartTime > fireRate && !fire)
            {
                sprintReloadState = true;
                StartRoutine(Reload(), ReloadRoutine);
            }
            Trigger(fire);
            if (Now - shootStartTime > 0.4f) shooting = false;
        }
        if (!unarmed)
        {
            float dt = Time.DeltaTime;
            gunAngles.X = SmoothDampAngle(gunAngles.X, gunAnglesTarget.X, ref gunAngleVelocity.X, 0.14f, dt);
            gunAngles.Y = SmoothDampAngle(gunAngles.Y, gunAnglesTarget.Y, ref gunAngleVelocity.Y, 0.14f, dt);
            gunAngles.Z = SmoothDampAngle(gunAngles.Z, gunAnglesTarget.Z, ref gunAngleVelocity.Z, 0.14f, dt);
            Transform.LocalRotation = MathUtil.FromEulerDegrees(gunAngles);
        }
    }

    private void Trigger(bool fire)
    {
        // Letting go arms the next semi-automatic shot or burst. A refused underwater shot does so
        // as well.
        if (!fire || waterFireState)
        {
            semiState = false;
            burstHold = false;
        }
        if (fire)
        {
            if (burstFire)
            {
                // burstHold stops a held trigger from starting a second burst; it has to be
                // released first.
                if (!burstState && !burstHold && burstShotsFired < burstShots)
                {
                    burstState = true;
                    burstHold = true;
                }
            }
            else if (semiAuto)
            {
                if (!semiState)
                {
                    // The order matters: Fire refuses while semiState is set. The flag is set even
                    // if a gate refused the shot, so a held trigger doesn't fire later.
                    Fire();
                    semiState = true;
                }
            }
            else Fire();
        }
        if (!burstState) return;
        var holder = Holder;
        // Lowering, reloading, switching or drawing the weapon abandons the burst, and its
        // remaining shots are not made up.
        if (!canShoot || IsReloading || (holder != null && holder.switching) || ClipControl.Progress(weaponMesh, "RifleSprinting") > 0.35f
            || Now - startTime < readyTime)
        {
            burstState = false;
            burstShotsFired = 0;
            return;
        }
        // The burst continues after the trigger is released. Fire's own fireRate gate spaces the
        // shots, and the count rises in FireOneShot, so calls that are refused don't shorten the
        // burst.
        if (burstShotsFired < burstShots) Fire();
        else if (!fire)
        {
            burstState = false;
            burstShotsFired = 0;
        }
    }

    private void FadeMuzzleEffects()
    {
        float dt = Time.DeltaTime;
        if (muzzleFlash != null && muzzleFlash.Enabled)
        {
            muzzleFlashColor = muzzleFlashColor.WithAlpha(muzzleFlashColor.A - muzzleFlashReduction * dt);
            if (muzzleFlash.Material != null) muzzleFlash.Material.Tint = muzzleFlashColor;
            if (muzzleFlashColor.A <= 0f) muzzleFlash.Enabled = false;
        }
        // The light keeps its full intensity for muzzleLightDelay and is then dimmed; the flash
        // above fades from its first frame.
        if (muzzleLightObj != null && muzzleLightObj.Enabled && Now - muzzleLightTime > muzzleLightDelay)
        {
            muzzleLightObj.Intensity -= muzzleLightReduction * dt;
            if (muzzleLightObj.Intensity <= 0f) muzzleLightObj.Enabled = false;
        }
    }

    /// <summary>The clip refilled and five clips in reserve (a revive).</summary>
    public void ResetAmmo()
    {
        bulletsLeft = bulletsPerClip;
        ammo = 5 * bulletsPerClip;
    }

    /// <summary>A shop upgrade's new value: range and damage take it, a clip size change also reloads.</summary>
    public void Upgrade(UpgradeType upgradeType, float amount)
    {
        switch (upgradeType)
        {
            case UpgradeType.Range:
                range = amount;
                break;
            case UpgradeType.ClipSize:
                // The kind must be read before the clip size changes, because IsClipWeapon
                // compares the two numbers. Going from 30 to 40, both become 40 and the weapon
                // stays a clip weapon.
                bool clip = IsClipWeapon;
                bulletsPerClip = (int)amount;
                if (clip) bulletsToReload = bulletsPerClip;
                // The reload is started just on an active object; a weapon put away takes the new
                // size and keeps its rounds.
                if (SceneObject.ActiveInHierarchy) StartRoutine(Reload(), ReloadRoutine);
                break;
            case UpgradeType.Damage:
                damage = (int)amount;
                break;
        }
    }

    /// <summary>Spread of the shot direction now (for the crosshair).</summary>
    public float CurrentSpread => SpreadBase() * RecoilFactor(useRecoilIncrease, bulletsJustFired, shotsBeforeRecoil, aimDirRecoilIncrease);

    internal bool Started => started;

    /// <summary>
    /// Smooths along the shorter way round: from 350 to 10 degrees the wrapped difference is 20, so
    /// the angle eases toward 370 instead of turning back through 340 degrees.
    /// </summary>
    private static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime, float dt)
        => MathUtil.SmoothDamp(current, current + MathUtil.WrapAngle(target - current), ref velocity, smoothTime, dt);
}
