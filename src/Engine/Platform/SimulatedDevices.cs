/*
 * Holds simulated input in two kinds: held state, which stays until the caller changes it, and
 * pending input, which CopyInto delivers once and then resets.
 */
using System.Numerics;
using Holdout.Engine.Input;

namespace Holdout.Engine.Platform;

/// <summary>Held keys, buttons and pointer of the headless backend; tests and the bot press them like a person.</summary>
public sealed class SimulatedDevices
{
    public readonly HashSet<Key> Keys = new();
    public readonly bool[] MouseButtons = new bool[InputState.MouseButtonCount];
    public readonly bool[] PadButtons = new bool[InputState.GamepadButtonCount];
    public readonly float[] PadAxes = new float[InputState.GamepadAxisCount];
    public Vector2 MousePosition;
    public Vector2 PendingMouseDelta;
    public float PendingScroll;
    public string PendingText = "";
    public readonly List<Touch> PendingTouches = new();
    public bool GamepadConnected;

    public void CopyInto(InputState input)
    {
        // Only held keys are sent, as true; a key removed from the set is not reported as false
        // here, whereas buttons are sent in both states.
        foreach (var k in Keys) input.SetKey(k, true);
        for (int b = 0; b < MouseButtons.Length; b++) input.SetMouseButton(b, MouseButtons[b]);
        for (int b = 0; b < PadButtons.Length; b++) input.SetGamepadButton(b, PadButtons[b]);
        for (int a = 0; a < PadAxes.Length; a++) input.SetGamepadAxis(a, PadAxes[a]);
        input.GamepadConnected = GamepadConnected;
        input.SetMouse(MousePosition, PendingMouseDelta);
        input.AddScroll(PendingScroll);
        foreach (var c in PendingText) input.AddTypedChar(c);
        foreach (var t in PendingTouches) input.InjectTouch(t);
        // Without this reset, a mouse delta of 10 would be delivered again on each later call.
        // Keys, buttons, axes and pointer position are kept.
        PendingMouseDelta = Vector2.Zero;
        PendingScroll = 0;
        PendingText = "";
        PendingTouches.Clear();
    }
}
