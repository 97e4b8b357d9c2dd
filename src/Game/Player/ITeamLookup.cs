using Holdout.Engine.Core;
using Holdout.Game.Foundation;

namespace Holdout.Game.Player;

/// <summary>
/// Who is on which side, for shots that strike a soldier avatar (the room's roster by default). An avatar
/// whose owner it does not know takes no hit.
/// </summary>
public interface ITeamLookup
{
    Team LocalTeam { get; }
    int LocalPlayerId { get; }

    /// <summary>The team of the participant owning the avatar whose root this is; false when that owner is not in the roster.</summary>
    bool TryGetOwnerTeam(SceneObject avatarRoot, out Team team);
}
