using Holdout.Game.Gui.TouchControls;
using Holdout.Game.Match;

namespace Holdout.Game.Player;

/// <summary>The match's on-screen controls as the input's control table: usable as the match says, presses to its listeners.</summary>
public sealed class MatchControlTable : IControlTable
{
    public bool IsUsable(string controlName) => OnScreenControls.Get(controlName).enable;
    public void Press(string controlName) => OnScreenControls.Get(controlName).Press();
    public void Release(string controlName) => OnScreenControls.Get(controlName).Release();
}
