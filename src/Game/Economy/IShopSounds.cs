namespace Holdout.Game.Economy;

/// <summary>The shops' sounds, played through the scene's 2D sound player.</summary>
public interface IShopSounds
{
    void PlayBuySound();
    void PlayEngageSound();
    /// <summary>The menu shop's sound when an advert's free coins arrive.</summary>
    void PlayRewardedSound();
}
