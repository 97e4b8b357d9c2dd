namespace Holdout.Game.Foundation;

/// <summary>Which zombie sound set to play.</summary>
public enum ZombieSoundFX
{
    Attack = 0,
    Death = 1,
    Growling = 2,
    Screaming = 3,
    Headshot = 4,
    SingleScream = 5,
}
