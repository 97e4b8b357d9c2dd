using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;
using Holdout.Game.Match;

namespace Holdout.Game.Actors;

/// <summary>
/// Shows a headshot from a camera at the wound while the game slows to a fifth of its speed; after 0.6 s of
/// game time it goes and sets the pace back.
/// </summary>
public sealed class SlowMotionCamera : Behaviour
{
    public const float Duration = 0.6f;
    public const float MinTimeScale = 0.2f;
    /// <summary>Time scale lost per second of game time.</summary>
    public const float SlowDownRate = 2f;

    public float timeStarted;
    private Camera? weaponCamera;
    private bool hidWeaponCamera;

    public override void Awake()
    {
        timeStarted = Time.Now;
        weaponCamera = MatchContext.Of(World).WeaponCamera();
        if (weaponCamera != null && weaponCamera.Enabled)
        {
            weaponCamera.Enabled = false;
            hidWeaponCamera = true;
        }
        var cam = GetComponent<Camera>();
        if (cam != null)
        {
            cam.Clear = CameraClear.Sky;
            cam.BackgroundColor = World.RenderSettings.FogColor;
        }
    }

    public override void Update()
    {
        float dt = Time.DeltaTime;
        Transform.Position += (Transform.Forward + new Vector3(0f, -0.4f, 0f)) * (dt * 2f);
        if (Time.Now < timeStarted + Duration) Time.TimeScale = MathF.Max(MinTimeScale, Time.TimeScale - SlowDownRate * dt);
        else SceneObject.Destroy();
    }

    public override void OnDestroy()
    {
        Time.TimeScale = 1f;
        if (hidWeaponCamera && weaponCamera != null && !weaponCamera.IsDestroyed) weaponCamera.Enabled = true;
    }
}
