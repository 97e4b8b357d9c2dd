/*
 * Turns the view from touch events instead of the look axes. OnHeld stores the swipe of finger 0
 * as a turn rate in lookInput, Update adds it to yaw and pitch, and OnUp sets it back to zero.
 * Limits and fog colour come from the static helpers of SmoothMouseLook.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Game.Foundation;
using Holdout.Game.Gui.TouchControls;
using Holdout.Game.Match;

namespace Holdout.Game.Player;

/// <summary>A simpler look that reads finger 0 directly: its swipe turns the view, smoothed, with the same limits.</summary>
public sealed class SmoothTouchLook : Behaviour
{
    public float sensitivity = Constants.DefaultSensitivitySetting;
    public float minimumX = -360f, maximumX = 360f;
    public float minimumY = -85f, maximumY = 85f;
    public float smoothSpeed = 0.35f;
    public float rotationX, rotationY;
    public Quaternion originalRotation = Quaternion.Identity;
    public Vector2 lookInput;

    private TouchControlSystem? touch;

    public override void Start() => originalRotation = Kit.FirstPersonController.YawOnly(Transform.Rotation);

    public override void OnEnable()
    {
        touch = TouchControlSystem.Of(World);
        touch.TouchHeld += OnHeld;
        touch.TouchUp += OnUp;
    }

    public override void OnDisable()
    {
        // The system subscribed to is kept in the field, so the handlers come off the same object.
        if (touch == null) return;
        touch.TouchHeld -= OnHeld;
        touch.TouchUp -= OnUp;
        touch = null;
    }

    private void OnHeld(int finger, Vector2 position, Vector2 delta)
    {
        if (finger != 0) return;
        float w = MathF.Max(1f, World.Platform.ScreenWidth);
        // Dividing by the width makes the turn independent of resolution: 12 of 1200 pixels in
        // 1/60 second at sensitivity 1 gives 2 degrees. Y is negated because positive pitch looks
        // up.
        lookInput = new Vector2(delta.X, -delta.Y) / w * Time.DeltaTime * 10f * 1200f * sensitivity;
    }

    private void OnUp(int finger, Vector2 position, Vector2 delta)
    {
        if (finger == 0) lookInput = Vector2.Zero;
    }

    public override void Update()
    {
        float ts = Time.TimeScale;
        if (ts <= 0f) return;
        rotationX = SmoothMouseLook.ClampAngle(rotationX + lookInput.X * ts, minimumX, maximumX);
        rotationY = SmoothMouseLook.ClampAngle(rotationY + lookInput.Y * ts, minimumY, maximumY);
        var goal = originalRotation
                   * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -rotationX * MathUtil.Deg2Rad)
                   * Quaternion.CreateFromAxisAngle(Vector3.UnitX, rotationY * MathUtil.Deg2Rad);
        // Dividing by the time scale speeds the blend in slow motion: at 60 frames per second it
        // is 0.35 a frame, and 0.7 at half speed.
        var q = Quaternion.Slerp(Transform.Rotation, goal, MathF.Min(1f, smoothSpeed * Time.UnscaledDeltaTime * 60f / ts));
        var e = MathUtil.ToEulerDegrees(q);
        Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(e.X, e.Y, 0f));
        World.RenderSettings.FogColor = SmoothMouseLook.FogFor(Transform.Forward, LevelManager.instance?.gameMode ?? GameMode.Survival);
    }
}
