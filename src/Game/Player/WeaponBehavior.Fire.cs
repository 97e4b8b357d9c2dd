/*
 * Carries a shot from the trigger to its target. Fire runs the gates, starts FireOneShot and then
 * cancels a running reload; FireOneShot spends the round, or waits out a melee swing, and calls
 * Trace. Trace casts once or more per projectile and hands hits to HitObject, which chooses the
 * receiver by layer. Spread and camera kick both grow with bulletsJustFired, which Fire raises for
 * guns and FixedUpdate clears after 0.75 seconds without a shot.
 */
using System.Collections;
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Physics;
using Holdout.Game.Actors;
using Holdout.Game.Foundation;
using Holdout.Game.Match;
using Holdout.Game.Player.Kit;
using Physics = Holdout.Engine.Physics.Physics;

namespace Holdout.Game.Player;

public sealed partial class WeaponBehavior
{
    /// <summary>
    /// Reused by the gun rays in Trace and emptied after each one, so nothing may keep a reference
    /// to it.
    /// </summary>
    private readonly List<RaycastHit> rayHits = new();

    /// <summary>One trigger pull, through every gate in order.</summary>
    public void Fire()
    {
        // semiState holds a semi-automatic weapon until the trigger is released, and lastReload
        // holds a shell weapon while its closing reload move runs.
        if (bulletsLeft <= 0 || (semiAuto && semiState) || lastReload) return;
        if (Now - shootStartTime < fireRate) return;
        var body = Body;
        if (body is { submerged: true } && (!fireableUnderwater || body.lowerGunForSwim))
        {
            // waterFireState limits the click to one per pull; EmptyClick clears it when the
            // trigger is released.
            if (!waterFireState && noammoSnd != null) ShotSource?.PlayOneShot(noammoSnd);
            waterFireState = true;
            return;
        }
        if (IsReloading)
        {
            // Firing can't break off a clip reload. A shell-by-shell one gives way once two
            // cycles' worth of rounds are loaded and reloadTime has passed since the last cycle:
            // at one round per cycle, that takes two rounds in the weapon.
            if (IsClipWeapon) return;
            if (bulletsLeft < 2 * bulletsToReload || Now - reloadEndTime < reloadTime) return;
        }
        var holder = Holder;
        if (!canShoot || (holder != null && holder.switching)) return;
        if (!IsClipWeapon) bulletsReloaded = 0;
        // recoveryTime is stamped when the weapon comes back up from its lowered state, and
        // startTime when it is drawn, so neither move can be cut short by a shot.
        if (Now - recoveryTime < (PistolSprintAnim ? 0.2f : 0.4f) || Now - startTime < readyTime) return;

        StartRoutine(FireOneShot(), FireRoutine);
        // The reload flag has to be cleared by hand along with the routine, because a stopped
        // routine no longer reaches its own line that clears it.
        StopRoutine(ReloadRoutine);
        if (Aim != null) Aim.reloading = false;
        OtherSource?.Stop();
        if (IsGun)
        {
            MuzzFlash();
            if (Now - lastShellEject > nextSpawnDelay)
            {
                lastShellEject = Now;
                StartRoutine(SpawnShell(), ShellRoutine);
            }
            bulletsJustFired++;
        }
        // Backdated by a twentieth of a frame, so the fireRate test passes slightly sooner than an
        // exact stamp would allow.
        shootStartTime = Now - Time.DeltaTime / 20f;
        shooting = true;
    }

    private IEnumerator FireOneShot()
    {
        // Tested again here because the routine depends on canShoot itself, which RaiseOrLower
        // rewrites in the fixed step.
        if (!canShoot) yield break;
        var shot = ShotSource;
        float ts = Time.TimeScale;
        if (shot != null && fireSnd != null)
        {
            // The pitch follows the time scale, so slow motion deepens the shot; the random 4
            // percent keeps repeated shots from sounding identical.
            shot.Pitch = Rng.Range(0.96f * ts, ts);
            shot.PlayOneShot(fireSnd, 0.9f);
        }
        if (IsMelee)
        {
            ClipControl.Play(Rig?.cameraMoves, "CameraMeleeSwingRight", 1.7f, 0.35f);
            ClipControl.Play(weaponMesh, "MeleeSwingRight", fireAnimSpeed, 0.1f);
            // The trace waits for the blade to arrive, so a melee hit is judged from the pose
            // after the delay. A swing spends no round.
            yield return Wait.Seconds(meleeSwingDelay);
        }
        else
        {
            ClipControl.Play(weaponMesh, "Fire", fireAnimSpeed, 0.35f);
            WeaponKick();
            bulletsLeft -= 1;
            // Trigger compares this count with burstShots to end the burst, so it rises per shot
            // really fired, not per call to Fire.
            if (burstFire) burstShotsFired += 1;
        }
        Trace();
    }

