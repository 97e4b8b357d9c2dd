/*
 * Turns the frame's touches into named button and stick events. A new finger is offered to the
 * sticks, then to the buttons, and the control that takes it stores the finger's id. Later phases
 * find the control by that id, not by position, until the finger ends or the control is disabled.
 * Button presses and releases also go to the control table, if one is installed. Controls add and
 * remove themselves, and their order in the lists decides which one wins where two overlap.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Input;

namespace Holdout.Game.Gui.TouchControls;

/// <summary>
/// The on-screen controls package: every frame, before Update, it walks the touches (the mouse is finger 0 while
/// the cursor is free), hands each new finger to the usable control under it and raises the controls' events
/// by name, plus the raw touch events. Controls register while enabled.
/// </summary>
public sealed class TouchControlSystem : WorldSystem
{
    private readonly List<VirtualButton> buttons = new();
    private readonly List<VirtualJoystick> joysticks = new();

    /// <summary>
    /// Carries the button's name. Held is raised for each frame the finger stays down after the
    /// first, and not on the frame of the press itself.
    /// </summary>
    public event Action<string>? ButtonDown;
    public event Action<string>? ButtonHeld;
    public event Action<string>? ButtonUp;
    /// <summary>
    /// The vector is the stick's value, each axis from −1 to 1 with up positive. MoveEnd passes
    /// zero.
    /// </summary>
    public event Action<string, Vector2>? MoveStart;
    public event Action<string, Vector2>? Move;
    public event Action<string, Vector2>? MoveEnd;
    /// <summary>Finger index, position (GUI pixels, origin top-left), movement since the last frame.</summary>
    public event Action<int, Vector2, Vector2>? TouchStart;
    public event Action<int, Vector2, Vector2>? TouchHeld;
    public event Action<int, Vector2, Vector2>? TouchUp;
    public event Action<int, Vector2, Vector2>? TouchCancel;

    public static TouchControlSystem Of(World world) => world.RequireSystem<TouchControlSystem>();

    public IReadOnlyList<VirtualButton> Buttons => buttons;
    public IReadOnlyList<VirtualJoystick> Joysticks => joysticks;

    /// <summary>
    /// The check keeps a control in the list once; a second entry would raise its held event twice
    /// a frame.
    /// </summary>
    internal void Add(VirtualButton b) { if (!buttons.Contains(b)) buttons.Add(b); }
    internal void Remove(VirtualButton b) => buttons.Remove(b);
    internal void Add(VirtualJoystick j) { if (!joysticks.Contains(j)) joysticks.Add(j); }
    internal void Remove(VirtualJoystick j) => joysticks.Remove(j);

    /// <summary>
    /// Searches registered buttons only, so a disabled one gives null even if its object exists.
    /// With equal names the first registered is returned.
    /// </summary>
    public VirtualButton? FindButton(string name)
    {
        for (int i = 0; i < buttons.Count; i++)
            if (buttons[i].Name == name) return buttons[i];
        return null;
    }

    /// <summary>
    /// The raw touch event goes out before the controls react. A TouchStart listener therefore sees
    /// the control still free, and a TouchUp listener still sees it held. Ended and Canceled both
    /// release the control, so a cancelled touch leaves nothing pressed.
    /// </summary>
    public override void OnBeforeUpdate()
    {
        // The layout grid is sized by the first GUI pass; a touch may arrive before it.
        if ((buttons.Count > 0 || joysticks.Count > 0) && DGUI.GridWidth <= 0f) DGUI.CalculateSizes();
        var touches = World.Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    TouchStart?.Invoke(t.FingerId, t.Position, t.DeltaPosition);
                    Begin(t);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    TouchHeld?.Invoke(t.FingerId, t.Position, t.DeltaPosition);
                    Hold(t);
                    break;
                case TouchPhase.Ended:
                    TouchUp?.Invoke(t.FingerId, t.Position, t.DeltaPosition);
                    End(t.FingerId);
                    break;
                case TouchPhase.Canceled:
                    TouchCancel?.Invoke(t.FingerId, t.Position, t.DeltaPosition);
                    End(t.FingerId);
                    break;
            }
        }
    }

    private void Begin(Touch t)
    {
        // Sticks come first and the method returns on the first match, so one finger holds at most
        // one control. A control that already has a finger is passed over.
        for (int i = 0; i < joysticks.Count; i++)
        {
            var j = joysticks[i];
            if (j.Finger < 0 && j.IsUsable && j.Contains(t.Position))
            {
                j.Grab(t.FingerId, t.Position);
                MoveStart?.Invoke(j.Name, j.Value);
                return;
            }
        }
        // Usability settles overlaps: the layout puts SWITCH and REPAIR on the same rectangle, and
        // the first usable one in the list takes the finger.
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b.Finger < 0 && b.IsUsable && b.Contains(t.Position))
            {
                // Set before the event, so listeners see the button as held, and a button disabled
                // by one of them is still released.
                b.Finger = t.FingerId;
                RaiseDown(b);
                return;
            }
        }
    }

    /// <summary>
    /// Position is not tested again: a finger that slides off its control keeps it, and a stick's
    /// value simply stays clamped at ±1.
    /// </summary>
    private void Hold(Touch t)
    {
        for (int i = 0; i < joysticks.Count; i++)
        {
            var j = joysticks[i];
            if (j.Finger != t.FingerId) continue;
            j.Drag(t.Position);
            Move?.Invoke(j.Name, j.Value);
        }
        for (int i = 0; i < buttons.Count; i++)
            if (buttons[i].Finger == t.FingerId) ButtonHeld?.Invoke(buttons[i].Name);
    }

    private void End(int finger)
    {
        for (int i = 0; i < joysticks.Count; i++)
        {
            var j = joysticks[i];
            if (j.Finger != finger) continue;
            // Reset first, so a listener reading the stick during MoveEnd finds zero, as in the
            // event.
            j.Let();
            MoveEnd?.Invoke(j.Name, Vector2.Zero);
        }
        for (int i = 0; i < buttons.Count; i++)
            if (buttons[i].Finger == finger) RaiseUp(buttons[i]);
    }

    private void RaiseDown(VirtualButton b)
    {
        ButtonDown?.Invoke(b.Name);
        ControlTable.Current?.Press(b.Name);
    }

    /// <summary>Lets go of a held button (its finger lifted, or the button went away).</summary>
    internal void RaiseUp(VirtualButton b)
    {
        // Cleared before the listeners run. If one of them disables the button, its OnDisable
        // finds it no longer held and does not raise a second release.
        b.Finger = -1;
        ButtonUp?.Invoke(b.Name);
        ControlTable.Current?.Release(b.Name);
    }

    /// <summary>
    /// For a stick disabled while held; it resets itself before calling this.
    /// </summary>
    internal void RaiseMoveEnd(VirtualJoystick j) => MoveEnd?.Invoke(j.Name, Vector2.Zero);

    public override void OnWorldDisposed()
    {
        // Only drops the references; no release or move-end events are raised here.
        buttons.Clear();
        joysticks.Clear();
    }
}
