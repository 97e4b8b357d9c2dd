using System.Numerics;
using Holdout.Game.Foundation;
using Holdout.Multiplayer.Protocol;

namespace Holdout.Game.Actors;

public sealed partial class NetworkZombie
{
    /// <summary>The record the master would write now.</summary>
    public ZombieStreamRecord CaptureRecord() => new(
        Transform.Position,
        Transform.Rotation,
        state,
        toMovePhase,
        animator?.Speed ?? 1f,
        animator?.GetInteger(ZombieAnimStates.action) ?? 0,
        animator?.GetInteger(ZombieAnimStates.attack_type) ?? 0,
        Fired(ZombieAnimStates.attack),
        Fired(ZombieAnimStates.reaction),
        Fired(ZombieAnimStates.death),
        Fired(ZombieAnimStates.ripoff));

    private bool Fired(int trigger) => triggers.TryGetValue(trigger, out bool on) && on;

    /// <summary>Writes the state record while this copy is alive, then forgets the triggers it carried.</summary>
    public bool OnStreamWrite(int viewId, PacketWriter writer)
    {
        if (state == ZombieState.Dead || removed) return false;
        CaptureRecord().Write(writer);
        triggers.Clear();
        return true;
    }

    /// <summary>Reads the master's record (the session layer passes only the owner's). False when it did not decode.</summary>
    public bool OnStreamRead(int sender, ref PacketReader reader)
    {
        if (!ZombieStreamRecord.TryRead(ref reader, out var record)) return false;
        if (state == ZombieState.Dead || removed) return true;
        ApplyRecord(record);
        return true;
    }

    public void ApplyRecord(in ZombieStreamRecord record)
    {
        correctPlayerPos = record.position;
        correctPlayerRot = record.rotation;
        state = record.state;
        toMovePhase = record.toMovePhase;
        if (animator == null) return;
        animator.Speed = record.speed;
        animator.SetInteger(ZombieAnimStates.action, record.action);
        animator.SetInteger(ZombieAnimStates.attack_type, record.attackType);
        if (record.attack) Fire(ZombieAnimStates.attack);
        if (record.reaction) Fire(ZombieAnimStates.reaction);
        if (record.death) Fire(ZombieAnimStates.death);
        if (record.ripoff) Fire(ZombieAnimStates.ripoff);
    }

    /// <summary>
    /// "DoDamage" from another participant. The shooter it names must be the participant the server stamped as
    /// the sender, so nobody can credit a kill to someone else; a hit that is not a finite, non-negative amount is dropped.
    /// </summary>
    public void ReceiveDoDamage(int sender, float damage, string tag, Vector3 point, int whoHit, Vector3 direction, string limb, int force)
    {
        if (!float.IsFinite(damage) || damage < 0f || !IsFinite(point)) return;
        if (whoHit != sender) whoHit = sender;
        if (!IsFinite(direction)) direction = Vector3.Zero;
        DoDamage(damage, tag, point, whoHit, direction, limb, force);
    }

    /// <summary>"KillSelf" is the master's decision: from anyone else it is ignored.</summary>
    public void ReceiveKillSelf(int sender, string limb, Vector3 direction, int force, int dieStyle)
    {
        if (sender != roomMaster || sender == localActor) return;
        if (!IsFinite(direction)) direction = Vector3.Zero;
        KillSelf(limb, direction, force, dieStyle);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
