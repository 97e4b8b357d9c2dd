namespace Holdout.Game.Ads;

/// <summary>Opens an advert's link outside the game; false (and logged) when it could not.</summary>
public interface ILinkOpener
{
    bool Open(Uri link);
}
