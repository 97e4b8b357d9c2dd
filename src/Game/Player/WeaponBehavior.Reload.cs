/*
 * Moves rounds from the reserve in ammo to bulletsLeft. Reload runs under the ReloadRoutine name,
 * so firing, drawing or an interruption can stop it. Aim.reloading is the flag the rest of the
 * weapon sees through IsReloading, and whoever stops the routine must clear it as well.
 */
using System.Collections;
using Holdout.Engine.Core;

namespace Holdout.Game.Player;

public sealed partial class WeaponBehavior
{
    /// <summary>
    /// One reload cycle. A clip weapon waits its reload time and fills the clip; a shell-by-shell weapon loads
    /// a few rounds per cycle (the first at once) and starts the next cycle until the clip is full.
    /// </summary>
    private IEnumerator Reload()
    {
        var body = Body;
        if (LevelJustLoaded) yield break;
        if (body != null && body.sprintActive && !body.cancelSprint && (MathF.Abs(body.inputX) > 0.75f || MathF.Abs(body.inputY) > 0.75f)) yield break;
        if (body is { hideWeapon: true } || ammo <= 0) yield break;
        var vitals = Rig?.vitals;
        // A reload ends the zoom, so this comes after the checks that may still refuse it.
        if (vitals != null) vitals.Zoomed = false;

        if (IsClipWeapon)
        {
            PlayOther(reloadSnd, Time.TimeScale);
            string cameraMove = PistolSprintAnim ? "CameraReloadPistol" : weaponNumber is 5 or 6 ? "CameraReloadAK47" : "CameraReloadMP5";
            ClipControl.Play(Rig?.cameraMoves, cameraMove, 1f, 0.35f);
            ClipControl.Play(weaponMesh, "Reload", reloadAnimSpeed, 0.35f);
        }
        var aim = Aim;
        if (aim != null) aim.reloading = true;
        reloadStartTime = Now;
        burstState = false;
        burstShotsFired = 0;

        // The first shell cycle finds bulletsReloaded at zero and loads at once; later cycles
        // wait.
        if (IsClipWeapon || bulletsReloaded > 0) yield return Wait.Seconds(reloadTime);

        int needed = bulletsPerClip - bulletsLeft;
        if (IsClipWeapon)
        {
            if (aim != null) aim.reloading = false;
            FillClip();
            yield break;
        }

        int k = Math.Min(needed, bulletsToReload);
        // A reserve smaller than the cycle is emptied, and the next cycle then ends at the ammo
        // check.
        if (ammo < k)
        {
            bulletsLeft += ammo;
            ammo = 0;
        }
        else
        {
            bulletsLeft += k;
            ammo -= k;
            bulletsReloaded += bulletsToReload;
        }
        // needed was measured before this cycle loaded, so zero means the clip was full on entry.
        // Three missing rounds at one per cycle take three loading cycles and a fourth that ends
        // here.
        if (needed == 0)
        {
            if (aim != null) aim.reloading = false;
            bulletsReloaded = 0;
            yield break;
        }

        StartRoutine(Reload(), ReloadRoutine);
        float ts = Time.TimeScale;
        // True while rounds will still be missing after this cycle and the reserve holds some;
        // otherwise the closing sound plays.
        if (bulletsToReload < needed && ammo > 0)
        {
            PlayOther(reloadSnd, Rng.Range(0.95f * ts, ts));
            ClipControl.Play(weaponMesh, "Reload", shellRldAnimSpeed, 0.35f);
        }
        else
        {
            PlayOther(reloadLastSnd, Rng.Range(0.95f * ts, ts));
            ClipControl.Play(weaponMesh, "Reload", 1f, 0.35f);
            // Opens the reloadLastTime window in which lastReload blocks firing.
            reloadLastStartTime = Now;
            if (aim != null) aim.reloading = false;
        }
        ClipControl.Play(Rig?.cameraMoves, "CameraReloadSingle", 1f, 0.35f);
        reloadEndTime = Now;
    }

    /// <summary>A clip reload's arithmetic: the clip fills from the reserve, or takes what is left of it.</summary>
    private void FillClip()
    {
        int needed = bulletsPerClip - bulletsLeft;
        // With a clip of 30 and 12 loaded, a reserve of 10 gives 22 and 0, and a reserve of 100
        // gives 30 and 82.
        if (ammo < needed)
        {
            bulletsLeft += ammo;
            ammo = 0;
        }
        else
        {
            ammo -= needed;
            bulletsLeft = bulletsPerClip;
        }
    }

    private void PlayOther(Engine.Audio.AudioClip? clip, float pitch)
    {
        var s = OtherSource;
        if (s == null || clip == null) return;
        s.Volume = 1f;
        s.Pitch = pitch;
        s.PlayOneShot(clip);
    }
}
