using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Input;
using Holdout.Engine.Storage;
using Holdout.Game.Foundation;
using Holdout.Game.Gui;
using Holdout.Game.Gui.TouchControls;

namespace Holdout.Game.Player;

/// <summary>
/// Turns everything the player does into one set of input flags and axes: the on-screen buttons and sticks, a
/// swipe on the right half of the screen, the keyboard and mouse, and a game controller with configurable keys.
/// A key or pad button acts only while its on-screen control is usable, so no device can do what the screen
/// would not let it. While the cursor is locked the mouse looks and fires; while it is free it is finger 0.
/// </summary>
public sealed class InputControl : Behaviour
{
    public bool fireHold;
    public bool reloadPress;
    public bool selectNextPress;
    public bool leftHold, rightHold, forwardHold, backHold;
    public float moveX, moveY;
    public float lookX, lookY;
    public float deadzone = 0.1f;
    public float moveXButton, moveYButton;
    public Vector2 moveInput;
    public Vector2 lookInput;
    public bool hasLookFinger;
    public int lookFinger = -1;
    public bool controllerOn;
    public float sensitivity = Constants.DefaultSensitivitySetting;
    public int jKeyFire, jKeySwitch, jKeyRepair, jKeyReload, jKeyEscape;
    /// <summary>Pad buttons for aiming (left trigger) and crouching (left stick press), used unless a set key took them.</summary>
    public const int PadAimButton = 15, PadCrouchButton = 8;

    /// <summary>Desktop additions: Space jumps (this frame), Shift sprints, the secondary button aims, C or Ctrl crouches (held).</summary>
    public bool jumpPress;
    public bool sprintHold;
    public bool zoomHold;
    public bool crouchHold;
    /// <summary>A touch screen is in use: the cursor stays free and the on-screen controls show.</summary>
    public bool touchMode;
    /// <summary>Look-axis units per pixel of mouse movement at sensitivity 1.</summary>
    public float mouseLookScale = 0.009f;

    public IPlayerMatch? match;
    public IInputDriver? driver;

    /// <summary>
    /// Real seconds after the pointer is taken for looking in which the mouse fires nothing: clicks aimed at a
    /// screen that just closed under the pointer (the shop when the break ends) must not shoot.
    /// </summary>
    public const float MouseFireGrace = 0.4f;
    private float mouseLockedAt = float.NegativeInfinity;
    private bool pointerWasOnScreen;

    /// <summary>One keyboard or mouse binding of an on-screen control.</summary>
    private struct Binding
    {
        public string control;
        public Key key;
        public int mouseButton;
        public bool held;
    }

    private Binding[] bindings = Array.Empty<Binding>();
    private Binding[] padBindings = Array.Empty<Binding>();
    private TouchControlSystem? touch;
    private Vector2 mouseLook;
    private Vector2 padMove, padLook;
    private bool padReloadPulse, padSwitchPulse;

    public IPlayerMatch Match => match ??= new LevelManagerMatch();

    public override void Awake()
    {
        bindings = new[]
        {
            Bind(TouchControlNames.PrimaryFireButton, Key.None, 0),
            Bind(TouchControlNames.ReloadButton, Key.R),
            Bind(TouchControlNames.SwitchWeaponsButton, Key.Q),
            Bind(TouchControlNames.RepairButton, Key.E),
            Bind(TouchControlNames.ShopButton, Key.B),
            Bind(TouchControlNames.HealthPackButton, Key.H),
            Bind(TouchControlNames.GerenadeButton, Key.G),
            Bind(TouchControlNames.SkipButton, Key.F),
            Bind(TouchControlNames.TalkButton, Key.T),
        };
    }

    private static Binding Bind(string control, Key key, int mouseButton = -1)
        => new() { control = control, key = key, mouseButton = mouseButton };

    public override void Start()
    {
        ReadPreferences();
        // A player who has played by touch in this run goes on with the on-screen controls.
        if (TouchPlay.InUse) touchMode = true;
        // In a match the keys ask the match's own control table; outside one (a sandbox) every control is usable.
        bool inMatch = Holdout.Game.Match.LevelManager.instance != null;
        if (inMatch && ControlTable.Current == null) ControlTable.Current = new MatchControlTable();
        else if (!inMatch && ControlTable.Current is MatchControlTable) ControlTable.Current = null;
    }

