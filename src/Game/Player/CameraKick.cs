using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Game.Player;

/// <summary>
/// The camera rig: follows the player's body with a short critically damped lag (snapping after a teleport),
/// returns the camera from weapon kicks, and adds head bob, strafe roll and a dip on landing.
/// </summary>
public sealed class CameraKick : Behaviour
{
    public float smoothSpeed = 0.075f;
    public float dampOriginX;
    public float dampOriginY = PlayerRig.EyeHeight;
    /// <summary>Degrees of bob at walking speed.</summary>
    public float bobPitch = 0.45f, bobYaw = 0.25f, bobRoll = 0.3f;
    public float landingTime = 0.35f;
    /// <summary>A jump of the body farther than this is a teleport (spawn, revive): the rig snaps to it.</summary>
    public float snapDistance = 2.5f;

    private PlayerRig rig = null!;
    private Vector3 follow;
    private Vector3 followVelocity;
    private float smoothTime;
    private Quaternion lastBob = Quaternion.Identity;
    private float bobPhase;
    private float landStart = float.NegativeInfinity;
    private float seenLandTime = -1f;
    private bool placed;

    /// <summary>The landing dip now (negative while dipping).</summary>
    public float Dip { get; private set; }

    public override void Start()
    {
        rig = PlayerRig.Of(this)!;
        smoothTime = smoothSpeed;
    }

    public override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        if (Time.TimeScale <= 0f || dt <= 0f || rig == null) return;
        var body = rig.controller;
        var target = rig.body.Transform.Position;
        if (!placed || Vector3.Distance(follow, target) > snapDistance)
        {
            follow = target;
            followVelocity = Vector3.Zero;
            placed = true;
        }
        smoothTime = MathUtil.MoveTowards(smoothTime, smoothSpeed, dt);
        follow.X = MathUtil.SmoothDamp(follow.X, target.X, ref followVelocity.X, smoothTime, dt);
        follow.Y = MathUtil.SmoothDamp(follow.Y, target.Y, ref followVelocity.Y, smoothTime, dt);
        follow.Z = MathUtil.SmoothDamp(follow.Z, target.Z, ref followVelocity.Z, smoothTime, dt);
        Transform.Position = follow + rig.look.Transform.Right * dampOriginX + new Vector3(0f, dampOriginY - body.EyeDrop, 0f);

        float returnSpeed = Time.Now - rig.createdAt < 1f ? 32f : 4f;
        var cam = rig.mainCamera.Transform;
        var kick = cam.LocalRotation * Quaternion.Inverse(lastBob);
        kick = Quaternion.Slerp(kick, Quaternion.Identity, MathF.Min(1f, dt * returnSpeed));

        var v = body.Velocity;
        float speed = body.grounded ? MathF.Sqrt(v.X * v.X + v.Z * v.Z) : 0f;
        bobPhase += speed * dt * 1.8f;
        float k = MathF.Min(speed / 4.2f, 1.6f);
        float pitch = MathF.Sin(bobPhase * 2f) * bobPitch * k;
        float yaw = MathF.Sin(bobPhase) * bobYaw * k;
        float roll = MathF.Sin(bobPhase) * bobRoll * k - body.inputX * rig.aim.StrafeRoll;

        UpdateLanding(body);
        rig.aim.jumpOffset = rig.IsZoomed ? Dip / 192f : Dip / 96f;
        var bob = MathUtil.FromEulerDegrees(new Vector3(pitch + Dip * 0.5f, yaw, roll));
        cam.LocalRotation = kick * bob;
        lastBob = bob;
    }

    private void UpdateLanding(Kit.FirstPersonController body)
    {
        if (body.landTime != seenLandTime)
        {
            seenLandTime = body.landTime;
            if (body.landTime >= 0f && body.lastFallDistance > 0.3f) landStart = Time.Now;
        }
        float t = Time.Now - landStart;
        if (t < 0f || t >= landingTime) { Dip = 0f; return; }
        float half = landingTime * 0.5f;
        Dip = t < half ? -20f * t : -20f * (landingTime - t);
    }
}
