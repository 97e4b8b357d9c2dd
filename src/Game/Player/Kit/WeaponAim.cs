using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Game.Player.Kit;

/// <summary>
/// The aiming component: carries the weapon in hand to its place under the camera, adding the switch, climb and
/// landing offsets and a walking bob, and holds the reload flag every weapon shares.
/// </summary>
public sealed class WeaponAim : Behaviour
{
    public bool reloading;
    public float switchOffset;
    public float climbOffset;
    public float jumpOffset;
    /// <summary>Camera roll per unit of sideways input, walking and sprinting.</summary>
    public float strafeRollWalk = 1.2f;
    public float strafeRollSprint = 2.2f;
    public float smoothTime = 0.09f;
    public float bobAmount = 0.012f;

    private PlayerRig rig = null!;
    private WeaponBehavior? carried;
    private Vector3 smoothVelocity;
    private float bobPhase;

    public override void Start() => rig = PlayerRig.Of(this)!;

    public float StrafeRoll => rig != null && rig.controller.sprintActive ? strafeRollSprint : strafeRollWalk;

    public override void LateUpdate()
    {
        var w = rig?.weapons.CurrentWeaponBehaviorComponent;
        float dt = Time.DeltaTime;
        if (w == null || dt <= 0f) return;
        if (w != carried)
        {
            carried = w;
            smoothVelocity = Vector3.Zero;
        }
        var body = rig!.controller;
        var v = body.Velocity;
        float speed = body.grounded ? MathF.Sqrt(v.X * v.X + v.Z * v.Z) : 0f;
        bobPhase += speed * dt * 1.8f;
        float k = MathF.Min(speed / 4f, 1.6f) * bobAmount;
        var bob = new Vector3(MathF.Sin(bobPhase) * k, MathF.Abs(MathF.Cos(bobPhase)) * k * -0.8f, 0f);
        var target = w.basePosition + new Vector3(0f, switchOffset + climbOffset + jumpOffset, 0f) + bob;
        var p = w.Transform.LocalPosition;
        p.X = MathUtil.SmoothDamp(p.X, target.X, ref smoothVelocity.X, smoothTime, dt);
        p.Y = MathUtil.SmoothDamp(p.Y, target.Y, ref smoothVelocity.Y, smoothTime, dt);
        p.Z = MathUtil.SmoothDamp(p.Z, target.Z, ref smoothVelocity.Z, smoothTime, dt);
        w.Transform.LocalPosition = p;
    }
}