    /// <summary>Sensitivity and the controller settings the options screen wrote.</summary>
    public void ReadPreferences()
    {
        sensitivity = PlayerPrefs.GetFloat(Strings.Sensitivity, Constants.DefaultSensitivitySetting);
        controllerOn = PlayerPrefs.GetInt(Strings.IsJoystickOn, 0) == 1;
        // Absent keys keep the factory layout: one button per action, never all on button 0.
        jKeyFire = PlayerPrefs.GetInt(Strings.JKeyFire, Constants.JKeyFire);
        jKeySwitch = PlayerPrefs.GetInt(Strings.JKeySwitch, Constants.JKeySwitch);
        jKeyRepair = PlayerPrefs.GetInt(Strings.JKeyRepair, Constants.JKeyRepair);
        jKeyReload = PlayerPrefs.GetInt(Strings.JKeyReload, Constants.JKeyReload);
        jKeyEscape = PlayerPrefs.GetInt(Strings.JKeyEscape, Constants.JKeyEscape);
        padBindings = new[]
        {
            PadBind(TouchControlNames.PrimaryFireButton, jKeyFire),
            PadBind(TouchControlNames.SwitchWeaponsButton, jKeySwitch),
            PadBind(TouchControlNames.ReloadButton, jKeyReload),
            PadBind(TouchControlNames.RepairButton, jKeyRepair),
        };
    }

    private static Binding PadBind(string control, int button) => new() { control = control, mouseButton = button };

    public override void OnEnable()
    {
        touch = TouchControlSystem.Of(World);
        touch.ButtonDown += OnButtonDown;
        touch.ButtonHeld += OnButtonHeld;
        touch.ButtonUp += OnButtonUp;
        touch.MoveStart += OnJoystick;
        touch.Move += OnJoystick;
        touch.MoveEnd += OnJoystick;
        touch.TouchStart += OnTouchStart;
        touch.TouchHeld += OnTouchHeld;
        touch.TouchUp += OnTouchUp;
        touch.TouchCancel += OnTouchCancel;
    }

    public override void OnDisable()
    {
        // A player leaving (a level unloading under it) hands the pointer back to the menus.
        if (Input.CursorLocked) Input.CursorLocked = false;
        if (touch == null) return;
        touch.ButtonDown -= OnButtonDown;
        touch.ButtonHeld -= OnButtonHeld;
        touch.ButtonUp -= OnButtonUp;
        touch.MoveStart -= OnJoystick;
        touch.Move -= OnJoystick;
        touch.MoveEnd -= OnJoystick;
        touch.TouchStart -= OnTouchStart;
        touch.TouchHeld -= OnTouchHeld;
        touch.TouchUp -= OnTouchUp;
        touch.TouchCancel -= OnTouchCancel;
        touch = null;
    }

    /// <summary>Fire counts only during a wave and never while the player is shielded after a spawn.</summary>
    private bool FireAllowed => Match.IsPlayingWave && !Match.IsLocalPlayerInvulnerable;

    private static bool IsFire(string name) => name is TouchControlNames.PrimaryFireButton or TouchControlNames.SecondaryFireButton;

    // ---- the on-screen controls' events (keys and pad buttons arrive here too) ----

    /// <summary>A control was pressed, by key, pad or on screen, before the press takes effect.</summary>
    public event Action<string>? ActionPressed;

    public void OnButtonDown(string name)
    {
        ActionPressed?.Invoke(name);
        switch (name)
        {
            case TouchControlNames.PrimaryFireButton:
            case TouchControlNames.SecondaryFireButton:
                fireHold = FireAllowed;
                break;
            case TouchControlNames.ReloadButton: reloadPress = true; break;
            case TouchControlNames.SwitchWeaponsButton: selectNextPress = true; break;
            case TouchControlNames.ShopButton: Match.ToggleShop(); break;
            case TouchControlNames.PauseButton: Match.ToggleGame(); break;
            case TouchControlNames.HealthPackButton: Match.UseHealthPack(); break;
            case TouchControlNames.SkipButton: Match.ToggleFastBreak(true); break;
            case TouchControlNames.GerenadeButton: Match.UseGerenade(); break;
        }
    }

