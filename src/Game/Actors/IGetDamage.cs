namespace Holdout.Game.Actors;

/// <summary>The "GetDamage" message a zombie's blow sends to the root object of the player it struck.</summary>
public interface IGetDamage
{
    void GetDamage();
}
