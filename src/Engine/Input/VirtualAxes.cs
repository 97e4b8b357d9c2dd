namespace Holdout.Engine.Input;

/// <summary>
/// Named axes over the devices: "Horizontal"/"Vertical" (WASD, arrows, left stick), "Mouse X"/"Mouse Y"
/// (pixels of mouse motion this frame), "Joystick Move X/Y" (left stick), "Joystick Look X/Y" (right stick).
/// Stick axes are up-positive; so is "Vertical".
/// </summary>
public static class VirtualAxes
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";
    public const string JoystickMoveX = "Joystick Move X";
    public const string JoystickMoveY = "Joystick Move Y";
    public const string JoystickLookX = "Joystick Look X";
    public const string JoystickLookY = "Joystick Look Y";

    /// <summary>The axis value, or 0 for a name that is not an axis.</summary>
    public static float Get(InputState s, string name) => name switch
    {
        Horizontal => Math.Clamp(Keys(s, Key.D, Key.Right, Key.A, Key.Left) + s.GetGamepadAxis(0), -1f, 1f),
        Vertical => Math.Clamp(Keys(s, Key.W, Key.Up, Key.S, Key.Down) + s.GetGamepadAxis(1), -1f, 1f),
        MouseX => s.MouseDelta.X,
        MouseY => -s.MouseDelta.Y,
        JoystickMoveX => s.GetGamepadAxis(0),
        JoystickMoveY => s.GetGamepadAxis(1),
        JoystickLookX => s.GetGamepadAxis(2),
        JoystickLookY => s.GetGamepadAxis(3),
        _ => 0f,
    };

    private static float Keys(InputState s, Key pos, Key pos2, Key neg, Key neg2)
        => (s.GetKey(pos) || s.GetKey(pos2) ? 1f : 0f) - (s.GetKey(neg) || s.GetKey(neg2) ? 1f : 0f);
}