    public void OnButtonHeld(string name)
    {
        if (IsFire(name)) fireHold = FireAllowed;
    }

    public void OnButtonUp(string name)
    {
        switch (name)
        {
            case TouchControlNames.PrimaryFireButton:
            case TouchControlNames.SecondaryFireButton:
                fireHold = false;
                break;
            case TouchControlNames.ReloadButton: reloadPress = false; break;
            case TouchControlNames.SwitchWeaponsButton: selectNextPress = false; break;
            case TouchControlNames.SkipButton: Match.ToggleFastBreak(false); break;
        }
    }

    private void OnJoystick(string name, Vector2 axes)
    {
        if (name == TouchControlNames.LookJoystick) lookInput = axes.Length() < deadzone ? Vector2.Zero : axes;
        else if (name == TouchControlNames.MoveJoystick)
        {
            var m = axes * 1.75f;
            moveInput = m.Length() < deadzone ? Vector2.Zero : m;
        }
    }

    private void OnTouchStart(int finger, Vector2 position, Vector2 delta)
    {
        if (hasLookFinger) return;
        if (position.X >= World.Platform.ScreenWidth * 0.5f)
        {
            hasLookFinger = true;
            lookFinger = finger;
        }
    }

    private void OnTouchHeld(int finger, Vector2 position, Vector2 delta)
    {
        if (!hasLookFinger)
        {
            lookInput = Vector2.Zero;
            return;
        }
        if (finger != lookFinger) return;
        float w = MathF.Max(1f, World.Platform.ScreenWidth);
        // Screen y grows downwards; a swipe up looks up.
        lookInput = new Vector2(delta.X, -delta.Y) / w * Time.DeltaTime * 4f * 1200f * sensitivity;
    }

    private void OnTouchUp(int finger, Vector2 position, Vector2 delta)
    {
        ClearButtonFlags();
        if (hasLookFinger && finger == lookFinger)
        {
            lookInput = Vector2.Zero;
            hasLookFinger = false;
            lookFinger = -1;
        }
    }

    private void OnTouchCancel(int finger, Vector2 position, Vector2 delta) => ClearButtonFlags();

    private void ClearButtonFlags()
    {
        fireHold = false;
        reloadPress = false;
        selectNextPress = false;
    }

    // ---- every frame ----

