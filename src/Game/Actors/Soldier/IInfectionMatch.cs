using Holdout.Game.Foundation;

namespace Holdout.Game.Actors.Soldier;

/// <summary>What the Zombie Infection mode offers an avatar whose survivor was infected: the move to the infected side and the end test.</summary>
public interface IInfectionMatch
{
    void AssignToTeam(Team team, bool isRandom);
    void CheckTeams();
}
