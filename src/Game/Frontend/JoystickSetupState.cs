namespace Holdout.Game.Frontend;

/// <summary>The controller capture step. The steps run Fire, Reload, Switch, Repair, Escape, Complete.</summary>
public enum JoystickSetupState
{
    Fire = 0,
    Reload = 1,
    Switch = 2,
    Escape = 3,
    Repair = 4,
    Complete = 5,
}
