using Holdout.Engine.Core;
using Holdout.Game.Foundation;

namespace Holdout.Game.Match;

/// <summary>
/// What the match needs of the player roster (every participant's replicated properties). The roster's
/// manager implements it and the level's <see cref="MatchContext"/> holds it; every lookup by a
/// participant number that is not in the roster returns the default and every change to one is ignored.
/// </summary>
public interface IPlayerRoster
{
    /// <summary>Entries in the roster (an empty roster has no survivors yet, not dead ones).</summary>
    int Count { get; }
    bool HasAnyoneInTeam(Team team);
    Team GetTeam(int playerId);
    bool GetInvulnerabality(int playerId);
    void SetInvulnerabality(int playerId, bool isInvulnerable);
    int GetKillCount(int playerId);
    void SetKillCount(int playerId, int kills);
    int GetDeathCount(int playerId);
    void SetDeathCount(int playerId, int deaths);
    void SetAlive(int playerId, bool alive);
    void SetBusy(int playerId, bool busy);
    int GetOutfit(int playerId);
    void SetOutfit(int playerId, int outfit);
    int GetFlag(int playerId);
    void SetFlag(int playerId, int flag);
    /// <summary>Adds every entry's body (those that have one) to the list, in roster order.</summary>
    void CopyBodies(List<Transform> into);
}
