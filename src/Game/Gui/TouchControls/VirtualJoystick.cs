using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Input;
using EngineGui = Holdout.Engine.Gui.Gui;

namespace Holdout.Game.Gui.TouchControls;

/// <summary>
/// An on-screen stick, known by its object's name: a finger that lands in its pad moves it; its value is the
/// finger's offset from the pad's centre over the pad's radius, each axis in [−1, 1], up positive.
/// </summary>
public sealed class VirtualJoystick : Behaviour, IGUI
{
    /// <summary>Centre and radius in layout grid units (the radius in rows).</summary>
    public float centerX = 5f, centerY = 15f, radius = 3f;
    public bool enable = true;

    public int Finger { get; private set; } = -1;
    public Vector2 Value { get; private set; }

    public bool IsUsable => IsActiveAndEnabled && (ControlTable.Current?.IsUsable(Name) ?? enable);

    private Vector2 CenterPx => new(centerX * DGUI.GridWidth, centerY * DGUI.GridHeight);
    private float RadiusPx => radius * DGUI.GridHeight;

    public bool Contains(Vector2 p) => Vector2.Distance(p, CenterPx) <= RadiusPx;

    internal void Grab(int finger, Vector2 at)
    {
        Finger = finger;
        Drag(at);
    }

    internal void Drag(Vector2 at)
    {
        var c = CenterPx;
        float r = MathF.Max(1f, RadiusPx);
        // Screen y grows downwards; up on the pad is positive.
        Value = new Vector2(Math.Clamp((at.X - c.X) / r, -1f, 1f), Math.Clamp((c.Y - at.Y) / r, -1f, 1f));
    }

    internal void Let()
    {
        Finger = -1;
        Value = Vector2.Zero;
    }

    public override void OnEnable()
    {
        TouchControlSystem.Of(World).Add(this);
        GUIDrawer.Register(this);
    }

    public override void OnDisable()
    {
        var system = TouchControlSystem.Of(World);
        if (Finger >= 0)
        {
            Let();
            system.RaiseMoveEnd(this);
        }
        system.Remove(this);
        GUIDrawer.Unregister(this);
    }

    public void OnDGUI()
    {
        if (!IsUsable || Input.CursorLocked) return;
        var c = CenterPx;
        float r = RadiusPx;
        EngineGui.FillRect(new Rect(c.X - r, c.Y - r, 2 * r, 2 * r), new Color(0.1f, 0.1f, 0.12f, 0.3f));
        var knob = c + new Vector2(Value.X, -Value.Y) * r * 0.6f;
        float k = r * 0.4f;
        EngineGui.FillRect(new Rect(knob.X - k, knob.Y - k, 2 * k, 2 * k), new Color(1f, 1f, 1f, Finger >= 0 ? 0.5f : 0.3f));
    }
}
