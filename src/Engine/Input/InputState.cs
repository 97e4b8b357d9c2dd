using System.Numerics;

namespace Holdout.Engine.Input;

/// <summary>
/// This frame's device state, filled by the backend at the start of the frame (or by tests).
/// Mouse and touch positions are GUI pixels with the origin at the top-left.
/// </summary>
public sealed class InputState
{
    public const int KeyCount = 400;
    public const int MouseButtonCount = 5;
    public const int GamepadButtonCount = 20;
    public const int GamepadAxisCount = 8;

    private readonly bool[] keys = new bool[KeyCount];
    private readonly bool[] prevKeys = new bool[KeyCount];
    private readonly bool[] mouse = new bool[MouseButtonCount];
    private readonly bool[] prevMouse = new bool[MouseButtonCount];
    private readonly bool[] pad = new bool[GamepadButtonCount];
    private readonly bool[] prevPad = new bool[GamepadButtonCount];
    private readonly float[] axes = new float[GamepadAxisCount];
    private readonly List<Touch> touches = new();
    private readonly List<Touch> injectedTouches = new();
    private readonly System.Text.StringBuilder typed = new();

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public float MouseScroll { get; private set; }
    public bool GamepadConnected { get; set; }
    /// <summary>True when there is no touch screen, so the left mouse button is finger 0 (while the cursor is free).</summary>
    public bool MouseIsTouch { get; set; } = true;
    public bool CursorLocked { get; set; }
    public IReadOnlyList<Touch> Touches => touches;
    public string TypedText => typed.ToString();

    private Vector2 lastMouseForTouch;
    private bool touchDownLastFrame;

    /// <summary>Starts a new frame: this frame's state becomes the previous one.</summary>
    public void BeginFrame()
    {
        Array.Copy(keys, prevKeys, KeyCount);
        Array.Copy(mouse, prevMouse, MouseButtonCount);
        Array.Copy(pad, prevPad, GamepadButtonCount);
        // Backends report what is held now; anything they do not report is up.
        Array.Clear(keys);
        Array.Clear(mouse);
        Array.Clear(pad);
        MouseDelta = Vector2.Zero;
        MouseScroll = 0;
        typed.Clear();
    }

    public void SetKey(Key key, bool down)
    {
        int k = (int)key;
        if (k > 0 && k < KeyCount) keys[k] = down;
    }

    public void SetMouseButton(int button, bool down)
    {
        if (button >= 0 && button < MouseButtonCount) mouse[button] = down;
    }

    public void SetMouse(Vector2 position, Vector2 delta)
    {
        MousePosition = position;
        MouseDelta += delta;
    }

    public void AddScroll(float amount) => MouseScroll += amount;
    public void AddTypedChar(char c) => typed.Append(c);

    public void SetGamepadButton(int button, bool down)
    {
        if (button >= 0 && button < GamepadButtonCount) pad[button] = down;
    }

    public void SetGamepadAxis(int axis, float value)
    {
        if (axis >= 0 && axis < GamepadAxisCount) axes[axis] = Math.Clamp(value, -1f, 1f);
    }

    /// <summary>Adds a real touch (touch screens, tests) for this frame.</summary>
    public void InjectTouch(Touch t) => injectedTouches.Add(t);

    /// <summary>
    /// A pointer a bot holds in place of the device's (its position and left button) on any backend; null lets the
    /// device through.
    /// </summary>
    public (Vector2 Position, bool Held)? BotPointer { get; set; }

    /// <summary>Ends device polling: builds this frame's touch list, the mouse as finger 0 while the cursor is free.</summary>
    public void FinishPoll()
    {
        if (BotPointer is { } bot)
        {
            MousePosition = bot.Position;
            mouse[0] = bot.Held;
        }
        touches.Clear();
        touches.AddRange(injectedTouches);
        injectedTouches.Clear();
        if (MouseIsTouch && !CursorLocked)
        {
            bool down = mouse[0];
            bool was = touchDownLastFrame;
            if (down || was)
            {
                var d = was ? MousePosition - lastMouseForTouch : Vector2.Zero;
                var phase = down && !was ? TouchPhase.Began
                    : !down ? TouchPhase.Ended
                    : d.LengthSquared() > 0 ? TouchPhase.Moved : TouchPhase.Stationary;
                touches.Add(new Touch(0, MousePosition, d, phase));
            }
            touchDownLastFrame = down;
        }
        else touchDownLastFrame = false;
        lastMouseForTouch = MousePosition;
    }

    public bool GetKey(Key key) => Valid(key) && keys[(int)key];
    public bool GetKeyDown(Key key) => Valid(key) && keys[(int)key] && !prevKeys[(int)key];
    /// <summary>The press was handled (an overlay took it): the rest of this frame sees the key held, not newly pressed.</summary>
    public void UseKeyDown(Key key)
    {
        if (Valid(key)) prevKeys[(int)key] = keys[(int)key];
    }

    public bool GetKeyUp(Key key) => Valid(key) && !keys[(int)key] && prevKeys[(int)key];
    private static bool Valid(Key k) => (int)k > 0 && (int)k < KeyCount;

    public bool GetMouseButton(int b) => b >= 0 && b < MouseButtonCount && mouse[b];
    public bool GetMouseButtonDown(int b) => b >= 0 && b < MouseButtonCount && mouse[b] && !prevMouse[b];
    public bool GetMouseButtonUp(int b) => b >= 0 && b < MouseButtonCount && !mouse[b] && prevMouse[b];

    public bool GetGamepadButton(int b) => b >= 0 && b < GamepadButtonCount && pad[b];
    public bool GetGamepadButtonDown(int b) => b >= 0 && b < GamepadButtonCount && pad[b] && !prevPad[b];
    public bool GetGamepadButtonUp(int b) => b >= 0 && b < GamepadButtonCount && !pad[b] && prevPad[b];
    public float GetGamepadAxis(int a) => a >= 0 && a < GamepadAxisCount ? axes[a] : 0f;

    /// <summary>The first key pressed this frame, for key capture screens.</summary>
    public Key AnyKeyDown()
    {
        for (int k = 1; k < KeyCount; k++) if (keys[k] && !prevKeys[k]) return (Key)k;
        return Key.None;
    }

    public int AnyGamepadButtonDown()
    {
        for (int b = 0; b < GamepadButtonCount; b++) if (pad[b] && !prevPad[b]) return b;
        return -1;
    }
}
