using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Gui;
using Holdout.Engine.Input;
using EngineGui = Holdout.Engine.Gui.Gui;

namespace Holdout.Game.Gui.TouchControls;

/// <summary>
/// An on-screen button, known by its object's name. It is shown and takes fingers only while usable (the
/// control table says so, or its own <see cref="enable"/> flag without one) and while the cursor is free.
/// </summary>
public sealed class VirtualButton : Behaviour, IGUI
{
    /// <summary>Position and size in layout grid units.</summary>
    public float left, top, width = 3f, height = 3f;
    public string label = "";
    /// <summary>Usable, when no control table is installed.</summary>
    public bool enable = true;

    private GuiStyle? style;

    /// <summary>The finger holding the button, −1 when none does.</summary>
    public int Finger { get; internal set; } = -1;
    public bool IsHeld => Finger >= 0;

    public bool IsUsable => IsActiveAndEnabled && (ControlTable.Current?.IsUsable(Name) ?? enable);

    public Rect ScreenRect => DGUI.Rect(left, top, width, height);

    public bool Contains(Vector2 p) => ScreenRect.Contains(p);

    public override void OnEnable()
    {
        TouchControlSystem.Of(World).Add(this);
        GUIDrawer.Register(this);
    }

    public override void OnDisable()
    {
        var system = TouchControlSystem.Of(World);
        if (IsHeld) system.RaiseUp(this);
        system.Remove(this);
        GUIDrawer.Unregister(this);
    }

    public void OnDGUI()
    {
        if (!IsUsable || Input.CursorLocked) return;
        var r = ScreenRect;
        EngineGui.FillRect(r, IsHeld ? new Color(1f, 1f, 1f, 0.45f) : new Color(0.1f, 0.1f, 0.12f, 0.4f));
        if (label.Length == 0) return;
        style ??= MakeStyle();
        style.FontSize = DGUI.FontSizeLarge;
        EngineGui.Label(r, label, style);
    }

    private static GuiStyle MakeStyle()
    {
        var s = new GuiStyle { Alignment = TextAnchor.MiddleCenter, Bold = true };
        s.Normal.TextColor = Color.White;
        return s;
    }
}
