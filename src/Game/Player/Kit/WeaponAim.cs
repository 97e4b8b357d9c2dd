using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Game.Player.Kit;

/// <summary>
/// The aiming component: carries the weapon in hand to its place under the camera, adding the switch, climb and
/// landing offsets and a walking bob, and holds the reload flag every weapon shares. While the player holds the aim
/// input with a gun in hand (not reloading, switching or running) it raises the gun to the eye, narrows the view and
/// slows the look; unarmed and melee weapons cannot zoom.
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
    /// <summary>Field of view while aimed, in degrees.</summary>
    public float zoomFieldOfView = 42f;
    /// <summary>Seconds to raise the gun to the eye or lower it again.</summary>
    public float zoomTime = 0.15f;
    /// <summary>Look speed while aimed, as a share of the usual.</summary>
    public float zoomLookFactor = 0.5f;
    /// <summary>0 at the hip, 1 fully aimed.</summary>
    public float zoomBlend;
    /// <summary>Height of the sights above a gun's origin: aimed, they sit on the line of sight.</summary>
    public float sightHeight = 0.09f;

    private PlayerRig rig = null!;
    private float hipFieldOfView = -1f;
    private WeaponBehavior? carried;
    private Vector3 smoothVelocity;
    private float bobPhase;

    public override void Start() => rig = PlayerRig.Of(this)!;

    /// <summary>Whether the player may aim now: the aim input held with a gun ready in hand.</summary>
    public bool CanZoom(WeaponBehavior? w)
        => w != null && w.IsGun && rig.input.zoomHold && !reloading && !rig.weapons.switching && rig.IsAlive && !rig.controller.canRun;

    public override void Update()
    {
        if (rig == null) return;
        var vitals = rig.vitals;
        bool want = CanZoom(rig.weapons.CurrentWeaponBehaviorComponent);
        if (vitals != null && vitals.Zoomed != want) vitals.Zoomed = want;
    }

    public float StrafeRoll => rig != null && rig.controller.sprintActive ? strafeRollSprint : strafeRollWalk;

    public override void LateUpdate()
    {
        var w = rig?.weapons.CurrentWeaponBehaviorComponent;
        float dt = Time.DeltaTime;
        if (w == null || dt <= 0f) return;
        ApplyZoom(rig!.IsZoomed, dt);
        if (w != carried)
        {
            carried = w;
            smoothVelocity = Vector3.Zero;
        }
        var body = rig!.controller;
        var v = body.Velocity;
        float speed = body.grounded ? MathF.Sqrt(v.X * v.X + v.Z * v.Z) : 0f;
        bobPhase += speed * dt * 1.8f;
        float k = MathF.Min(speed / 4f, 1.6f) * bobAmount * (1f - 0.8f * zoomBlend);
        var bob = new Vector3(MathF.Sin(bobPhase) * k, MathF.Abs(MathF.Cos(bobPhase)) * k * -0.8f, 0f);
        var eye = new Vector3(0f, -sightHeight, w.basePosition.Z + 0.08f);
        var carry = Vector3.Lerp(w.basePosition, eye, zoomBlend);
        var target = carry + new Vector3(0f, switchOffset + climbOffset + jumpOffset, 0f) + bob;
        var p = w.Transform.LocalPosition;
        p.X = MathUtil.SmoothDamp(p.X, target.X, ref smoothVelocity.X, smoothTime, dt);
        p.Y = MathUtil.SmoothDamp(p.Y, target.Y, ref smoothVelocity.Y, smoothTime, dt);
        p.Z = MathUtil.SmoothDamp(p.Z, target.Z, ref smoothVelocity.Z, smoothTime, dt);
        w.Transform.LocalPosition = p;
    }

    /// <summary>Blends the view toward the aimed field of view and look speed, and back.</summary>
    private void ApplyZoom(bool zoomed, float dt)
    {
        var cam = rig.mainCamera;
        if (hipFieldOfView < 0f) hipFieldOfView = cam.FieldOfView;
        zoomBlend = MathUtil.MoveTowards(zoomBlend, zoomed ? 1f : 0f, dt / zoomTime);
        float t = zoomBlend * zoomBlend * (3f - 2f * zoomBlend);
        cam.FieldOfView = hipFieldOfView + (zoomFieldOfView - hipFieldOfView) * t;
        var look = rig.look;
        look.sensitivityAmt = look.sensitivity * (1f + (zoomLookFactor - 1f) * t);
    }
}
