namespace Holdout.Game.Gui.TouchControls;

/// <summary>
/// The match's table of on-screen controls: which are usable now, and where presses of one go (the match's own
/// listeners, such as the barricade repair or the fast break). Keys and pad buttons ask it before they act.
/// </summary>
public interface IControlTable
{
    bool IsUsable(string controlName);
    void Press(string controlName);
    void Release(string controlName);
}
