namespace Holdout.Game.Match;

/// <summary>
/// One on-screen control of the match, found by name. The match decides whether it is usable (<see cref="enable"/>);
/// the input layer (touch button, key or pad) reports presses through <see cref="Press"/> and <see cref="Release"/>.
/// </summary>
public sealed class OnScreenControl
{
    public OnScreenControl(string name) => this.name = name;

    public readonly string name;
    public bool enable;
    public bool isHeld { get; private set; }

    public event Action? Down;
    public event Action? Up;

    /// <summary>A press of an unusable control does nothing.</summary>
    public void Press()
    {
        if (!enable || isHeld) return;
        isHeld = true;
        Down?.Invoke();
    }

    /// <summary>A release always reaches the listeners that saw the press, even if the control was hidden meanwhile.</summary>
    public void Release()
    {
        if (!isHeld) return;
        isHeld = false;
        Up?.Invoke();
    }
}
