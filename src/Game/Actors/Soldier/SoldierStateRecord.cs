using System.Numerics;
using Holdout.Multiplayer.Protocol;

namespace Holdout.Game.Actors.Soldier;

/// <summary>
/// One state record of a soldier avatar, written by its owner at the stream rate: pose, aim, movement input,
/// firing, reloading, hit reaction, weapon slot, health and knife. The encoder and the decoder sit side by
/// side; the decoder takes only records of the exact size with every value in its range.
/// </summary>
public readonly record struct SoldierStateRecord(
    Vector3 position,
    Quaternion rotation,
    float aim,
    int moving,
    float moveX,
    float moveY,
    bool firing,
    bool reloading,
    bool reaction,
    int weapon,
    float health,
    bool knife)
{
    /// <summary>Bytes on the wire, in the order <see cref="Write"/> puts them.</summary>
    public const int Size = 12 + 16 + 4 + 4 + 4 + 4 + 1 + 1 + 1 + 4 + 4 + 1;
    /// <summary>Farther than any level reaches: a position beyond it is garbage.</summary>
    public const float MaxCoordinate = 100_000f;
    /// <summary>Movement input is at most 1 per axis; a little more is tolerated for gamepads that overshoot.</summary>
    public const float MaxMoveAxis = 1.5f;
    public const float MaxHealth = 10_000f;
    /// <summary>Weapon slots run from 0 (empty hand) to 15 (the knife).</summary>
    public const int MaxWeapon = 15;

    public void Write(PacketWriter w)
    {
        w.WriteVector3(position);
        w.WriteQuaternion(rotation);
        w.WriteSingle(aim);
        w.WriteInt32(moving);
        w.WriteSingle(moveX);
        w.WriteSingle(moveY);
        w.WriteBool(firing);
        w.WriteBool(reloading);
        w.WriteBool(reaction);
        w.WriteInt32(weapon);
        w.WriteSingle(health);
        w.WriteBool(knife);
    }

    /// <summary>Reads one record; false (and nothing taken) when it is short, long, or holds a value out of range.</summary>
    public static bool TryRead(ref PacketReader r, out SoldierStateRecord record)
    {
        record = default;
        if (r.Remaining != Size) return false;
        if (!r.TryReadVector3(out var position) || !r.TryReadQuaternion(out var rotation)
            || !r.TryReadSingle(out float aim) || !r.TryReadInt32(out int moving)
            || !r.TryReadSingle(out float moveX) || !r.TryReadSingle(out float moveY)
            || !r.TryReadBool(out bool firing) || !r.TryReadBool(out bool reloading) || !r.TryReadBool(out bool reaction)
            || !r.TryReadInt32(out int weapon) || !r.TryReadSingle(out float health) || !r.TryReadBool(out bool knife))
            return false;
        if (!Finite(position) || MathF.Abs(position.X) > MaxCoordinate || MathF.Abs(position.Y) > MaxCoordinate || MathF.Abs(position.Z) > MaxCoordinate) return false;
        float len = rotation.Length();
        if (!float.IsFinite(len) || len < 0.5f || len > 1.5f) return false;
        if (!float.IsFinite(aim) || MathF.Abs(aim) > 1.001f) return false;
        if (moving is not (0 or 1)) return false;
        if (!float.IsFinite(moveX) || !float.IsFinite(moveY) || MathF.Abs(moveX) > MaxMoveAxis || MathF.Abs(moveY) > MaxMoveAxis) return false;
        if (weapon < 0 || weapon > MaxWeapon) return false;
        if (!float.IsFinite(health) || health < 0f || health > MaxHealth) return false;
        record = new SoldierStateRecord(position, Quaternion.Normalize(rotation), aim, moving, moveX, moveY, firing, reloading, reaction, weapon, health, knife);
        return true;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
