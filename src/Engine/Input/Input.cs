/*
 * Forwards input queries to the InputState of World.Current, looked up on every call, so the
 * answers follow whichever world is current. Nothing is stored here. Named axes are computed by
 * VirtualAxes from that same state, while the cursor lock is read from the platform.
 */
using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Engine.Input;

/// <summary>The current world's input.</summary>
public static class Input
{
    private static InputState S => World.Current.Input;

    public static bool GetKey(Key k) => S.GetKey(k);
    public static bool GetKeyDown(Key k) => S.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => S.GetKeyUp(k);
    public static bool GetMouseButton(int b) => S.GetMouseButton(b);
    public static bool GetMouseButtonDown(int b) => S.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(int b) => S.GetMouseButtonUp(b);
    public static Vector2 MousePosition => S.MousePosition;
    public static Vector2 MouseDelta => S.MouseDelta;
    public static float MouseScroll => S.MouseScroll;
    public static IReadOnlyList<Touch> Touches => S.Touches;
    public static int TouchCount => S.Touches.Count;
    /// <summary>
    /// Indexes this frame's list, not finger ids: i must lie in 0 to TouchCount - 1.
    /// </summary>
    public static Touch GetTouch(int i) => S.Touches[i];
    public static bool GetJoystickButton(int b) => S.GetGamepadButton(b);
    public static bool GetJoystickButtonDown(int b) => S.GetGamepadButtonDown(b);
    public static bool GetJoystickButtonUp(int b) => S.GetGamepadButtonUp(b);
    public static float GetJoystickAxis(int a) => S.GetGamepadAxis(a);
    public static bool GamepadConnected => S.GamepadConnected;
    public static string TypedText => S.TypedText;
    /// <summary>A named axis ("Horizontal", "Vertical", "Mouse X", "Mouse Y", "Joystick Move X/Y", "Joystick Look X/Y").</summary>
    public static float GetAxis(string name) => VirtualAxes.Get(S, name);

    public static bool CursorLocked
    {
        get => World.Current.Platform.CursorLocked;
        set
        {
            // Both copies must change together: the platform's is the one read back, and
            // InputState.FinishPoll uses its own to decide whether the mouse acts as finger 0.
            World.Current.Platform.CursorLocked = value;
            S.CursorLocked = value;
        }
    }
}
