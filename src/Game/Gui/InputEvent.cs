/*
 * Names four stages of an input, with fixed values 0 to 3.
 */
namespace Holdout.Game.Gui;

public enum InputEvent
{
    Down = 0,
    Up = 1,
    On = 2,
    Canceled = 3,
}
