namespace Holdout.Game.Player;

/// <summary>A participant's soldier avatar as the reticle sees it: whose it is.</summary>
public interface ISoldierAvatar
{
    int ownerId { get; }
}
