namespace Holdout.Game.Net;

/// <summary>A participant's networked soldier as the roster sees it.</summary>
public interface IPlayerAvatar
{
    void SetOutfit(int outfit);
    void SetFlag(int flag);
}
