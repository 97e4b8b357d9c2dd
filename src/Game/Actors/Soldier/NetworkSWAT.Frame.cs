using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using Holdout.Game.Content.Soldier;
using Holdout.Game.Foundation;
using Holdout.Game.Net;

namespace Holdout.Game.Actors.Soldier;

public sealed partial class NetworkSWAT
{
    private static readonly Color friendColor = new(0f, 0.9f, 0f, 0.7f);
    private static readonly Color enemyColor = new(1f, 0f, 0f, 0.7f);

    public override void Update()
    {
        if (!created || !online) return;
        var entry = PlayerManager.GetPlayer(owner);
        isDead = entry != null && !entry.alive;

        if (isMine)
        {
            if (fpsPlayer != null) health = fpsPlayer.hitPoints;
            if (rigid != null) rigid.IsKinematic = isDead;
        }
        else if (animator is { IsInitialized: true } && t != null)
        {
            animator.SetBool(SWATAnimStates.death, isDead);
            FollowStream();
            TurnOnTheSpot();
            // Tag and muzzle flash are there to be seen; an unseen copy (a bot's) leaves them be.
            if (!World.Unseen)
            {
                UpdateNameTag(entry);
                UpdateFlash();
            }
        }
        if (col != null) col.Enabled = !isDead;
    }

    public override void LateUpdate()
    {
        if (!created || !online) return;
        // After the animation step, so the weapon lines up with the hands of this frame's pose.
        if (!isMine && !World.Unseen && animator is { IsInitialized: true }) AimWeapon();
        CheckOrphan();
    }

    /// <summary>Jumps to a far streamed pose, glides to a near one; the aim pitch eases toward its goal.</summary>
    private void FollowStream()
    {
        float dt = Time.DeltaTime;
        var tr = t!;
        var position = tr.Position;
        if (Vector3.Distance(position, correctPlayerPos) > JumpDistance) position = correctPlayerPos;
        float follow = Math.Clamp(FollowRate * dt, 0f, 1f);
        tr.SetPositionAndRotation(Vector3.Lerp(position, correctPlayerPos, follow), Quaternion.Slerp(tr.Rotation, correctPlayerRot, follow));
        if (isDead) aimTo = DeadAim;
        aim = MathUtil.Lerp(aim, aimTo, AimRate * dt);
        animator!.SetFloat(SWATAnimStates.aim, aim - 0.1f);
    }

    /// <summary>Standing still while the owner turns: side steps at a pace that grows with the turn.</summary>
    private void TurnOnTheSpot()
    {
        float d = Math.Clamp(MathUtil.WrapAngle(Yaw(correctPlayerRot) - Yaw(t!.Rotation)), -TurnLimit, TurnLimit);
        if (MathF.Abs(d) > 1f && direction.Length() < 0.05f)
        {
            float vx = animator!.GetFloat(SWATAnimStates.vx);
            animator.SetFloat(SWATAnimStates.vx, SmoothStep(vx, Math.Clamp(d / 5f, -1f, 1f), AimRate * Time.DeltaTime));
            animator.SetInteger(SWATAnimStates.state, 1);
            animator.Speed = MathF.Abs(d) / TurnLimit;
        }
        else
        {
            animator!.SetInteger(SWATAnimStates.state, state);
            animator.Speed = speed;
        }
    }

    /// <summary>Reset while reloading, holding the knife, just after a hit, or dead; otherwise along the line of the hands.</summary>
    private void AimWeapon()
    {
        if (weapon == null || leftWeaponPos == null) return;
        if (reloading || knife || Time.Now - lastReaction < ReactionHold || isDead) weapon.LocalRotation = Quaternion.Identity;
        else weapon.LookAt(leftWeaponPos.Position, t != null ? t.Up : Vector3.UnitY);
    }

    private void UpdateNameTag(PlayerData? entry)
    {
        if (pName == null) return;
        var cam = vCam != null && vCam.IsActiveAndEnabled ? vCam : (vCam = Camera.Main);
        var tag = pName.Transform;
        if (cam != null)
        {
            var eye = cam.Transform.Position;
            var flat = new Vector3(eye.X, tag.Position.Y, eye.Z);
            if (Vector3.DistanceSquared(flat, tag.Position) > 1e-8f) tag.LookAt(flat);
            tag.Rotation = cam.Transform.Rotation;

            var top = t!.Position + new Vector3(0f, NameTagRayHeight, 0f);
            var toTop = top - eye;
            float distance = toTop.Length();
            float goal = distance > 1e-4f && Physics.Raycast(eye, toTop, distance, Layers.NameTagBlockMask)
                ? 0f
                : Math.Clamp(Vector3.Distance(eye, tag.Position) / 12f, 0.5f, 1.5f);
            nameTagScale = MathUtil.Lerp(nameTagScale, goal, NameTagScaleRate * Time.DeltaTime);
            tag.LocalScale = new Vector3(nameTagScale);
            pName.CharacterSize = SoldierModel.NameTagSize * nameTagScale;
        }
        pName.Color = NameTagColor(owner, level?.gameMode ?? GameMode.Survival);
        pName.Text = NameTagText(entry?.isInvulnerable ?? false, Time.Now, nameMesh);
    }

    /// <summary>Green for the same side (never in Deathmatch), red otherwise; green when we have no roster entry ourselves.</summary>
    public static Color NameTagColor(int ownerId, GameMode mode)
    {
        var me = PlayerManager.GetMySelf;
        if (me == null) return friendColor;
        if (mode == GameMode.Deathmatch) return enemyColor;
        return me.team == PlayerManager.GetTeam(ownerId) ? friendColor : enemyColor;
    }

    /// <summary>While invulnerable the tag blinks "R E S P A W N E D" with the name, 0.15 s each.</summary>
    public static string NameTagText(bool invulnerable, float now, string name)
        => invulnerable && now % 0.3f < 0.15f ? RespawnedText : name;

    private void UpdateFlash()
    {
        if (flash == null) return;
        if (knife || !fire || isDead)
        {
            flash.SetActive(false);
            return;
        }
        float roll = (float)((long)(Time.Now * 360f * Time.DeltaTime * 77f / 17f) * 17 % 360);
        flash.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(-Vector3.UnitZ, roll * MathUtil.Deg2Rad);
        flash.Transform.LocalScale = new Vector3(Rng.Range(0.3f, 2f));
        flash.SetActive(Rng.Range(1, 10) > 5);
    }

    /// <summary>An avatar whose owner left the room is taken over here and removed for everyone.</summary>
    private void CheckOrphan()
    {
        if (orphanHandled || view == null) return;
        var client = view.System.Client;
        if (!client.InRoom) return;
        int current = view.Owner;
        if (current != 0 && client.GetPlayer(current) != null) return;
        orphanHandled = true;
        view.RequestOwnership();
        view.System.DestroyWhenOwned(view);
    }

    private static float Yaw(Quaternion q) => MathUtil.ToEulerDegrees(q).Y;

    private static float SmoothStep(float from, float to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        t = t * t * (3f - 2f * t);
        return from + (to - from) * t;
    }
}
