using Holdout.Engine.Core;

namespace Holdout.Game.Gui.TouchControls;

/// <summary>
/// The world's control table. With none installed (a sandbox, a test rig without a match) every control counts
/// as usable and presses reach only the touch events.
/// </summary>
public static class ControlTable
{
    private sealed class Slot { public IControlTable? table; }

    private static readonly WorldStatic<Slot> slot = new();

    public static IControlTable? Current
    {
        get => slot.Value?.table;
        set
        {
            var s = slot.Value;
            if (s == null) slot.Value = s = new Slot();
            s.table = value;
        }
    }

    public static bool IsUsable(string controlName) => Current?.IsUsable(controlName) ?? true;
}
