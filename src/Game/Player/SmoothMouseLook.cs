using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Game.Foundation;
using Holdout.Game.Match;

namespace Holdout.Game.Player;

/// <summary>
/// Turns the look axes into the view's yaw and pitch: a soft response for small inputs, the weapon's lasting
/// view climb, pitch limits, a short smoothing, and a fog tint that darkens toward the sky as the player looks up.
/// Positive yaw input turns right, positive pitch input looks up.
/// </summary>
public sealed class SmoothMouseLook : Behaviour
{
    public static readonly Color SurvivalFogLevel = new(0.3f, 0.31f, 0.32f);
    public static readonly Color SurvivalFogUp = new(0f, 0f, 0.05f);
    public static readonly Color OtherFogLevel = new(0.55f, 0.65f, 0.65f);
    public static readonly Color OtherFogUp = new(0.7f, 0.8f, 1f);

    public float sensitivity = 4f;
    public float sensitivityAmt;
    public float minimumX = -360f, maximumX = 360f;
    public float minimumY = -85f, maximumY = 85f;
    public float rotationX, rotationY;
    /// <summary>Pitch including the view climb, for other components.</summary>
    public float inputY;
    public float recoilX, recoilY;
    public Quaternion originalRotation = Quaternion.Identity;
    /// <summary>Tint the level's fog with the pitch (off in tests that look at the fog themselves).</summary>
    public bool tintFog = true;

    private PlayerRig rig = null!;
    private InputControl? input;

    public override void Start()
    {
        rig = PlayerRig.Of(this)!;
        input = rig.input;
        CorrectLook();
        sensitivityAmt = sensitivity;
    }

    /// <summary>The base of the look faces the level's player spawn point (or the body, without one).</summary>
    public void CorrectLook()
    {
        var spawn = LevelManager.instance?.playerSpawnPoint;
        var facing = spawn != null ? spawn.Rotation : rig?.body.Transform.Rotation ?? Transform.Rotation;
        var f = Vector3.Transform(-Vector3.UnitZ, facing);
        float yaw = MathF.Atan2(-f.X, -f.Z);
        originalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        rotationX = rotationY = recoilX = recoilY = 0f;
        Transform.Rotation = originalRotation;
    }

    /// <summary>Half rate below 0.5, quadratic up to 1, linear beyond.</summary>
    public static float Response(float v)
    {
        float a = MathF.Abs(v);
        return MathF.Sign(v) * Math.Clamp(v * v, a * 0.5f, a);
    }

    /// <summary>The angle's remainder by 360 (sign of the angle), held between the limits.</summary>
    public static float ClampAngle(float angle, float min, float max) => Math.Clamp(angle % 360f, min, max);

    public override void Update()
    {
        float ts = Time.TimeScale;
        float dt = Time.DeltaTime;
        if (ts > 0f && dt > 0f && input != null)
        {
            float lx = input.lookX, ly = input.lookY;
            rotationX += Response(lx) * sensitivityAmt * ts * 0.7f;
            rotationY += Response(ly) * sensitivityAmt * ts * 0.7f;
            if (recoilY > maximumY - ly * sensitivityAmt * ts)
            {
                rotationY += recoilY;
                recoilY = 0f;
            }
            if (recoilX > maximumX - lx * sensitivityAmt * ts)
            {
                rotationX += recoilX;
                recoilX = 0f;
            }
            rotationX = ClampAngle(rotationX, minimumX, maximumX);
            rotationY = ClampAngle(rotationY, minimumY - recoilY, maximumY - recoilY);
            inputY = rotationY + recoilY;

            var goal = originalRotation
                       * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -(rotationX + recoilX) * MathUtil.Deg2Rad)
                       * Quaternion.CreateFromAxisAngle(Vector3.UnitX, (rotationY + recoilY) * MathUtil.Deg2Rad);
            var q = Quaternion.Slerp(Transform.Rotation, goal, MathF.Min(1f, 12f * dt));
            var e = MathUtil.ToEulerDegrees(q);
            Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(e.X, e.Y, 0f));
        }
        if (tintFog) TintFog();
    }

    /// <summary>The fog colour for a view direction: the level colour looking level, the sky colour looking straight up.</summary>
    public static Color FogFor(Vector3 forward, GameMode mode)
    {
        float t = MathF.Max(0f, forward.Y);
        return mode == GameMode.Survival ? Color.Lerp(SurvivalFogLevel, SurvivalFogUp, t) : Color.Lerp(OtherFogLevel, OtherFogUp, t);
    }

    private void TintFog()
    {
        var mode = LevelManager.instance?.gameMode ?? GameMode.Survival;
        var fog = FogFor(Transform.Forward, mode);
        World.RenderSettings.FogColor = fog;
        if (rig != null) rig.mainCamera.BackgroundColor = fog;
    }
}