    /// <summary>
    /// Rays leave from the camera rather than the muzzle; MuzzlePosition affects just the drawn
    /// tracer.
    /// </summary>
    private Vector3 ShotOrigin => (Rig?.mainCamera.Transform ?? Transform).Position;

    private void Trace()
    {
        var origin = ShotOrigin;
        for (int p = 0; p < projectileCount; p++)
        {
            var d = SprayDirection();
            if (IsMelee)
            {
                float radius = (Body?.characterController.Radius ?? 0.35f) / 3f;
                // heightModifier lengthens the reach by half its value: with range 2 and a
                // modifier of 1 the sphere travels 3.
                float reach = range + range * (Body?.heightModifier ?? 0f) * 0.5f;
                // The thick sphere forgives a near miss, and the thin ray is tried when it finds
                // nothing. Either way a swing strikes one collider at most.
                if (Physics.SphereCast(origin, radius, d, out var hit, reach, bulletMask, QueryTriggers.Ignore)) HitObject(hit, d);
                else if (Physics.Raycast(origin, d, out hit, range, bulletMask, QueryTriggers.Ignore)) HitObject(hit, d);
                continue;
            }
            int n = Physics.RaycastAll(origin, d, rayHits, range, bulletMask, QueryTriggers.Ignore);
            for (int i = 0; i < n; i++) HitObject(rayHits[i], d);
            var dir = Vector3.Normalize(d);
            // Hits are ordered nearest first, so the last one ends the tracer. With no hit it
            // stops at the range or 200 units, whichever is shorter.
            var end = n > 0 ? rayHits[n - 1].Point : origin + dir * MathF.Min(range, 200f);
            BulletTracer.Draw(MuzzlePosition(origin, dir), end, Body is { submerged: true });
            rayHits.Clear();
        }
    }

    /// <summary>Where a shot's tracer starts: the muzzle, or a little ahead of the eye without a model.</summary>
    private Vector3 MuzzlePosition(Vector3 origin, Vector3 dir) => muzzleFlash != null ? muzzleFlash.Transform.Position : origin + dir * 0.5f;

    /// <summary>
    /// The spread growth over a long burst of fire: 1 without it, 1.2 for the first shots, then
    /// (shots − shotsBeforeRecoil + 1) ^ (1.2 / increase).
    /// </summary>
    public static float RecoilFactor(bool useRecoilIncrease, int bulletsJustFired, int shotsBeforeRecoil, float increase)
    {
        if (!useRecoilIncrease) return 1f;
        if (bulletsJustFired <= shotsBeforeRecoil) return 1.2f;
        // With shotsBeforeRecoil 4 and increase 2 the exponent is 0.6: the fifth shot gives 2^0.6,
        // about 1.5, and the twelfth 9^0.6, about 3.7. A larger increase slows the growth; zero is
        // not a usable value.
        return MathF.Pow(bulletsJustFired - shotsBeforeRecoil + 1, 1.2f / increase);
    }

    private float SpreadBase()
    {
        bool selectableSemi = fireModeSelectable && semiAuto;
        // Zooming a gun divides the spread by 3, or by 5 in selectable semi-automatic mode;
        // unzoomed, that mode halves it. Crouching then takes a quarter off: 0.06 zoomed and
        // crouched on automatic becomes 0.015.
        float b = Zoomed && IsGun ? (selectableSemi ? shotSpread / 5f : shotSpread / 3f) : (selectableSemi ? shotSpread * 0.5f : shotSpread);
        return b * (Body is { crouched: true } ? 0.75f : 1f);
    }

