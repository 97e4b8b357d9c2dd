using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Game.Modes;

namespace Holdout.Game.Content.Hostage;

/// <summary>
/// The hostage's poses from his "hostageState": 0 sags on his knees with the head bowed, 0.5 stands ready, 1 walks
/// with a stride that follows how fast he really moves. Arms stay bound in front throughout.
/// </summary>
public sealed class HostageWalk : Behaviour
{
    public Transform? hips, spine, head, leftArm, rightArm, leftForeArm, rightForeArm, leftLeg, rightLeg, leftKnee, rightKnee;
    /// <summary>Stride cycles per metre walked.</summary>
    public const float CyclesPerMetre = 0.75f;
    public const float StrideDegrees = 32f;

    private HostageManager? hostage;
    private Vector3 lastPosition;
    private float phase;
    private float speed;

    public override void Start()
    {
        hostage = GetComponent<HostageManager>();
        lastPosition = Transform.Position;
    }

    public override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        var p = Transform.Position;
        var step = p - lastPosition;
        step.Y = 0f;
        lastPosition = p;
        float moved = step.Length();
        if (dt > 0f) speed += (moved / dt - speed) * Math.Clamp(6f * dt, 0f, 1f);
        phase += moved * CyclesPerMetre * MathF.Tau;
        Pose(hostage?.hostageState ?? 0f, MathF.Min(speed / HostageManager.WalkSpeed, 1f));
    }

    /// <summary>Bends the pivots for pose value <paramref name="state"/> and stride weight <paramref name="stride"/> (0 to 1).</summary>
    public void Pose(float state, float stride)
    {
        float kneel = Math.Clamp(1f - state * 2f, 0f, 1f);
        float walk = Math.Clamp((state - 0.5f) * 2f, 0f, 1f) * stride;
        float swing = MathF.Sin(phase) * StrideDegrees * walk;
        float lift = MathF.Max(0f, -MathF.Cos(phase)) * 40f * walk;
        float liftOther = MathF.Max(0f, MathF.Cos(phase)) * 40f * walk;
        if (hips != null) hips.LocalPosition = new Vector3(0f, 0.95f - 0.45f * kneel + MathF.Abs(MathF.Sin(phase)) * 0.03f * walk, 0f);
        // Positive pitch swings a hanging limb forward (the model faces -Z). Kneeling: thighs upright, shins flat behind.
        Turn(leftLeg, 10f * kneel + swing);
        Turn(rightLeg, 10f * kneel - swing);
        Turn(leftKnee, -90f * kneel - lift);
        Turn(rightKnee, -90f * kneel - liftOther);
        Turn(spine, -12f * kneel - 6f * walk);
        Turn(head, -28f * kneel - 8f);
        // Bound hands: upper arms a little forward and in, forearms raised across the belly.
        Turn(leftArm, 22f + 4f * MathF.Sin(phase) * walk, 12f);
        Turn(rightArm, 22f - 4f * MathF.Sin(phase) * walk, -12f);
        Turn(leftForeArm, 62f);
        Turn(rightForeArm, 62f);
    }

    private static void Turn(Transform? t, float pitch, float roll = 0f)
    {
        if (t == null) return;
        t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathUtil.Deg2Rad) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathUtil.Deg2Rad);
    }
}
