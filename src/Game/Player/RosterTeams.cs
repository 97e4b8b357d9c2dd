using Holdout.Engine.Core;
using Holdout.Game.Foundation;
using Holdout.Game.Net;

namespace Holdout.Game.Player;

/// <summary>Sides from the room's roster: the avatar's owner is found on its root, and must still be in the room.</summary>
public sealed class RosterTeams : ITeamLookup
{
    public Team LocalTeam => PlayerManager.GetTeam(Session.Current.LocalActor);
    public int LocalPlayerId => Session.Current.LocalActor;

    public bool TryGetOwnerTeam(SceneObject avatarRoot, out Team team)
    {
        team = Team.None;
        var avatar = avatarRoot.GetComponentInChildren<ISoldierAvatar>(includeInactive: true);
        if (avatar == null || PlayerManager.GetPlayer(avatar.ownerId) == null) return false;
        team = PlayerManager.GetTeam(avatar.ownerId);
        return true;
    }
}
