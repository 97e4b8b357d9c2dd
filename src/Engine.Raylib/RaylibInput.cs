using System.Numerics;
using Holdout.Engine.Input;
using Raylib_cs;

namespace Holdout.Engine.RaylibBackend;

/// <summary>
/// Reads raylib's device state into the frame's input. Our Key values are GLFW's key codes, as raylib's are.
/// Gamepad 0 maps to joystick buttons in the common layout (0 A, 1 B, 2 X, 3 Y, 4 LB, 5 RB, 6 Back, 7 Start,
/// 8 left stick, 9 right stick, 10 guide, 11–14 d-pad up/right/down/left, 15 LT, 16 RT) and axes 0–3 sticks
/// (y up positive), 4–5 triggers 0..1, 6–7 d-pad x/y.
/// </summary>
internal static class RaylibInput
{
    /// <summary>Stick travel below this reads as centred.</summary>
    public const float DeadZone = 0.15f;

    private static readonly Key[] Keys = BuildKeys();

    private static readonly GamepadButton[] PadButtons =
    {
        GamepadButton.RightFaceDown, GamepadButton.RightFaceRight, GamepadButton.RightFaceLeft, GamepadButton.RightFaceUp,
        GamepadButton.LeftTrigger1, GamepadButton.RightTrigger1, GamepadButton.MiddleLeft, GamepadButton.MiddleRight,
        GamepadButton.LeftThumb, GamepadButton.RightThumb, GamepadButton.Middle,
        GamepadButton.LeftFaceUp, GamepadButton.LeftFaceRight, GamepadButton.LeftFaceDown, GamepadButton.LeftFaceLeft,
        GamepadButton.LeftTrigger2, GamepadButton.RightTrigger2,
    };

    private static Key[] BuildKeys()
    {
        var all = Enum.GetValues<Key>();
        var list = new List<Key>(all.Length);
        foreach (var k in all) if (k != Key.None) list.Add(k);
        return list.ToArray();
    }

    public static void Poll(InputState input)
    {
        foreach (var k in Keys) input.SetKey(k, Raylib.IsKeyDown((KeyboardKey)(int)k));

        // Backspace is typed like a character, so a press and release inside one frame and the key's repeat while
        // held each take one off a text field; the state above alone would see neither.
        int pressed;
        while ((pressed = (int)Raylib.GetKeyPressed()) != 0)
            if (pressed == (int)KeyboardKey.Backspace) input.AddTypedChar(TextEntry.Erase);
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) input.AddTypedChar(TextEntry.Erase);

        int c;
        while ((c = Raylib.GetCharPressed()) != 0)
        {
            if (c < 0x10000) input.AddTypedChar((char)c);
            else if (c <= 0x10FFFF)
            {
                c -= 0x10000;
                input.AddTypedChar((char)(0xD800 + (c >> 10)));
                input.AddTypedChar((char)(0xDC00 + (c & 0x3FF)));
            }
        }

        input.SetMouse(Raylib.GetMousePosition(), Raylib.GetMouseDelta());
        input.AddScroll(Raylib.GetMouseWheelMove());
        for (int b = 0; b < InputState.MouseButtonCount; b++) input.SetMouseButton(b, Raylib.IsMouseButtonDown((MouseButton)b));

        bool pad = Raylib.IsGamepadAvailable(0);
        input.GamepadConnected = pad;
        for (int b = 0; b < InputState.GamepadButtonCount; b++)
            input.SetGamepadButton(b, pad && b < PadButtons.Length && Raylib.IsGamepadButtonDown(0, PadButtons[b]));
        if (!pad)
        {
            for (int a = 0; a < InputState.GamepadAxisCount; a++) input.SetGamepadAxis(a, 0f);
            return;
        }
        var left = Stick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        var right = Stick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
        input.SetGamepadAxis(0, left.X);
        input.SetGamepadAxis(1, left.Y);
        input.SetGamepadAxis(2, right.X);
        input.SetGamepadAxis(3, right.Y);
        input.SetGamepadAxis(4, Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger)));
        input.SetGamepadAxis(5, Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger)));
        input.SetGamepadAxis(6, (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight) ? 1f : 0f) - (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft) ? 1f : 0f));
        input.SetGamepadAxis(7, (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceUp) ? 1f : 0f) - (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceDown) ? 1f : 0f));
    }

    /// <summary>A radial dead zone, rescaled so travel just past it starts from zero.</summary>
    public static Vector2 Stick(float x, float y)
    {
        var v = new Vector2(x, y);
        float len = v.Length();
        if (len < DeadZone) return Vector2.Zero;
        float scaled = Math.Min(1f, (len - DeadZone) / (1f - DeadZone));
        return v / len * scaled;
    }

    /// <summary>Raylib reports triggers from -1 (released) to 1.</summary>
    private static float Trigger(float raw)
    {
        float t = (raw + 1f) * 0.5f;
        return t < 0.05f ? 0f : Math.Min(1f, t);
    }
}