    public override void Update()
    {
        var m = Match;
        if (Input.CursorLocked && Input.TouchCount > 0) touchMode = true;
        if (touchMode && !TouchPlay.InUse) TouchPlay.InUse = true;

        leftHold = Input.GetKey(Key.A) || Input.GetKey(Key.Left);
        rightHold = Input.GetKey(Key.D) || Input.GetKey(Key.Right);
        forwardHold = Input.GetKey(Key.W) || Input.GetKey(Key.Up);
        backHold = Input.GetKey(Key.S) || Input.GetKey(Key.Down);
        bool canMove = ControlTable.IsUsable(TouchControlNames.MoveJoystick);
        jumpPress = canMove && Input.GetKeyDown(Key.Space);
        sprintHold = canMove && (Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift));
        crouchHold = canMove && (Input.GetKey(Key.C) || Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl));
        // Only a locked cursor aims: with the cursor free the secondary button belongs to the screen.
        zoomHold = canMove && Input.CursorLocked && Input.GetMouseButton(1);

        for (int i = 0; i < bindings.Length; i++) Poll(ref bindings[i], pad: false);
        mouseLook = Input.CursorLocked ? new Vector2(Input.MouseDelta.X, -Input.MouseDelta.Y) * mouseLookScale * sensitivity : Vector2.Zero;

        if (padReloadPulse) { reloadPress = false; padReloadPulse = false; }
        if (padSwitchPulse) { selectNextPress = false; padSwitchPulse = false; }
        if (controllerOn)
        {
            PollController();
            if (canMove && !IsSetKey(PadCrouchButton) && Input.GetJoystickButton(PadCrouchButton)) crouchHold = true;
            if (canMove && !IsSetKey(PadAimButton) && Input.GetJoystickButton(PadAimButton)) zoomHold = true;
        }

        driver?.Drive(this);

        moveX = moveXButton + moveInput.X + padMove.X;
        moveY = moveYButton + moveInput.Y + padMove.Y;
        lookX = lookInput.X + padLook.X + mouseLook.X;
        lookY = lookInput.Y + padLook.Y + mouseLook.Y;
        if (m.MovementFrozen) moveX = moveY = 0f;
        if (m.IsPaused) moveX = moveY = lookX = lookY = 0f;

        bool wantLock = !touchMode && !m.WantsFreeCursor;
        if (m.WantsFreeCursor) pointerWasOnScreen = true;
        else if (wantLock && !Input.CursorLocked && pointerWasOnScreen)
        {
            pointerWasOnScreen = false;
            mouseLockedAt = Time.RealtimeSinceStartup;
        }
        if (Input.CursorLocked != wantLock) Input.CursorLocked = wantLock;
    }

    /// <summary>A key, mouse or pad button standing in for an on-screen control: it presses only a usable control, and always lets go.</summary>
    private void Poll(ref Binding b, bool pad)
    {
        bool down, isHeld;
        if (pad)
        {
            down = Input.GetJoystickButtonDown(b.mouseButton);
            isHeld = Input.GetJoystickButton(b.mouseButton);
        }
        else if (b.mouseButton >= 0)
        {
            // The mouse fires only while it looks; a free cursor is a finger on the screen instead.
            // A button still held from the grace needs a fresh press.
            bool locked = Input.CursorLocked && Time.RealtimeSinceStartup >= mouseLockedAt + MouseFireGrace;
            down = locked && Input.GetMouseButtonDown(b.mouseButton);
            isHeld = locked && Input.GetMouseButton(b.mouseButton);
        }
        else
        {
            down = Input.GetKeyDown(b.key);
            isHeld = Input.GetKey(b.key);
        }

        if (!b.held)
        {
            if (!down || !ControlTable.IsUsable(b.control)) return;
            b.held = true;
            OnButtonDown(b.control);
            ControlTable.Current?.Press(b.control);
            return;
        }
        if (isHeld)
        {
            OnButtonHeld(b.control);
            return;
        }
        b.held = false;
        OnButtonUp(b.control);
        ControlTable.Current?.Release(b.control);
    }

    private void PollController()
    {
        float dt = Time.DeltaTime;
        float k = MathF.Min(1f, 40f * dt);
        float mx = Cube(Input.GetJoystickAxis(0)) * 1.75f;
        float my = -Cube(Input.GetJoystickAxis(1)) * 1.75f;
        padMove += (new Vector2(mx, my) - padMove) * k;
        float lx = Cube(Input.GetJoystickAxis(2)) * 0.5f * sensitivity / 2f;
        float ly = -Cube(Input.GetJoystickAxis(3)) * 0.5f * sensitivity / 2f;
        padLook += (new Vector2(lx, ly) - padLook) * k;

        for (int i = 0; i < padBindings.Length; i++)
        {
            ref var b = ref padBindings[i];
            bool wasHeld = b.held;
            Poll(ref b, pad: true);
            // Reload and switch are one-frame requests from the pad.
            if (!wasHeld && b.held)
            {
                if (b.control == TouchControlNames.ReloadButton) padReloadPulse = true;
                else if (b.control == TouchControlNames.SwitchWeaponsButton) padSwitchPulse = true;
            }
        }
        if (Input.GetJoystickButtonDown(jKeyEscape)) Match.ToggleGame();
    }

    private bool IsSetKey(int button)
        => button == jKeyFire || button == jKeySwitch || button == jKeyRepair || button == jKeyReload || button == jKeyEscape;

    private static float Cube(float v) => v * v * v;

    /// <summary>Whether a screen position (origin bottom-left) lies in a GUI rectangle (origin top-left).</summary>
    public static bool IsInRect(Vector2 position, Rect rect)
    {
        float h = World.Current.Platform.ScreenHeight;
        float y = h - rect.Y - rect.Height;
        return position.X >= rect.X && position.X <= rect.X + rect.Width && position.Y >= y && position.Y <= y + rect.Height;
    }
}