    /// <summary>A fresh, unnormalised shot direction in world space around the weapon's forward.</summary>
    public Vector3 SprayDirection()
    {
        shotSpreadAmt = SpreadBase();
        float f = RecoilFactor(useRecoilIncrease, bulletsJustFired, shotsBeforeRecoil, aimDirRecoilIncrease);
        float u = Rng.Value, v = Rng.Value;
        // The two random values map to offsets between -1 and 1 times the spread, at one unit
        // ahead (forward is -Z). A spread of 0.02 is thus about 1.1 degrees to either side,
        // filling a square, not a circle.
        var local = new Vector3(f * shotSpreadAmt * (1f - 2f * u), f * shotSpreadAmt * (1f - 2f * v), -1f);
        return Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>Kicks the camera up and sideways, and adds the lasting view climb to the look.</summary>
    public void WeaponKick()
    {
        var body = Body;
        // Aiming or lying prone steadies guns alone; a melee weapon takes the stronger kick in any
        // stance.
        bool aimedOrProne = IsGun && (Zoomed || body is { prone: true });
        if (IsMelee || !aimedOrProne)
        {
            float s = body is { crouched: true, moving: true } ? 2.75f : 1.75f;
            kickUpAmt = kickUp * s;
            kickSideAmt = kickSide * s;
        }
        else
        {
            kickUpAmt = kickUp;
            kickSideAmt = kickSide;
        }
        float side = Rng.Range(-2f * kickSideAmt, 2f * kickSideAmt);
        // Standing with kickUp 7 gives kickUpAmt 12.25 and an upward kick of 18.4 to 24.5 degrees.
        // The Slerp below applies a tenth of it, so the camera really moves about 2 degrees.
        float up = Rng.Range(1.5f * kickUpAmt, 2f * kickUpAmt);
        var rig = Rig;
        if (rig == null) return;
        var cam = rig.mainCamera.Transform;
        kickRotation = MathUtil.FromEulerDegrees(cam.LocalEulerAngles + new Vector3(up, side, 0f));
        cam.LocalRotation = Quaternion.Slerp(cam.LocalRotation, kickRotation, 0.1f);

        if (!useViewClimb) return;
        var look = rig.look;
        float g = 1f;
        if (useRecoilIncrease)
            g = body is { prone: true } ? 0.5f : RecoilFactor(true, bulletsJustFired, shotsBeforeRecoil, viewKickIncrease);
        float climbY = up * 0.125f * viewClimbUp;
        // viewClimbRight is added unscaled by the random side kick, so a positive value makes the
        // view drift right over a burst.
        float climbX = side * 0.25f * viewClimbSide + viewClimbRight;
        // The climb goes into the look's recoil fields, which stay until the look folds them into
        // its rotation. With g 1.2, up 20 and viewClimbUp 1, climbY is 2.5 and the view climbs 0.5
        // degrees.
        if (viewClimbUp > 0f) look.recoilY += useRecoilIncrease ? g / 6f * climbY : climbY;
        if (viewClimbSide > 0f || viewClimbRight > 0f) look.recoilX += useRecoilIncrease ? g * 0.5f * climbX : climbX;
    }

    /// <summary>The damage one ray deals at a distance: the weapon's damage on the range curve, nothing at or past the range.</summary>
    public float DamageAt(float distance)
    {
        float r = distance / range;
        return (r < 1f ? rangeCurve.Evaluate(r) : 0f) * damage;
    }

    /// <summary>Hands one ray hit to what it struck, by the struck object's layer.</summary>
    public void HitObject(RaycastHit hit, Vector3 direction)
    {
        var obj = hit.SceneObject;
        int layer = obj.Layer;
        switch (layer)
        {
            case Layers.FallingProp:
            {
                var prop = obj.GetComponentInParent<DamageableProp>();
                // Props take the full damage whatever the distance; the range curve is applied to
                // bodies alone.
                if (prop is { kind: PropKind.Falls }) prop.ApplyDamage(damage, direction);
                break;
            }
            case Layers.Avatar:
                HitAvatar(hit, direction);
                break;
            case Layers.ZombieBodyPart:
            {
                shotHitRangeRatio = hit.Distance / range;
                damageMultiplier = shotHitRangeRatio < 1f ? rangeCurve.Evaluate(shotHitRangeRatio) : 0f;
                var info = new ZombieCollisionInfo(damageMultiplier * damage, obj.Tag, hit.Point, hit.Normal, Transform.Root, direction, obj.Name, force);
                // The message goes to the root of the struck hierarchy, while the tag and name in
                // it still tell which body part was hit.
                hit.Transform.Root.SceneObject.Send<IApplyDamage, ZombieCollisionInfo>(info, static (r, a) => r.ApplyDamage(a));
                if (info.damage > 0f)
                {
                    Rig?.crosshair?.ShowHit(obj.Tag == Tags.BodyPartHead);
                    Decals.BloodBehind(hit.Point, direction);
                }
                break;
            }
            case Layers.BreakingProp:
            {
                var prop = obj.GetComponentInParent<DamageableProp>();
                if (prop is { kind: PropKind.Breaks or PropKind.Explodes or PropKind.Mine }) prop.ApplyDamage(damage, direction);
                break;
            }
        }
        // Bodies get no surface impact. Other layers do, but bullet holes are left just on Default
        // and Climbable.
        if (layer != Layers.Avatar && layer != Layers.ZombieBodyPart)
        {
            ImpactEffects.Show(hit.Point, hit.Normal, obj.Tag);
            if (layer is Layers.Default or Layers.Climbable) Decals.BulletHole(hit.Point, hit.Normal, ImpactEffects.SurfaceOf(obj.Tag));
        }
    }

    private void HitAvatar(RaycastHit hit, Vector3 direction)
    {
        var teams = MatchContext.Of(World).Teams;
        var root = hit.Transform.Root.SceneObject;
        // An avatar without a known team is ignored, since friend and foe can't be told apart.
        if (teams == null || !teams.TryGetOwnerTeam(root, out var theirs)) return;
        shotHitRangeRatio = hit.Distance / range;
        damageMultiplier = shotHitRangeRatio < 1f ? rangeCurve.Evaluate(shotHitRangeRatio) : 0f;
        shotPlayerTeam = theirs;
        var own = teams.LocalTeam;
        // Team mates take no damage except in Deathmatch, where teams don't protect.
        if (theirs == own && gameMode != GameMode.Deathmatch) return;
        var obj = hit.SceneObject;
        var info = new PlayerCollisionInfo(damageMultiplier * damage, obj.Tag, hit.Point, hit.Normal, Transform.Root, direction, obj.Name, force, own, teams.LocalPlayerId);
        root.Send<IReceiveDamageFromPlayer, PlayerCollisionInfo>(info, static (r, a) => r.ReceiveDamageFromPlayer(a));
        if (info.damage > 0f) Rig?.crosshair?.ShowHit(obj.Tag == Tags.BodyPartHead);
    }

    /// <summary>Shows the muzzle flash at a random turn and lights the muzzle.</summary>
    public void MuzzFlash()
    {
        if (muzzleFlash == null) return;
        bool submerged = Body is { submerged: true };
        if (!submerged && muzzleLightObj != null)
        {
            muzzleLightObj.Enabled = true;
            muzzleLightObj.Intensity = 8f;
            // Restarts the delay after which FadeMuzzleEffects begins to dim the light.
            muzzleLightTime = Now;
        }
        var c = submerged && Holder != null ? Holder.waterMuzzleFlashColor : Color.White;
        // The starting alpha sets how long the flash lasts: at a reduction of 6.5 per second, 0.4
        // to 0.5 fades out in about 0.06 to 0.08 seconds.
        muzzleFlashColor = c.WithAlpha(Rng.Range(0.4f, 0.5f));
        if (muzzleFlash.Material != null) muzzleFlash.Material.Tint = muzzleFlashColor;
        var t = muzzleFlash.Transform;
        t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Rng.Range(0f, 360f) * MathUtil.Deg2Rad);
        muzzleFlash.Enabled = true;
    }

    private IEnumerator SpawnShell()
    {
        // The eject position is read after the wait, so the casing leaves from where the weapon is
        // by then.
        if (shellEjectDelay > 0f) yield return Wait.Seconds(shellEjectDelay);
        if (shellPrefabRB != null && shellEjectPosition != null)
            shellPrefabRB(shellEjectPosition.Position, shellEjectPosition.Rotation);
    }
}
