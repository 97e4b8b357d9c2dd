using Holdout.Engine.Core;

namespace Holdout.Game.Gui;

/// <summary>
/// Whether the player has been playing by touch in this world. Until a finger is used the desktop's keys and
/// words apply; screens that name a control (hints, prompts) read it.
/// </summary>
public static class TouchPlay
{
    private sealed class Flag { public bool inUse; }

    private static readonly WorldStatic<Flag> flag = new();

    public static bool InUse
    {
        get => flag.Value?.inUse ?? false;
        set => (flag.Value ??= new Flag()).inUse = value;
    }
}
