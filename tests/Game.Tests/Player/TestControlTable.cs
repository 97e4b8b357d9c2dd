using Holdout.Game.Gui.TouchControls;

namespace Holdout.Game.Tests.Player;

/// <summary>A control table whose usable controls the test names, logging the presses that reach the match.</summary>
internal sealed class TestControlTable : IControlTable
{
    public readonly HashSet<string> usable = new();
    public readonly List<string> log = new();

    public bool IsUsable(string controlName) => usable.Contains(controlName);
    public void Press(string controlName) => log.Add("press " + controlName);
    public void Release(string controlName) => log.Add("release " + controlName);
}
