namespace Holdout.Game.Player;

/// <summary>Something that presses the player's input flags itself each frame (the autoplay bot).</summary>
public interface IInputDriver
{
    /// <summary>Called by the input after the devices were read and before the axes are made.</summary>
    void Drive(InputControl input);
}
