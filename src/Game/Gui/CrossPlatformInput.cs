/*
 * Answers whether a touch in a given phase is on, or off, a world object. The IsObjectClicked
 * methods each fix the event and call IsClickEventTriggeredOnObject, which filters the current
 * touches by phase and passes their positions to IsInputOnObject. That method projects the point
 * through a GUI camera and compares it with the object's bounds in x and y. The camera and the
 * latest test's values are kept per world.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Input;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using Holdout.Game.Foundation;

namespace Holdout.Game.Gui;

/// <summary>Tests touches against objects drawn in the world (by renderer or collider bounds).</summary>
public static class CrossPlatformInput
{
    private sealed class State
    {
        public Camera? guiCam;
        public Vector3 inputPosition;
        public bool isEventOn;
        public bool isInputOnObject;
    }

    private static readonly WorldStatic<State> state = new();

    private static State S
    {
        get
        {
            var s = state.Value;
            // Created on first use in each world, so no set-up call is needed.
            if (s == null) state.Value = s = new State();
            return s;
        }
    }

    public static Camera? guiCam => S.guiCam;

    public static bool IsObjectClickedDown(SceneObject obj, bool isRenderer) => IsClickEventTriggeredOnObject(obj, InputEvent.Down, isRenderer);
    public static bool IsObjectClickedUp(SceneObject obj, bool isRenderer) => IsClickEventTriggeredOnObject(obj, InputEvent.Up, isRenderer);
    public static bool IsObjectClicked(SceneObject obj, bool isRenderer) => IsClickEventTriggeredOnObject(obj, InputEvent.On, isRenderer);
    public static bool IsObjectClickedCanceled(SceneObject obj, bool isRenderer) => IsClickEventTriggeredOnObject(obj, InputEvent.Canceled, isRenderer);

    /// <summary>
    /// Passing null makes the next hit test search for a camera again.
    /// </summary>
    public static void SetGUICamera(Camera? camera) => S.guiCam = camera;

    public static bool IsClickEventTriggeredOnObject(SceneObject obj, InputEvent inputEvent, bool isRenderer)
    {
        var touches = Input.Touches;
        if (touches.Count == 0) return false;
        var s = S;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            // Up also accepts a touch the system cancelled. On and Canceled share the last case:
            // the finger is still down, moving or resting.
            s.isEventOn = inputEvent switch
            {
                InputEvent.Down => t.Phase == TouchPhase.Began,
                InputEvent.Up => t.Phase is TouchPhase.Ended or TouchPhase.Canceled,
                _ => t.Phase is TouchPhase.Moved or TouchPhase.Stationary,
            };
            var pos = new Vector3(t.Position, 0);
            // Canceled means a held finger that is outside the object, not the touch phase of that
            // name. Where the finger began is not checked, so with two fingers down, one on the
            // object and one elsewhere, the answer is true.
            if (inputEvent == InputEvent.Canceled)
            {
                if (s.isEventOn && !IsInputOnObject(obj, pos, isRenderer)) return true;
            }
            else if (s.isEventOn && IsInputOnObject(obj, pos, isRenderer)) return true;
        }
        return false;
    }

    public static bool IsInputOnObject(SceneObject obj, Vector3 screenPosition, bool isRenderer)
    {
        var s = S;
        // The camera found is kept until it is destroyed or replaced through SetGUICamera. If the
        // main camera was taken as the fallback, a GUI camera that appears later is not picked up
        // by itself.
        if (s.guiCam == null || s.guiCam.IsDestroyed)
        {
            s.guiCam = null;
            foreach (var c in Camera.All)
                if (c.Tag == Tags.GUICamera) { s.guiCam = c; break; }
            s.guiCam ??= Camera.Main;
        }
        s.inputPosition = screenPosition;
        if (s.guiCam == null) return s.isInputOnObject = false;
        var world = s.guiCam.ScreenToWorldPoint(screenPosition);
        world.Z = obj.Transform.Position.Z;
        Bounds? bounds = isRenderer ? obj.GetComponent<MeshRenderer>()?.WorldBounds : obj.GetComponent<Collider>()?.Bounds;
        // An object without the requested renderer or collider has no bounds and is never hit, nor
        // is an inactive one. The edges count as inside: centre 2 with extent 0.5 accepts 1.5 to
        // 2.5.
        s.isInputOnObject = bounds.HasValue && Contains2D(bounds.Value, world) && obj.ActiveInHierarchy;
        return s.isInputOnObject;
    }

    // 2D bounds: a flat object has no depth, so only x and y decide.
    private static bool Contains2D(Bounds b, Vector3 p)
        => MathF.Abs(p.X - b.Center.X) <= b.Extents.X && MathF.Abs(p.Y - b.Center.Y) <= b.Extents.Y;
}
