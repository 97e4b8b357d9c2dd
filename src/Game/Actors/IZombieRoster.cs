namespace Holdout.Game.Actors;

/// <summary>The player roster in its own order, as zombies read it for targets.</summary>
public interface IZombieRoster
{
    int Count { get; }
    IZombieTarget this[int index] { get; }
    /// <summary>This participant's own entry (alone: the single player), or null.</summary>
    IZombieTarget? Local { get; }
}
