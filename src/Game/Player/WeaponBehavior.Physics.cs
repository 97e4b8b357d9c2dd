/*
 * Runs the weapon's fixed-step decisions: whether a reload is broken off or started, whether the
 * weapon is up and may shoot, the click of an empty weapon, and the sprint pose. The order
 * matters, because RaiseOrLower reads the reload flag that InterruptOrAutoReload may have cleared,
 * and SprintPose reads the canShoot that RaiseOrLower has set. Fire relies on the results,
 * lastReload, canShoot and recoveryTime, between steps.
 */
using Holdout.Engine.Core;

namespace Holdout.Game.Player;

public sealed partial class WeaponBehavior
{
    /// <summary>
    /// The camera moves that an interrupted reload has to cut off. A new camera move for reloading
    /// belongs here too, or it plays on after the interruption.
    /// </summary>
    private static readonly string[] CameraReloadClips =
        { "CameraReloadMP5", "CameraReloadAK47", "CameraReloadPistol", "CameraReloadSingle", "CameraSwitch" };

    public override void FixedUpdate()
    {
        if (Time.TimeScale <= 0f || Time.DeltaTime <= 0f || unarmed) return;
        var body = Body;
        if (PlayerAlive)
        {
            bool fire = FireHeld;
            // reloadLastStartTime begins at -100, so this is false until a shell reload has played
            // its closing move.
            lastReload = Now < reloadLastStartTime + reloadLastTime;
            InterruptOrAutoReload(fire);
            if (Now - lastShellEject > nextSpawnDelay && body is { canRun: true })
            {
                lastShellEject = Now;
                StopRoutine(ShellRoutine);
            }
            RaiseOrLower(fire);
            EmptyClick(fire);
            if (Now - shootStartTime > 0.75f) bulletsJustFired = 0;
        }
        // Outside the alive test, so a lowered weapon can still leave its sprint pose after the
        // player dies.
        SprintPose();
    }

    private void InterruptOrAutoReload(bool fire)
    {
        var body = Body;
        bool sprinting = body is { sprintActive: true, moving: true, cancelSprint: false };
        // Sprinting breaks off a reload unless the trigger is held or the closing move runs.
        // Holding fire breaks off a shell reload after two full cycles, and hiding the weapon
        // breaks off either kind.
        bool interrupt = (sprinting && !fire && !lastReload)
                         || (fire && !IsClipWeapon && bulletsReloaded >= 2 * bulletsToReload)
                         || body is { hideWeapon: true };
        if (interrupt)
        {
            if (!IsReloading) return;
            // IsReloading is true only with an Aim present, which is why the null check can be
            // waived.
            Aim!.reloading = false;
            StopRoutine(ReloadRoutine);
            if (!IsClipWeapon)
            {
                bulletsReloaded = 0;
                ClipControl.Play(weaponMesh, "Neutral", 1.5f, 0.35f);
            }
            var moves = Rig?.cameraMoves;
            for (int i = 0; i < CameraReloadClips.Length; i++)
                if (moves != null && moves.IsPlaying(CameraReloadClips[i])) ClipControl.SetToEnd(moves, CameraReloadClips[i]);
            // An interrupted clip reload counts as done past its halfway point: with reloadTime
            // 1.75 the clip fills after 0.875 seconds. Before that no rounds move and the model
            // plays the reload backwards from where it stands.
            if (IsClipWeapon && Now - reloadStartTime > reloadTime * 0.5f && !sprintReloadState)
            {
                FillClip();
                sprintReloadState = true;
            }
            else
            {
                OtherSource?.Stop();
                if (IsClipWeapon) ClipControl.Play(weaponMesh, "Reload", -1.5f * reloadAnimSpeed, 0.35f, fromStart: false);
            }
            return;
        }
        var holder = Holder;
        if (bulletsLeft <= 0 && Now - shootStartTime > fireRate && canShoot && ammo > 0 && !IsReloading
            && (holder == null || !holder.switching) && Now - startTime > readyTime)
        {
            // An interrupted reload leaves the Reload clip running backwards, so its speed is set
            // forward again before the automatic reload.
            ClipControl.SetSpeed(weaponMesh, "Reload", reloadAnimSpeed);
            ClipControl.SetSpeed(weaponMesh, "Ready", readyAnimSpeed);
            StartRoutine(Reload(), ReloadRoutine);
        }
    }

    private void RaiseOrLower(bool fire)
    {
        var body = Body;
        var aim = Aim;
        // Remembered so that recoveryTime is stamped just on the change from lowered to raised,
        // not on each step.
        bool wasRaised = canShoot;
        if (body == null)
        {
            canShoot = true;
        }
        else if (body.hideWeapon)
        {
            canShoot = !body.climbing;
            if (aim != null) aim.climbOffset = body.climbing ? (IsMelee ? -1.4f : -0.4f) : 0f;
        }
        else
        {
            if (aim != null) aim.climbOffset = 0f;
            bool aimedGun = Zoomed && IsGun;
            // Any one of these brings the weapon up, even during a sprint. Holding fire does so
            // too, but not while prone.
            if ((!body.sprintActive && !body.prone) || IsReloading || body.crouched || aimedGun || body.cancelSprint
                || (body.jumping && !body.grounded) || body.fallingDistance > 0.75f || (fire && !body.prone))
            {
                canShoot = true;
                sprintReloadState = false;
            }
            else if (body.inputY != 0f || (body.prone && body.inputX != 0f))
            {
                // An aimed gun has already taken the branch above, so this yields false: the
                // weapon is lowered while sprinting or crawling with movement input.
                canShoot = aimedGun && !IsReloading;
            }
            else canShoot = true;
        }
        if (!wasRaised && canShoot) recoveryTime = Now;
    }

    private void EmptyClick(bool fire)
    {
        if (!fire)
        {
            cantFireState = true;
            waterFireState = false;
            return;
        }
        // cantFireState allows one click per pull and is armed again on release. The progress test
        // keeps the click silent while the weapon is still largely in its sprint pose.
        if (canShoot && bulletsLeft <= 0 && ammo <= 0 && ClipControl.Progress(weaponMesh, SprintClip) < 0.35f && cantFireState)
        {
            var s = ShotSource;
            if (s != null && noammoSnd != null)
            {
                s.Volume = 1f;
                s.Pitch = 1f;
                s.PlayOneShot(noammoSnd);
            }
            shooting = false;
            cantFireState = false;
        }
    }

    /// <summary>The sprint pose: lowered while the player visibly sprints, raised again when that ends.</summary>
    private void SprintPose()
    {
        var body = Body;
        bool visiblySprinting = !canShoot && body != null && !body.hideWeapon && !body.crouched && !body.risingFromProne
                                && !IsReloading && !body.cancelSprint && body.moving;
        var holder = Holder;
        if (visiblySprinting)
        {
            // Acts on the change alone; restarting the clip on each step would hold it at its
            // beginning.
            if (sprintAnimState) return;
            sprintAnimState = true;
            ClipControl.Play(weaponMesh, SprintClip, PistolSprintAnim ? 4f : 2f, 0.35f);
            if (holder != null)
            {
                holder.sprintSwitchTime = Now;
                if (holder.switching && IsReloading) weaponMesh?.CrossFade("Reload", 0.35f);
            }
            return;
        }
        if (!sprintAnimState) return;
        sprintAnimState = false;
        if (holder != null) holder.sprintSwitchTime = Now;
        // The same clip at negative speed raises the weapon again.
        ClipControl.Play(weaponMesh, SprintClip, PistolSprintAnim ? -4f : -2f, 0.35f);
    }
}
