using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Multiplayer.Protocol;

namespace Holdout.Game.Actors.Soldier;

public sealed partial class NetworkSWAT
{
    /// <summary>A reader's rotation is the owner's turned by this much about the vertical: the model stands bladed and twists its chest back to the aim.</summary>
    public const float StreamYawCorrection = -Content.Soldier.SoldierClips.StanceYaw;

    /// <summary>The owner's record of this moment; the hit reaction is sent once and cleared.</summary>
    public SoldierStateRecord CaptureState()
    {
        var body = t ?? Transform;
        var source = weapons;
        var axis = source?.moveAxis ?? Vector2.Zero;
        int slot = source?.currentWeapon ?? 0;
        var record = new SoldierStateRecord(
            body.Position + StreamOffset,
            body.Rotation,
            playerCamera != null ? playerCamera.Forward.Y : 0f,
            axis.X != 0f || axis.Y != 0f ? 1 : 0,
            axis.X,
            axis.Y,
            source?.shooting ?? false,
            source?.reloading ?? false,
            reaction,
            slot,
            fpsPlayer?.hitPoints ?? health,
            slot == Foundation.Constants.KnifeWeaponId);
        reaction = false;
        return record;
    }

    bool Multiplayer.Client.IStreamSource.OnStreamWrite(int viewId, PacketWriter writer)
    {
        if (!created || !isMine) return false;
        // A rig with a weapon holder streams while a weapon is in hand; a bare rig streams its pose throughout.
        if (weapons != null && !weapons.HasWeaponInHand) return false;
        CaptureState().Write(writer);
        return true;
    }

    bool Net.IStreamSink.OnStreamRead(int sender, ref PacketReader reader)
    {
        if (!created || isMine) return true;
        if (!SoldierStateRecord.TryRead(ref reader, out var record)) return false;
        ApplyState(record);
        return true;
    }

    /// <summary>What a reader takes from one record: the goal pose, aim, movement, sounds, weapon, health and animator inputs.</summary>
    public void ApplyState(in SoldierStateRecord r)
    {
        correctPlayerPos = r.position;
        correctPlayerRot = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, StreamYawCorrection * MathUtil.Deg2Rad) * r.rotation);
        aimTo = r.aim;
        state = r.moving;
        direction = new Vector2(r.moveX, r.moveY);
        speed = r.moving == 1 ? Math.Clamp(direction.Length(), 0.4f, 1.2f) : 1f;
        fire = r.firing;
        if (fire) Fire();
        reloading = r.reloading;
        if (reloading) Reload();
        reaction = r.reaction;
        if (r.weapon != prevWeapon)
        {
            prevWeapon = r.weapon;
            currentWeapon = r.weapon;
            EnableWeapon(r.weapon - 1);
        }
        health = r.health;
        if (isDead || animator is not { IsInitialized: true }) return;
        animator.SetFloat(SWATAnimStates.vx, r.moveX);
        animator.SetFloat(SWATAnimStates.vy, r.moveY);
        animator.SetBool(SWATAnimStates.rifle_fire, r.firing);
        animator.SetBool(SWATAnimStates.reload, r.reloading);
        if (r.reaction)
        {
            animator.SetTrigger(SWATAnimStates.reaction);
            lastReaction = Time.Now;
        }
        knife = r.knife;
        animator.SetBool(SWATAnimStates.knife, r.knife);
    }
}
