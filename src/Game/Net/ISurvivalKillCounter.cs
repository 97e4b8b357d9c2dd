namespace Holdout.Game.Net;

/// <summary>The survival manager counts the kills credited to this player.</summary>
public interface ISurvivalKillCounter
{
    void IncrementKilledZombies();
}
